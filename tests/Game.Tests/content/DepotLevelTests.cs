/*
 * Plays the depot from the gate court to the warehouse and checks the keypad, a guard's attack and
 * the checkpoint. Each test enters the scene, lets LevelPlay follow the level's own path up to a
 * named step, and takes over from there, with RoadPlay running the steps a test adds itself.
 * Progress is kept in saveManager and storyManager, which the checkpoint test sets before entering
 * and relies on when it enters again.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Road;

namespace Quandrel.Game.Tests.Content;

/// <summary>Klone's depot before its yard, played as a player plays it: the gate court's guards, the gate's keypad and the warehouse checkpoint.</summary>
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

    /// <summary>
    /// Looked up on each use, so after a second Enter it is the gate of the newly loaded scene.
    /// </summary>
    private static doorManager Gate => SceneObject.Find("Depot Gate")!.GetComponent<doorManager>()!;

    [Theory]
    // The convoy's manifest gave the code: "Gate 7319".
    [InlineData("7319", true)]
    [InlineData("7318", false)]
    public void The_code_from_the_manifest_opens_the_gate_and_no_other(string a_Code, bool a_Opens)
    {
        Enter();
        LevelPlay.Play(world, SnailPath.Steps(), "To the keypad");
        // One step per digit: "7319" becomes Key 7, Key 3, Key 1, Key 9. Their condition is
        // constantly true, so the outcome is left to the gate check below.
        RoadPlay.Play(world, a_Code.Select(digit => LevelSteps.Use("Key " + digit, "Key " + digit, () => true)).ToList(), a_FramesPerSecond: LevelSteps.FramesPerSecond);
        world.StepSeconds(2f);
        Assert.Equal(a_Opens, Gate.open);
    }

    [Fact]
    public void The_guard_beast_runs_at_a_player_standing_in_the_court_and_bites_within_seconds()
    {
        Enter();
        LevelPlay.Play(world, SnailPath.Steps(), "The guards come out");
        // Up the court toward the keypad, to a stop well inside the guard's reach.
        RoadPlay.Play(world, [LevelSteps.Walk("Into the court", new Vector3(0f, 1.1f, -63f), 0.5f)], a_FramesPerSecond: LevelSteps.FramesPerSecond);
        playerHealth health = playerControls.player!.GetComponent<playerHealth>()!;
        // Taken after the walk, so a bite on the way in lowers the starting value and does not
        // count as the one awaited.
        float before = health.health;
        Vector3 stand = playerControls.player.Transform.Position;

        // Standing still: the guard closes in and bites; a guard whose body turned away from its heading would circle for ever.
        float nearest = float.MaxValue;
        // Ends at the first loss of health, or after 300 frames without one.
        for (int frame = 0; frame < 5 * 60 && health.health >= before; frame++)
        {
            world.Step();
            // Min throws on an empty list, so at least one guard must exist in each frame. The
            // frame of the bite is measured too, as this runs after the step.
            nearest = Math.Min(nearest, EngineObject.FindObjectsOfType<basicGroundEnemy>().Min(g => Vector3.Distance(g.Transform.Position, stand)));
        }
        Assert.True(health.health < before, $"no bite in five seconds; the nearest a guard came was {nearest:F1} m");
        Assert.True(nearest < 3f, $"the nearest a guard came was {nearest:F1} m");
    }

    [Fact]
    public void On_its_step_the_back_door_saves_the_checkpoint_and_a_restart_there_finds_the_gate_open()
    {
        // The story step goes into both the save and the running static before the scene loads, so
        // the two agree when it is built.
        saveManager.SetInt("storyId", SnailArena.StoryStep);
        storyManager.storyId = SnailArena.StoryStep;
        Enter();
        LevelPlay.Play(world, SnailPath.Steps(), "Through the warehouse");
        world.Step(10);
        Assert.Equal(1, saveManager.GetInt(checkpointTrigger.CheckpointIdKey));
        Assert.Equal(SnailArena.Name, saveManager.GetString(checkpointTrigger.CheckpointSceneKey));

        // Nothing is reset in between: the second entry has only the saved checkpoint and story
        // step to go by.
        Enter();
        world.StepSeconds(2f);
        Vector3 at = playerControls.player!.Transform.Position;
        Assert.True(Vector3.Distance(at, new Vector3(0f, 1.1f, SnailArena.WarehouseNorth - 2f)) < 1f, $"the player at {at}");
        Assert.True(Gate.open);
    }
}
