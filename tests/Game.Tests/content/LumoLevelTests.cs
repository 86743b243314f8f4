using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Story;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Player;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Content;

/// <summary>
/// Lumo's dome on the way to the shark, entered from the pod as a player enters it: the flooded hall
/// is swum, the duct stops a walking player and lets the ball through, and the ball form ends in the
/// pump room; a death in the atrium brings the player back at the pump room's checkpoint.
/// </summary>
public sealed class LumoLevelTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public LumoLevelTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
    }

    public void Dispose() => world.Dispose();

    private static SceneObject Player => playerControls.player!;

    private static playerControls Controls => Player.GetComponent<playerControls>()!;

    [Fact]
    public void The_hall_is_swum_and_its_duct_takes_a_rolling_ball_but_not_a_walking_player()
    {
        IReadOnlyList<RoadStep> path = SharkSquidPaths.SharkSteps();
        LevelPlay.Play(world, path, "Swim the flooded hall");
        Assert.True(playerControls.inWater, $"not swimming at {Player.Transform.Position}");
        LevelPlay.Play(world, path, "Up the ramp", "Swim the flooded hall");
        Assert.False(playerControls.inWater);
        Assert.True(Player.Transform.Position.Y > LumoLevel.UpperY, $"not up on the ledge at {Player.Transform.Position}");

        // Upright, held against the duct's mouth for four seconds: no way in.
        Vector3 beyond = new(0f, LumoLevel.UpperStand, LumoLevel.DuctNorth + 4f);
        for (float t0 = Time.TimeSinceStart; Time.TimeSinceStart - t0 < 4f;)
        {
            RoadDriver.AimAt(beyond);
            world.Keys().Press(KeyCode.W);
            world.Step();
        }
        world.Keys().Release(KeyCode.W);
        Assert.InRange(Player.Transform.Position.Z, LumoLevel.DuctSouth - 1f, LumoLevel.DuctSouth);

        LevelPlay.Play(world, path, "Roll into a ball", "Up the ramp");
        Assert.True(Controls.quandrelForm);
        LevelPlay.Play(world, path, "Roll through the duct", "Roll into a ball");
        // Out in the pump room the ball form has ended by itself, and no tunnel holds it.
        Assert.True(Player.Transform.Position.Z > LumoLevel.DuctNorth, $"still in the duct at {Player.Transform.Position}");
        Assert.False(Controls.quandrelForm);
        Assert.False(playerControls.inTunnel);
        Assert.Empty(world.LogCapture.UnexpectedErrors());
    }

    [Fact]
    public void Killed_in_the_atrium_the_player_is_back_at_the_pump_rooms_checkpoint_with_the_shark_asleep()
    {
        LevelPlay.Play(world, SharkSquidPaths.SharkSteps(), "Shoot until its bar shows");
        Player.SendMessage("gotHit", 1000f);
        world.StepUntil(() => SceneManager.GetActiveScene().Name == DeathScene.Name, "the death scene", 8f);
        world.StepSeconds(3.5f);
        EngineObject.FindObjectOfType<deathSceneManager>()!.choseCheckpoint();

        world.StepUntil(() => SceneManager.GetActiveScene().Name == LumoLevel.Name && playerControls.canMove
            && RoadMoves.Flat(Player.Transform.Position, LumoLevel.CheckpointAt) < 1.5f, "back at the checkpoint", 40f);
        Assert.True(Player.Transform.Position.Y > LumoLevel.UpperY, $"the player is at {Player.Transform.Position}");
        Assert.False(EngineObject.FindObjectsOfType<sharkBoss>(true)[0].Owner.ActiveSelf);
    }
}
