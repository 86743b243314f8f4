using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Content;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>
/// The Cryoshark in its atrium pool, entered as a player enters it: woken at the atrium door, its bar
/// three seconds later; with the player on the shore its loop, leap, freeze beam and jet; with the
/// player swimming its chase and bite; its damage rules and its death, which opens the vault.
/// </summary>
public sealed class SharkBossTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public SharkBossTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        world.Host.LoadScene(SharkArena.Name);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private ScriptedInputSource Keys => world.Keys();

    private static sharkBoss Shark => EngineObject.FindObjectsOfType<sharkBoss>(true)[0];

    private static SceneObject Player => playerControls.player!;

    private static playerControls Controls => Player.GetComponent<playerControls>()!;

    private static playerHealth Health => Player.GetComponent<playerHealth>()!;

    /// <summary>Walks from the pier through the pump room into the atrium until the door wakes the shark: time 0.</summary>
    private void WakeIt()
    {
        LevelPlay.Play(world, SharkSquidPaths.SharkSteps(), "Past the checkpoint");
        RoadDriver.AimAt(new Vector3(0f, SharkArena.StandY, -14f));
        Keys.Press(KeyCode.W);
        world.StepUntil(() => Shark.Owner.ActiveSelf, "the atrium door wakes the shark", 600);
        Keys.Release(KeyCode.W);
    }

    /// <summary>Woken, and the player on the south shore where the path stands.</summary>
    private void OnTheShore()
    {
        WakeIt();
        LevelPlay.Play(world, SharkSquidPaths.SharkSteps(), "Into the atrium", "Past the checkpoint");
        world.StepUntil(() => Shark.bar != null, "its bar", 240);
        Health.health = 10f;
    }

    [Fact]
    public void The_atrium_door_wakes_it_and_its_bar_and_music_come_three_seconds_later()
    {
        WakeIt();
        world.StepSeconds(2.9f);
        Assert.Null(Shark.bar);
        Assert.False(musicManager.manager!.fightingBoss);
        world.StepSeconds(0.2f);
        bossHealthbar bar = Shark.bar!.GetComponent<bossHealthbar>()!;
        Assert.Equal(30f, bar.totalHealth);
        Assert.True(musicManager.manager!.fightingBoss);
        // An intro trigger's late call makes no second bar.
        Shark.Owner.SendMessage("createBossBar");
        Assert.Single(EngineObject.FindObjectsOfType<bossHealthbar>());
    }

    [Fact]
    public void With_the_player_on_the_shore_it_leaps_at_the_seventh_waypoint_freezes_the_player_and_jets_back_into_the_pool()
    {
        OnTheShore();
        sharkBoss shark = Shark;
        // Eight to start with: the first choice leaves seven, each waypoint reached one less; the seventh reached leaps.
        world.StepUntil(() => shark.isAttacking, "the first leap", 60 * 60);
        Assert.Equal(7, shark.waypoint);
        Assert.Equal(0, shark.waypointsLeft);
        float t0 = Time.TimeSinceStart;
        Assert.Equal("Player", shark.goal!.Owner.Name);

        world.StepSeconds(0.2f);
        Assert.True(shark.isJumping);
        world.StepSeconds(2.3f);
        // It came down on the north ledge, at the shore spot nearest where it left the water.
        Vector3 at = shark.Transform.Position;
        Assert.True(at.Z > SharkArena.PoolHalfZ && at.Y > SharkArena.LedgeY, $"the shark landed at {at}");
        Assert.True(SharkArena.Landpoints().Min(p => RoadMoves.Flat(p, at)) < 1f, $"the shark landed at {at}");

        world.StepSeconds(2.75f - (Time.TimeSinceStart - t0));
        Assert.True(shark.isShooting);
        world.StepSeconds(0.3f);
        // The beam reached the player: frozen, a held W goes nowhere.
        Assert.True(Controls.frozen);
        Assert.False(playerControls.canMove);
        Vector3 stood = Player.Transform.Position;
        Keys.Press(KeyCode.W);
        world.StepSeconds(0.5f);
        Keys.Release(KeyCode.W);
        Assert.True(RoadMoves.Flat(stood, Player.Transform.Position) < 0.05f);

        world.StepSeconds(4.3f - (Time.TimeSinceStart - t0));
        Assert.False(shark.isShooting);
        Assert.False(shark.isJetting);
        world.StepSeconds(0.4f);
        Assert.True(shark.isJetting);
        world.StepUntil(() => !shark.isAttacking, "the jet carries it back into the pool", 5 * 60);
        Assert.False(shark.isJetting);
        Assert.True(shark.Transform.Position.Y < SharkArena.Surface);
        // Back on its loop from the waypoint after the nearest; the count drawn afresh, less the return.
        Assert.InRange(shark.waypointsLeft, 3, 9);
        // The freeze lasts five seconds at most.
        world.StepSeconds(5.1f - (Time.TimeSinceStart - t0 - 2.7f));
        Assert.False(Controls.frozen);
        Assert.True(playerControls.canMove);
    }

    public static TheoryData<string, int, float> Hits() => new()
    {
        // Explosions count once in 0.4 s; weapon hits have no pause.
        { "explosionHit", 1, 27f },
        { "gotHit", 3, 21f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Three_hits_in_a_tenth_of_a_second_cost_it_by_their_kind_and_every_hit_quickens_it(string a_Message, int a_Counted, float a_Left)
    {
        OnTheShore();
        sharkBoss shark = Shark;
        for (int i = 0; i < 3; i++)
        {
            shark.Owner.SendMessage(a_Message, 3f);
            world.Step(2);
        }
        Assert.Equal(a_Left, shark.health);
        Assert.Equal(30f - 3f * a_Counted, shark.bar!.GetComponent<bossHealthbar>()!.currentHealth);
        // Four times as fast after a hit, easing back by 3 a second while the player is on land.
        shark.gotHit(0f);
        Assert.Equal(4f, shark.swimMultiplier);
        world.StepSeconds(0.5f);
        Assert.InRange(shark.swimMultiplier, 2.4f, 2.6f);
        world.StepSeconds(0.6f);
        Assert.Equal(1f, shark.swimMultiplier);
        if (a_Message == "explosionHit")
        {
            shark.Owner.SendMessage(a_Message, 3f);
            Assert.Equal(24f, shark.health);
            shark.Owner.SendMessage(a_Message, 3f);
            Assert.Equal(24f, shark.health);
        }
    }

    [Fact]
    public void Its_death_sinks_it_flashes_six_times_takes_the_bar_then_opens_the_vault_with_myrahs_line_and_it_goes()
    {
        OnTheShore();
        sharkBoss shark = Shark;
        SceneObject sharkObject = shark.Owner;
        SceneObject bar = shark.bar!;
        var heard = sharkObject.AddComponent<DeathRecorder>();
        doorManager vault = SceneObject.Find("Vault Door")!.GetComponent<doorManager>()!;
        SceneObject line = SceneObject.FindObjectsOfType<Game.Story.delayDialogue>(true).Single(d => d.Owner.Name == "Myrah Lens Line").Owner;
        // Killed over open water, away from the ramp.
        world.StepUntil(() => MathF.Abs(shark.Transform.Position.X) > 5f, "the shark swims clear of the ramp", 10 * 60);
        float y0 = shark.Transform.Position.Y;
        shark.gotHit(30f);
        float t0 = heard.Clock;
        Assert.True(shark.hasDied);
        Assert.False(musicManager.manager!.fightingBoss);
        // The killing hit flashes once; then six flashes 0.2 s apart.
        world.StepSeconds(1.15f);
        Assert.Equal(6, heard.Hurts.Count);
        Assert.True(bar);
        Assert.True(shark.Transform.Position.Y < y0 - 1f, $"the dead shark sinks: from {y0} to {shark.Transform.Position}");
        world.StepSeconds(0.1f);
        Assert.Equal(7, heard.Hurts.Count);
        Assert.False(bar);
        Assert.InRange(heard.Died!.Value - t0, 1.15f, 1.25f);
        Assert.False(vault.open || line.ActiveSelf);
        world.StepSeconds(1.1f);
        Assert.True(line.ActiveSelf);
        Assert.True(vault.open);
        world.StepSeconds(1.5f);
        Assert.True(sharkObject);
        world.StepSeconds(0.6f);
        Assert.False(sharkObject);
    }

    [Fact]
    public void A_swimming_player_is_chased_and_bitten_for_six_a_second_apart_and_never_leapt_at()
    {
        OnTheShore();
        sharkBoss shark = Shark;
        // Down the ramp into the water.
        world.StepUntil(() =>
        {
            RoadDriver.AimAt(new Vector3(0f, SharkArena.StandY, -3f));
            Keys.Press(KeyCode.W);
            return shark.playerInWater;
        }, "the pool tells the shark the player is in", 10 * 60);
        Assert.Equal(3f, shark.swimMultiplier);
        // Swimming at it, held against it: bitten for six, and again exactly a second later.
        Health.health = 10f;
        var bites = new List<float>();
        world.StepUntil(() =>
        {
            RoadDriver.AimAt(shark.Transform.Position);
            Keys.Press(KeyCode.W);
            if (Health.health < 10f)
            {
                Assert.Equal(4f, Health.health);
                bites.Add(Time.TimeSinceStart);
                Health.health = 10f;
            }
            return bites.Count == 2;
        }, "two bites", 20 * 60);
        Keys.Release(KeyCode.W);
        Assert.InRange(bites[1] - bites[0], 0.99f, 1.1f);
        Assert.Equal("Player", shark.goal!.Owner.Name);
        Assert.True(shark.playerInWater);
        Assert.False(shark.isAttacking);
        // Out again up the ramp: it goes back to its loop, to the waypoint after the one nearest it, at its own speed.
        bool atRamp = false;
        world.StepUntil(() =>
        {
            atRamp |= RoadMoves.Flat(Player.Transform.Position, new Vector3(0f, 0f, -1.5f)) < 1f;
            RoadDriver.AimAt(atRamp ? new Vector3(0f, SharkArena.StandY, -14f) : new Vector3(0f, Player.Transform.Position.Y, -1.5f));
            Keys.Press(KeyCode.W);
            return !shark.playerInWater;
        }, "the player climbs out", 20 * 60);
        Keys.Release(KeyCode.W);
        Vector3[] loop = SharkArena.Waypoints();
        int nearest = Array.IndexOf(loop, loop.MinBy(p => Vector3.Distance(p, shark.Transform.Position)));
        Assert.Equal((nearest + 1) % loop.Length, shark.waypoint);
        Assert.Equal(1f, shark.swimMultiplier);
    }

    [Fact]
    public void A_bite_on_land_takes_two_at_most_once_a_second_thaws_a_frozen_player_and_a_dead_shark_bites_no_more()
    {
        using var fixture = new Player.PlayerWorld(_ => SharkTemplate.Build(new Vector3(40f, 1.1f, 0f)));
        sharkBoss shark = EngineObject.FindObjectOfType<sharkBoss>()!;
        fixture.Controls.doFreeze();
        // Beside the frozen player, its bite volume touching the player's body.
        shark.Transform.Position = fixture.Position + new Vector3(2.2f, 0f, 0f);
        fixture.Step(2);
        Assert.Equal(8f, fixture.Health.health);
        Assert.False(fixture.Controls.frozen);
        fixture.StepSeconds(0.9f);
        Assert.Equal(8f, fixture.Health.health);
        fixture.StepSeconds(0.2f);
        Assert.Equal(6f, fixture.Health.health);
        // Dead, it sinks beside the player without biting.
        shark.gotHit(30f);
        fixture.StepSeconds(1.2f);
        Assert.Equal(6f, fixture.Health.health);
    }

    [Fact]
    public void Waypoints_counted_below_zero_while_the_player_swam_are_drawn_afresh_on_land_so_no_leap_comes_at_once()
    {
        using var fixture = new Player.PlayerWorld(_ =>
        {
            sharkBoss s = SharkTemplate.Build(new Vector3(0f, 30f, 40f));
            s.waypoints = Enumerable.Range(0, 3).Select(i => SceneBlocksFor.Marker("Far Point " + i, new Vector3(i * 50f, 30f, 200f))).ToArray();
            s.landpoints = [SceneBlocksFor.Marker("Shore Spot", new Vector3(0f, 0f, 60f))];
        });
        sharkBoss shark = EngineObject.FindObjectOfType<sharkBoss>()!;
        // Eight at the start, seven after the first choice; ten more choices with the player swimming leave -3 and no leap.
        shark.playerEnteredWater();
        for (int i = 0; i < 10; i++)
        {
            shark.setNextWaypoint();
        }
        Assert.Equal(-3, shark.waypointsLeft);
        Assert.False(shark.isAttacking);
        shark.playerExitedWater();
        shark.setNextWaypoint();
        // Drawn again from 4 to 10, less this choice: a leap comes three to nine waypoints on, not now.
        Assert.InRange(shark.waypointsLeft, 3, 9);
        Assert.False(shark.isAttacking);
    }
}

internal static class SceneBlocksFor
{
    public static Transform Marker(string a_Name, Vector3 a_At)
    {
        var o = new SceneObject(a_Name);
        o.Transform.Position = a_At;
        return o.Transform;
    }
}
