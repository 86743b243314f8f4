/*
 * Tests the drone boss on a timeline: when its bar appears, how its attack phases follow one
 * another, which hits count and how its death unfolds. Fight builds the player's world with the
 * drone and a recording door inside it, and notes the clock at that moment. Tests then step to
 * chosen marks, often just before and just after an expected change, and compare the drone's
 * state. Dispose tears down the world that Fight stored.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>The Drone Sentry over a floor with the real player: its bar, height, attack cycle, damage rules and death.</summary>
public sealed class DroneBossTests : IDisposable
{
    /// <summary>
    /// Null until Fight runs, which is why Dispose checks for it. A second Fight in one test would
    /// replace the first world without disposing it.
    /// </summary>
    private PlayerWorld? players;

    /// <summary>The clock when the drone was placed: the world runs a few frames before a test gets it.</summary>
    private float placedAt;

    /// <summary>
    /// Stepping by a mark minus this value lands on times counted from the drone's placement, so
    /// frame rounding does not pile up from mark to mark.
    /// </summary>
    private float Since => Time.TimeSinceStart - placedAt;

    public void Dispose() => players?.Dispose();

    private (PlayerWorld World, droneBoss Drone, BossCallRecorder Door) Fight(Vector3? a_Player = null)
    {
        droneBoss drone = null!;
        BossCallRecorder door = null!;
        // The callback fills drone and door while the constructor runs, so both are set when the
        // tuple is returned. The floor reaches 400 units each way and still carries a player
        // placed at z -300.
        players = new PlayerWorld(_ =>
        {
            PlayerWorld.Floor(new Vector3(0f, -0.5f, 0f), new Vector3(800f, 1f, 800f), "Wide Floor");
            door = new SceneObject("Door").AddComponent<BossCallRecorder>();
            drone = DroneTemplate.Build(new Vector3(0f, 40f, 30f));
            placedAt = Time.TimeSinceStart;
            drone.bossBarTemplate = BossKit.BarTemplate();
            drone.activateOnDeath = [door.Owner];
        }, a_Player);
        return (players, drone, door);
    }

    [Fact]
    public void Its_bar_shows_four_seconds_after_it_starts_even_with_the_player_far_away()
    {
        (PlayerWorld w, droneBoss drone, _) = Fight(new Vector3(0f, 1.1f, -300f));
        // Brackets the four seconds: no bar at 3.9, a bar at 4.1.
        w.StepSeconds(3.9f - Since);
        Assert.Null(drone.bar);
        w.StepSeconds(0.2f);
        Assert.NotNull(drone.bar);
        Assert.Equal(30f, drone.bar!.GetComponent<bossHealthbar>()!.totalHealth);
        // Beyond 250 m the attack timer stands still.
        Assert.Equal(10f, drone.counter);
    }

    [Fact]
    public void It_waits_ten_seconds_fires_a_volley_charges_four_then_fires_its_missiles_and_never_sinks_below_its_floor()
    {
        (PlayerWorld w, droneBoss drone, _) = Fight();
        // Fine frames: a shot's 0.01 s pause takes a whole frame.
        w.World.Delta = 1f / 240f;
        // Seconds after the start: volley, charging, salvo.
        (float At, bool Volley, bool Charging, bool Salvo)[] timeline =
        [
            (9.8f, false, false, false), (10.2f, true, false, false), (19.8f, true, false, false), (20.3f, false, true, false),
            (24.4f, false, true, true), (28.5f, false, false, false),
        ];
        // The marks lie 0.2 to 0.5 s past the changes at about 10, 20 and 24 s, or just before
        // them. At 24.4 s charging and salvo are both expected to be on.
        foreach ((float at, bool volley, bool charging, bool salvo) in timeline)
        {
            w.StepSeconds(at - Since);
            Assert.True((volley, charging, salvo) == (drone.isShooting, drone.isCharging, drone.isFiringMissiles),
                $"at {at} s: volley {drone.isShooting}, charging {drone.isCharging}, salvo {drone.isFiringMissiles}");
            Assert.True(drone.Transform.Position.Y >= droneBoss.MIN_HEIGHT - 1e-3f);
        }
        // Ending within half a unit of the limit shows that the drone really came down to it; a
        // drone that stayed high would pass the checks in the loop as well.
        Assert.InRange(drone.Transform.Position.Y, droneBoss.MIN_HEIGHT - 1e-3f, droneBoss.MIN_HEIGHT + 0.5f);
    }

    /// <summary>
    /// With 30 hit points, fourteen blasts leave 30 - 28 = 2 and the fifteenth kills, whatever
    /// amount is sent. A gotHit costs its full amount, so three of 10 are enough.
    /// </summary>
    public static TheoryData<string, float, int, bool> Hits() => new()
    {
        // Every explosion costs 2: fifteen, a window apart, destroy it.
        { "explosionHit", 50f, 15, true },
        { "explosionHit", 50f, 14, false },
        { "gotHit", 10f, 3, true },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Hits_a_tenth_of_a_second_apart_cost_it_by_its_rules(string a_Message, float a_Amount, int a_Hits, bool a_Dies)
    {
        (PlayerWorld w, droneBoss drone, _) = Fight();
        for (int i = 0; i < a_Hits; i++)
        {
            drone.Owner.SendMessage(a_Message, a_Amount);
            // A little more than the 0.1 s window, so each hit counts and the log must hold one
            // line per hit sent.
            w.StepSeconds(0.12f);
        }
        Assert.Equal(a_Dies, drone.hasDied);
        Assert.Equal(a_Hits, w.Log.Messages.Count(m => m.Contains(droneBoss.HIT_LOG, StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_hits_in_one_tenth_of_a_second_count_once()
    {
        (PlayerWorld w, droneBoss drone, _) = Fight();
        drone.Owner.SendMessage("gotHit", 5f);
        w.Step();
        drone.Owner.SendMessage("gotHit", 5f);
        Assert.Equal(25f, drone.health);
        w.StepSeconds(0.15f);
        drone.Owner.SendMessage("gotHit", 5f);
        Assert.Equal(20f, drone.health);
    }

    [Fact]
    public void Its_death_flashes_six_times_takes_the_bar_calls_its_devices_and_then_goes()
    {
        (PlayerWorld w, droneBoss drone, BossCallRecorder door) = Fight();
        // Waits past the four-second mark, since the bar must exist before its removal can be
        // checked.
        w.StepSeconds(4.2f);
        SceneObject bar = drone.bar!;
        var heard = drone.Owner.AddComponent<DeathRecorder>();
        SceneObject droneObject = drone.Owner;
        float t0 = heard.Clock;
        drone.gotHit(30f);
        // The killing hit flashes once; then six flashes 0.2 s apart.
        w.StepSeconds(1.15f);
        // By 1.15 s come the killing hit's flash and those at 0.2 to 1.0 s, six in all. The one at
        // 1.2 s makes seven, and by then the bar is gone.
        Assert.Equal(6, heard.Hurts.Count);
        Assert.True(bar);
        w.StepSeconds(0.1f);
        Assert.Equal(7, heard.Hurts.Count);
        Assert.False(bar);
        Assert.InRange(heard.Died!.Value - t0, 1.15f, 1.25f);
        Assert.Empty(door.Heard);
        // The door is still silent at 1.25 s and has its one call by 2.25 s. The drone outlasts
        // that call and is gone by 4.35 s.
        w.StepSeconds(1f);
        Assert.Equal(["callEvent"], door.Heard);
        Assert.True(droneObject);
        w.StepSeconds(2.1f);
        Assert.False(droneObject);
    }
}
