/*
 * Tests how the cryopod writes a checkpoint and how it treats a stored one when the level loads.
 * The constructor registers the content and signs in but loads no scene, because the restore test
 * has to write its keys before Load runs. The checkpoint is a scene name and a pod number in
 * saveManager, judged together with the story step.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Economy.Upgrades;

/// <summary>The puzzle hall's cryopod: saving the checkpoint keys, and what a level loaded with them does.</summary>
public sealed class CryopodTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public CryopodTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
    }

    public void Dispose() => world.Dispose();

    private static cryopodManager Pod => EngineObject.FindObjectOfType<cryopodManager>()!;

    private void Load()
    {
        world.Host.LoadScene(PuzzleHallScene.Name);
        world.StepSeconds(1.5f);
    }

    [Fact]
    public void SteppingInStoresTheSceneAndThePodsNumberAndHandsThePlayerOutAfterTheSequence()
    {
        Load();
        playerControls.current!.playerCanMove(true);
        SceneObject player = playerControls.player!;
        player.Transform.Position = Pod.Transform.Position + new Vector3(0f, 0.1f, 0f);
        world.Step(3);
        Assert.Equal(PuzzleHallScene.Name, saveManager.GetString("checkpointScene"));
        Assert.Equal(2, saveManager.GetInt("checkpointId"));
        Assert.False(Pod.canUse);
        Assert.False(playerControls.canMove);

        // The two waits bracket the end of the sequence: the player is still held after 7.9
        // seconds and free by 8.4.
        world.StepSeconds(7.9f);
        Assert.False(playerControls.canMove);
        world.StepSeconds(0.5f);
        Assert.True(playerControls.canMove);
        Assert.True(Vector3.Distance(Pod.playerPosition!.Position, player.Transform.Position) < 0.5f);

        // A second touch saves nothing.
        saveManager.SetInt("checkpointId", 7);
        player.Transform.Position = Pod.Transform.Position + new Vector3(0f, 0.1f, 0f);
        world.StepSeconds(1f);
        Assert.Equal(7, saveManager.GetInt("checkpointId"));
    }

    /// <summary>
    /// A stored number above the pod's, as 3 is above 2, retires it without moving the player,
    /// while a lower number or another scene leaves it live. A later story step retires it even
    /// when scene and number match.
    /// </summary>
    [Theory]
    // Stored scene, stored number, running story step: the pod (number 2 of step 0) restores, retires or stays live.
    [InlineData("puzzleHall", 2, 0, true, false)]
    [InlineData("puzzleHall", 3, 0, false, false)]
    [InlineData("puzzleHall", 1, 0, false, true)]
    [InlineData("training", 2, 0, false, true)]
    [InlineData("puzzleHall", 2, 1, false, false)]
    public void ALevelLoadedWithACheckpointRestoresOnlyAtItsOwnPod(string a_Scene, int a_Id, int a_Step, bool a_Restores, bool a_Live)
    {
        saveManager.SetString("checkpointScene", a_Scene);
        saveManager.SetInt("checkpointId", a_Id);
        saveManager.SetInt("storyId", a_Step);
        // The running step is a static apart from the saved key, so both are set to agree before
        // the level loads.
        storyManager.storyId = a_Step;
        Load();
        world.StepSeconds(3.3f);
        Assert.Equal(a_Live, Pod.canUse);
        bool atPod = Vector3.Distance(Pod.playerPosition!.Position, playerControls.player!.Transform.Position) < 0.5f;
        Assert.Equal(a_Restores, atPod);
        // Loading must leave the stored number as it was, whether the pod restores, retires or
        // stays live.
        Assert.Equal(a_Id, saveManager.GetInt("checkpointId"));
    }
}
