/*
 * Checks the shared boss pieces and the arena props, mostly against the clock: the boss bar's
 * fill, flash and typed title, the intro that holds the player and calls the boss, a turret's
 * health and first volley, and the alarm light's rhythm. Most tests call Players first, which
 * builds the world and keeps it for Dispose, then add objects and step to just before and just
 * after the moment in question. The sight test uses a CreatureWorld of its own. Recorder
 * components note the messages they receive, so that order, number and time can be compared.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>
/// The pieces every boss fight shares and the arenas' props: the boss bar, the intro trigger, the
/// enemy turret, the alarm light, and a creature's sight waking it.
/// </summary>
public sealed class BossProtocolTests : IDisposable
{
    private PlayerWorld? players;

    public void Dispose() => players?.Dispose();

    /// <summary>
    /// Stores the world as well as returning it, which is how Dispose finds it. Call it once per
    /// test, because a second call would replace the stored world without disposing the first.
    /// </summary>
    private PlayerWorld Players(Action<Scene>? extra = null, Vector3? start = null) => players = new PlayerWorld(extra, start);

    private static bossHealthbar Bar() => EngineObject.Instantiate(BossKit.BarTemplate(), Vector3.Zero, Quaternion.Identity).GetComponent<bossHealthbar>()!;

    /// <summary>
    /// Half of 20 gives 90, so a full bar is 180 wide. Health above the total stops at 180 and
    /// below zero at 0, and a total of 0 gives an empty bar instead of a division by zero.
    /// </summary>
    public static TheoryData<float, float, float> Fills() => new()
    {
        { 20f, 10f, 90f },
        { 20f, 25f, 180f },
        { 20f, -5f, 0f },
        { 0f, 3f, 0f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void The_bar_glides_to_the_share_of_the_total_and_flashes_at_each_update(float a_Total, float a_Health, float a_Width)
    {
        PlayerWorld w = Players();
        bossHealthbar bar = Bar();
        bar.getTotalHealth(a_Total);
        // The bar also glides to its starting width, so it needs this second to settle before the
        // update is measured.
        w.StepSeconds(1f);
        Assert.Equal(a_Total > 0f ? bossHealthbar.FULL_WIDTH : 0f, bar.bar!.SizeDelta.X, 1f);
        float before = bar.bar.SizeDelta.X;
        bar.updateHealth(a_Health);
        // The hurt colour is there as soon as updateHealth returns, before any step; a second
        // later the bar must be back to its own colour.
        Assert.Equal(bar.hurtColor, bar.barImage!.Color);
        w.Step();
        float first = bar.bar.SizeDelta.X;
        // One frame moves it part of the way: it glides, it never jumps.
        if (MathF.Abs(before - a_Width) > 1f)
        {
            Assert.InRange(first, MathF.Min(before, a_Width) + 0.5f, MathF.Max(before, a_Width) - 0.5f);
        }
        w.StepSeconds(1f);
        Assert.Equal(a_Width, bar.bar.SizeDelta.X, 0.5f);
        Assert.Equal(bar.barColor.r, bar.barImage.Color.r, 0.01f);
        Assert.Equal(bar.barColor.g, bar.barImage.Color.g, 0.01f);
    }

    [Fact]
    public void The_title_is_typed_one_character_every_fiftieth_of_a_second()
    {
        PlayerWorld w = Players();
        // A step of about 0.004 s is much finer than the 0.02 s between characters, so rounding to
        // whole steps can't blur the timing.
        w.World.Delta = 1f / 240f;
        bossHealthbar bar = Bar();
        const string name = "Xenite Quarry Worm";
        bar.getBossName(name);
        Assert.Equal("X", bar.bossTitle!.Value);
        // Complete after (n - 1) x 0.02 s.
        w.StepSeconds((name.Length - 1) * 0.02f - 0.03f);
        // The name has 18 characters and so completes at 17 x 0.02 = 0.34 s. This looks at 0.31 s,
        // when the text must be a shorter beginning of the name, and the next check at 0.37 s,
        // when it must be whole.
        Assert.True(bar.bossTitle.Value.Length < name.Length && name.StartsWith(bar.bossTitle.Value, StringComparison.Ordinal), bar.bossTitle.Value);
        w.StepSeconds(0.06f);
        Assert.Equal(name, bar.bossTitle.Value);
    }

    [Fact]
    public void A_second_call_for_the_bar_makes_no_second_bar()
    {
        PlayerWorld w = Players();
        wormBoss worm = WormTemplate.Build(new Vector3(0f, -20f, 20f));
        worm.bossBarTemplate = BossKit.BarTemplate();
        w.Step();
        worm.Owner.SendMessage("createBossBar");
        // Sent twice with no step between, so the worm has to know of its bar at once and not only
        // from the next frame.
        worm.Owner.SendMessage("createBossBar");
        w.Step();
        Assert.Single(EngineObject.FindObjectsOfType<bossHealthbar>());
        Assert.Equal(20f, worm.bar!.GetComponent<bossHealthbar>()!.totalHealth);
    }

    [Fact]
    public void The_intro_holds_the_player_starts_the_boss_and_shows_the_bar_once()
    {
        BossCallRecorder boss = null!;
        wormBossCutscene intro = null!;
        PlayerWorld w = Players(_ =>
        {
            boss = new SceneObject("Boss").AddComponent<BossCallRecorder>();
            intro = PlayerWorld.Volume<wormBossCutscene>(new Vector3(0f, 1f, 4f), new Vector3(6f, 2f, 2f), "Intro").GetComponent<wormBossCutscene>()!;
            intro.boss = boss.Owner;
            intro.bossStartDelay = 3f;
        });
        w.Input.Press(KeyCode.W);
        w.StepUntil(() => intro.hasFired, "the player walks in", 300);
        w.Input.Release(KeyCode.W);
        // Taken on the step that found the trigger fired, so the times below count from the
        // player's entry.
        float t0 = Time.TimeSinceStart;
        // Looking at 2.9 s and again at 3.1 s brackets the 3 s start delay.
        w.StepSeconds(2.9f);
        Assert.Empty(boss.Heard);
        Assert.False(Game.Player.playerControls.canMove);
        w.StepSeconds(0.2f);
        Assert.Equal(["startBoss"], boss.Heard);
        // This reaches 10.9 s and the next step 11.1 s, on either side of the 11 s at which the
        // bar is called for and the player may move again.
        w.StepSeconds(7.8f);
        Assert.False(Game.Player.playerControls.canMove);
        w.StepSeconds(0.2f);
        Assert.Equal(["startBoss", "createBossBar"], boss.Heard);
        Assert.InRange(boss.At[1] - t0, 10.95f, 11.05f);
        Assert.True(Game.Player.playerControls.canMove);

        // Out and in again: nothing more.
        w.Input.Press(KeyCode.S);
        w.StepSeconds(1.5f);
        w.Input.Release(KeyCode.S);
        w.Input.Press(KeyCode.W);
        w.StepSeconds(1.5f);
        w.Input.Release(KeyCode.W);
        // Longer than the whole 11 s sequence, so a second run would have added its calls by now.
        w.StepSeconds(12f);
        Assert.Equal(2, boss.Heard.Count);
    }

    /// <summary>
    /// Damage adds up to a limit of 15: 14.9 in one hit or 14 in two leaves the turret standing.
    /// The three hits of 5 arrive in the same frame and must all count.
    /// </summary>
    public static TheoryData<float[], bool> TurretHits() => new()
    {
        { [15f], true },
        { [5f, 5f, 5f], true },
        { [14.9f], false },
        { [7f, 7f], false },
    };

    [Theory]
    [MemberData(nameof(TurretHits))]
    public void A_turret_has_15_health_and_no_hit_window(float[] a_Hits, bool a_Dies)
    {
        PlayerWorld w = Players(start: new Vector3(0f, 1.1f, -80f));
        enemyTurret turret = TurretTemplate.Build(new Vector3(0f, 0f, 0f));
        var heard = turret.Owner.AddComponent<DeathRecorder>();
        w.Step();
        // Fetched before the hits, because a destroyed turret can't be asked for it; the head has
        // to go along with the turret.
        SceneObject head = turret.turretRotate!.Owner;
        foreach (float hit in a_Hits)
        {
            turret.Owner.SendMessage("gotHit", hit);
        }
        w.Step(2);
        Assert.Equal(a_Dies, !turret);
        Assert.Equal(a_Dies, !head);
        // The recorder notes a hurt for each hit survived but not for the killing one: 5, 5, 5
        // leaves two entries, and so does 7, 7.
        Assert.Equal(a_Dies ? a_Hits.Length - 1 : a_Hits.Length, heard.Hurts.Count);
    }

    [Fact]
    public void A_turret_fires_its_first_volley_a_little_over_three_seconds_after_the_player_comes_in_range()
    {
        PlayerWorld w = Players(start: new Vector3(0f, 1.1f, -12f));
        enemyTurret turret = TurretTemplate.Build(Vector3.Zero);
        int Bolts() => EngineObject.FindObjectsOfType<enemyProjectile>().Count;
        // The player stands in range from the start, so the count begins at once. At 2.9 s the
        // turret is attacking but has fired nothing; at 3.25 s the volley has begun.
        w.StepSeconds(2.9f);
        Assert.Equal(0, Bolts());
        Assert.True(turret.isAttacking);
        w.StepSeconds(0.35f);
        Assert.True(turret.isShooting);
        Assert.True(Bolts() > 0);
        // Ten shots 0.1 s apart: the volley is over a second later.
        w.StepSeconds(0.6f);
        Assert.True(turret.isShooting);
        // This is 4.35 s in all, past the end of a one-second volley that began between 2.9 and
        // 3.25 s.
        w.StepSeconds(0.5f);
        Assert.False(turret.isShooting);
    }

    /// <summary>
    /// With a light time of 1 the light is on from 2 to 3 s, off until 3.5, on until 4.5, then off
    /// again. The times sit 0.05 to 0.1 s either side of those changes.
    /// </summary>
    public static TheoryData<float, float[], bool[]> Alarms() => new()
    {
        // Two seconds of wait, then every 1.5 s on for 1 s.
        { 1f, [1.9f, 2.05f, 2.9f, 3.1f, 3.45f, 3.55f, 4.4f, 4.6f], [false, true, true, false, false, true, true, false] },
        // A light time of the alarm's period or more keeps it on once it runs.
        { 1.5f, [1.9f, 2.05f, 3.45f, 3.55f, 5.1f, 6.4f], [false, true, true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Alarms))]
    public void The_alarm_light_waits_then_flashes_at_its_rhythm(float a_LightTime, float[] a_At, bool[] a_On)
    {
        PlayerWorld w = Players();
        // Steps of about 0.008 s stay well inside the 0.05 s margins of the times checked.
        w.World.Delta = 1f / 120f;
        drKloneAlarm alarm = BossKit.AlarmLight("Alarm", new Vector3(0f, 4f, 0f)).GetComponent<drKloneAlarm>()!;
        alarm.lightTime = a_LightTime;
        Light light = alarm.GetComponent<Light>()!;
        float now = 0f;
        for (int i = 0; i < a_At.Length; i++)
        {
            // a_At holds times from the start, so only the difference is stepped; the list must be
            // in rising order.
            w.StepSeconds(a_At[i] - now);
            now = a_At[i];
            Assert.True(a_On[i] == light.Enabled, $"light at {now} s: {light.Enabled}");
        }
    }

    /// <summary>
    /// The pair puts the limit of sight somewhere between 10 and 20 units.
    /// </summary>
    public static TheoryData<float, bool> SightCases() => new() { { 10f, true }, { 20f, false } };

    [Theory]
    [MemberData(nameof(SightCases))]
    public void A_hunter_wakes_when_the_player_comes_into_its_sight(float a_Distance, bool a_Wakes)
    {
        // Disposed by the using; the players field stays null in this test and Dispose then does
        // nothing.
        using var creatures = new CreatureWorld(playerAt: new Vector3(0f, 1.1f, 0f));
        SceneObject crawler = creatures.Spawn(BiterTemplate.Name, new Vector3(0f, 0f, a_Distance));
        creatures.World.StepSeconds(0.5f);
        basicGroundEnemy ai = crawler.GetComponent<basicGroundEnemy>()!;
        Assert.Equal(a_Wakes, ai.aggroTarget == creatures.Player.Transform);
    }
}

/// <summary>Writes down the boss protocol's calls it receives, with their times.</summary>
internal sealed class BossCallRecorder : Component
{
    /// <summary>
    /// Heard and At are filled together, so the same index gives a call and its time.
    /// </summary>
    public readonly List<string> Heard = new();

    public readonly List<float> At = new();

    public void startBoss() => Note("startBoss");

    public void createBossBar() => Note("createBossBar");

    /// <summary>
    /// Recorded as well, so that an unexpected callEvent would break the exact lists the intro test
    /// compares.
    /// </summary>
    public void callEvent() => Note("callEvent");

    private void Note(string a_Call)
    {
        Heard.Add(a_Call);
        At.Add(Time.TimeSinceStart);
    }
}
