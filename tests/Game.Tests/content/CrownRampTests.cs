using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Content;

/// <summary>
/// The crown's way up, climbed as a player climbs it: the gap between the top landing and the lift is
/// bridged only once the plate is stepped on, the lift carries the player up to the balcony, and a
/// player put back at the balcony's checkpoint finds the lift waiting at the top.
/// </summary>
public sealed class CrownRampTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public CrownRampTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
    }

    public void Dispose() => world.Dispose();

    private static SceneObject Player => playerControls.player!;

    private static elevatorPlatform Lift => SceneObject.Find("Crown Lift Zone")!.GetComponent<elevatorPlatform>()!;

    private void Enter()
    {
        world.Host.LoadScene(SquidArena.Name);
        world.Step();
    }

    [Fact]
    public void The_ramps_still_pieces_draw_merged_while_the_gear_platforms_and_the_lift_keep_their_own_draws()
    {
        Enter();
        List<MeshRenderer> all = EngineObject.FindObjectsOfType<MeshRenderer>();
        Assert.All(all.Where(r => r.Owner.Name is "Ramp Tread" or "Ramp Rail"), r => Assert.False(r.Enabled));
        Assert.All(all.Where(r => r.Owner.Name is "Gear Platform" or "Crown Lift Platform"), r => Assert.True(r.Enabled));
        SceneObject still = SceneObject.Find("Still Scenery")!;
        // Eighty-four treads and rails and the rest of the still crown in a few meshes.
        Assert.InRange(still.GetComponentsInChildren<MeshRenderer>().Count, 2, 40);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gap_to_the_lift_is_bridged_only_from_the_plate_and_the_lift_carries_the_player_up_to_the_balcony(bool a_Plate)
    {
        Enter();
        LevelPlay.Play(world, SharkSquidPaths.SquidSteps(), "Checkpoint 1");
        Assert.All(EngineObject.FindObjectsOfType<moveObject>().Where(m => m.Owner.Name == "Gear Platform"),
            m => Assert.True(m.Transform.Position.Y < SquidArena.TopY - 5f));
        if (a_Plate)
        {
            LevelPlay.Play(world, SharkSquidPaths.SquidSteps(), "Up on the balcony", "Checkpoint 1");
            Assert.InRange(Player.Transform.Position.Y, SquidArena.StandY - 0.1f, SquidArena.StandY + 0.3f);
            Assert.InRange(Player.Transform.Position.Z, -53f, -39f);
            return;
        }
        // Along the landing's west side, wide of the plate, and on over the gap: down onto the outer ring.
        Vector3 west = SquidArena.BridgePlateAt + new Vector3(-4.5f, SquidArena.StandY, 0f);
        LevelPlay.Play(world, [LevelSteps.Walk("Wide of the plate", west, 0.3f), LevelSteps.WalkUntil("On over the gap", west + new Vector3(0f, 0f, 8f),
            () => Player.Transform.Position.Y < SquidArena.RingY + 2f && Player.GetComponent<CharacterController>()!.IsGrounded, 10f)]);
        Assert.False(Lift.usingElevator);
        Assert.False(SceneObject.Find("Bridge Plate")!.GetComponent<puzzleTrigger>()!.isActive);
    }

    [Fact]
    public void A_player_put_back_at_the_balcony_checkpoint_stands_on_the_walk_with_the_lift_waiting_at_the_top()
    {
        saveManager.SetInt("storyId", SquidArena.StoryStep);
        storyManager.storyId = SquidArena.StoryStep;
        saveManager.SetString(checkpointTrigger.CheckpointSceneKey, SquidArena.Name);
        saveManager.SetInt(checkpointTrigger.CheckpointIdKey, 2);
        Enter();
        world.StepSeconds(2f);
        Assert.InRange(Vector3.Distance(Player.Transform.Position, SquidArena.BalconyCheckpointAt + new Vector3(0f, SquidArena.StandY, 0f)), 0f, 0.3f);
        Assert.InRange(Lift.Transform.Position.Y, SquidArena.StandY - 0.05f, SquidArena.StandY + 0.05f);
        // And the way on from there is the arena's.
        LevelPlay.Play(world, SharkSquidPaths.SquidSteps(), "Into the arena");
    }
}
