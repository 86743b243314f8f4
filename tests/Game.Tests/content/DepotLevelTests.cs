using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Road;

namespace Quandrel.Game.Tests.Content;

/// <summary>Klone's depot before its yard, played as a player plays it: the gate's keypad and the warehouse checkpoint.</summary>
public sealed class DepotLevelTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public DepotLevelTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
    }

    public void Dispose() => world.Dispose();

    private void Enter()
    {
        world.Host.LoadScene(SnailArena.Name);
        world.Step();
    }

    private static doorManager Gate => SceneObject.Find("Depot Gate")!.GetComponent<doorManager>()!;

    [Theory]
    // The convoy's manifest gave the code: "Gate 7319".
    [InlineData("7319", true)]
    [InlineData("7318", false)]
    public void The_code_from_the_manifest_opens_the_gate_and_no_other(string a_Code, bool a_Opens)
    {
        Enter();
        LevelPlay.Play(world, SnailPath.Steps(), "To the keypad");
        RoadPlay.Play(world, a_Code.Select(digit => LevelSteps.Use("Key " + digit, "Key " + digit, () => true)).ToList(), a_FramesPerSecond: LevelSteps.FramesPerSecond);
        world.StepSeconds(2f);
        Assert.Equal(a_Opens, Gate.open);
    }

    [Fact]
    public void On_its_step_the_back_door_saves_the_checkpoint_and_a_restart_there_finds_the_gate_open()
    {
        saveManager.SetInt("storyId", SnailArena.StoryStep);
        storyManager.storyId = SnailArena.StoryStep;
        Enter();
        LevelPlay.Play(world, SnailPath.Steps(), "Through the warehouse");
        world.Step(10);
        Assert.Equal(1, saveManager.GetInt(checkpointTrigger.CheckpointIdKey));
        Assert.Equal(SnailArena.Name, saveManager.GetString(checkpointTrigger.CheckpointSceneKey));

        Enter();
        world.StepSeconds(2f);
        Vector3 at = playerControls.player!.Transform.Position;
        Assert.True(Vector3.Distance(at, new Vector3(0f, 1.1f, SnailArena.WarehouseNorth - 2f)) < 1f, $"the player at {at}");
        Assert.True(Gate.open);
    }
}
