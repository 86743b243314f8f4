/*
 * Kills the player or opens the death scene directly, then follows the way out by the name of the
 * active scene. The saved checkpointScene decides what is offered: without one, a key release
 * leads straight to the star map, and with one, it opens a menu. Each test therefore writes the
 * save before the scene loads, acts through the keyboard or the manager's choice methods, and
 * waits 2.5 s for the change of scene. Manager looks the component up on each use, because scenes
 * are replaced during a test.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Story;

/// <summary>Dying on the training course, and the way back from the death scene.</summary>
public sealed class DeathSceneTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    private static string Active => SceneManager.GetActiveScene().Name;

    private static deathSceneManager Manager => EngineObject.FindObjectOfType<deathSceneManager>()!;

    [Fact]
    public void DyingInTrainingOffersOnlyTheWayBackToTrainingAndTakesIt()
    {
        // Set before the death, so the death scene finds training as the place to return to and
        // leaves the star map out.
        saveManager.SetString("checkpointScene", "training");
        world.Open(TrainingScene.Name, 1f);
        playerControls.player!.SendMessage("gotHit", 1000f);
        world.StepSeconds(2.5f);
        Assert.Equal(DeathScene.Name, Active);

        world.StepSeconds(2f);
        // The menu opens by itself, but not yet: the button is still hidden here and is there 1.5
        // s later.
        Assert.False(Manager.checkpointButton!.ActiveSelf);
        world.StepSeconds(1.5f);
        Assert.True(Manager.checkpointButton!.ActiveSelf);
        Assert.False(Manager.starmapButton!.ActiveSelf);

        Manager.choseCheckpoint();
        world.StepSeconds(2.5f);
        Assert.Equal(TrainingScene.Name, Active);
        world.StepSeconds(1f);
        SceneObject[] players = SceneObject.FindGameObjectsWithTag("Player");
        // The return must leave one living player and one main camera, with no copies carried over
        // from before the death.
        Assert.Single(players);
        Assert.True(players[0].GetComponent<playerHealth>()!.health > 0f);
        Assert.Single(EngineObject.FindObjectsOfType<Camera>(), c => c.CompareTag("MainCamera"));
    }

    [Fact]
    public void WithNoCheckpointTheFirstReleaseGoesOnToTheStarMap()
    {
        world.World.Host.LoadScene(DeathScene.Name);
        world.Step(5);
        world.Input.Press(KeyCode.Space);
        // A frame between press and release lets the scene see the key go down before it comes up.
        world.Step();
        world.Input.Release(KeyCode.Space);
        world.Step();
        Assert.True(Manager.reloading);
        Assert.False(Manager.checkpointButton!.ActiveSelf);

        world.StepSeconds(2.5f);
        Assert.Equal(StarmapScene.Name, Active);
    }

    /// <summary>
    /// The training row is the one where the star map is not offered.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Routes => new()
    {
        // saved checkpoint scene, chooses the star map, star-map button offered, destination
        { Quandrel.Content.PuzzleHallScene.Name, false, true, Quandrel.Content.PuzzleHallScene.Name },
        { Quandrel.Content.PuzzleHallScene.Name, true, true, "starmap" },
        { "training", false, false, "training" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void WithACheckpointTheTwoWaysBackTakeTheirScenesAndASecondPressIsIgnored(string a_Checkpoint, bool a_Starmap, bool a_StarmapOffered, string a_Destination)
    {
        saveManager.SetString("checkpointScene", a_Checkpoint);
        world.World.Host.LoadScene(DeathScene.Name);
        world.Step(3);
        world.Input.Press(KeyCode.Space);
        world.Step();
        world.Input.Release(KeyCode.Space);
        world.Step();
        Assert.True(Manager.showingMenu);
        // With a checkpoint saved, the release opens the menu and does not start leaving.
        Assert.False(Manager.reloading);
        Assert.Equal(a_StarmapOffered, Manager.starmapButton!.ActiveSelf);

        if (a_Starmap)
        {
            Manager.choseStarmap();
            // The second choice comes before any frame has run, while the first is still under
            // way. In the first row, checkpoint then star map must end in the puzzle hall; if the
            // later call won, it would end in "starmap".
            Manager.choseCheckpoint();
        }
        else
        {
            Manager.choseCheckpoint();
            Manager.choseStarmap();
        }
        world.StepSeconds(2.5f);

        Assert.Equal(a_Destination, Active);
    }

    [Fact]
    public void ACheckpointSceneMissingFromTheBuildFallsBackToTheMenu()
    {
        saveManager.SetString("checkpointScene", "chapter9-9");
        // After 3.5 s without a key, the menu has opened on its own.
        world.Open(DeathScene.Name, 3.5f);
        Assert.True(Manager.checkpointButton!.ActiveSelf);
        Manager.choseCheckpoint();

        world.StepSeconds(2.5f);
        // The button is offered even though the scene cannot be loaded; the missing name is dealt
        // with on loading, by a warning and the menu.
        Assert.Equal("menu", Active);
        Assert.True(world.Log.Contains(LogLevel.Warning, "[chapter9-9] is not part of this build; going to [menu] instead."));
    }

    [Theory]
    [InlineData(CursorLockMode.Locked)]
    [InlineData(CursorLockMode.None)]
    public void APointerThatMouseLookDriftedToTheLeftEdgeDoesNotHoldTheDeathScreenBack(CursorLockMode a_LockAtDeath)
    {
        world.World.Host.LoadScene(DeathScene.Name);
        Cursor.LockState = CursorLockMode.Locked;
        // Mouse look while locked: the device's own position drifts to the left edge.
        world.Input.MoveMouse(new System.Numerics.Vector2(20f, 360f));
        world.Step(5);
        // The lock is changed only after the drift, so the None case has a free cursor whose last
        // known position is still near the left edge.
        Cursor.LockState = a_LockAtDeath;
        world.Step(2);

        world.Input.Press(KeyCode.Space);
        world.Step();
        world.Input.Release(KeyCode.Space);
        world.Step();

        // No checkpoint is saved here, so a release that was accepted shows as reloading and not
        // as an open menu.
        Assert.True(Manager.reloading);
    }
}
