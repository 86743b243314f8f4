using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;
using Quandrel.Game.Tests.Player;
using Quandrel.Game.Tests.Road;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>
/// The Cyber Snail in Klone's depot yard, entered as a player enters it: the plate that wakes it, its
/// attack cycle and the cover that changes it, its damage rules, its grenades and bombers, and its death
/// with Tolven's surrender.
/// </summary>
public sealed class SnailBossTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public SnailBossTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        world.Host.LoadScene(SnailArena.Name);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private static snailBoss Snail => EngineObject.FindObjectOfType<snailBoss>()!;

    private static List<snailBomber> Bombers => EngineObject.FindObjectsOfType<snailBomber>().ToList();

    private static List<bombProjectile> Grenades =>
        EngineObject.FindObjectsOfType<bombProjectile>().Where(g => g.Owner.Name.StartsWith(SnailTemplate.GrenadeName, StringComparison.Ordinal)).ToList();

    /// <summary>Walks down the passage and onto the yard's plate; returns on the frame the snail hears it.</summary>
    private void StepOnThePlate()
    {
        LevelPlay.Play(world, SnailPath.Steps(), "Down the passage");
        RoadPlay.Play(world, [LevelSteps.WalkUntil("Onto the yard plate", SnailArena.PlateAt with { Y = 1.1f }, () => Snail.hasStarted)],
            a_FramesPerSecond: LevelSteps.FramesPerSecond);
    }

    /// <summary>On the plate and past the start: the fight runs from now.</summary>
    private void FightBegun()
    {
        StepOnThePlate();
        world.StepUntil(() => Snail.isFighting, "the fight begins", 180);
    }

    /// <summary>Steps to <paramref name="a_At"/> seconds after <paramref name="a_Since"/> (a clock reading).</summary>
    private void StepTo(float a_Since, float a_At) => world.StepSeconds(a_At - (Time.TimeSinceStart - a_Since));

    private static void Hit(string a_Message, float a_Amount) => SceneObject.Find("Shell Dome")!.SendMessage(a_Message, a_Amount);

    [Fact]
    public void The_plate_wakes_it_once_with_Tolven_in_the_cab_the_bar_at_half_a_second_and_the_fight_at_two()
    {
        SceneObject tolven = Snail.tolvenModel!;
        Assert.False(tolven.ActiveSelf);
        // A shot before the fight is lost: the body's parts do not know the snail yet.
        Hit("gotHit", 5f);
        Assert.Equal(30f, Snail.health);
        StepOnThePlate();
        float t0 = Time.TimeSinceStart;
        Assert.True(tolven.ActiveSelf);
        Assert.Equal("cybersnail-idle", Snail.animator!.CurrentStateName);
        StepTo(t0, 0.4f);
        Assert.Null(Snail.bar);
        StepTo(t0, 0.6f);
        Assert.NotNull(Snail.bar);
        Assert.Equal(30f, Snail.bar!.GetComponent<bossHealthbar>()!.totalHealth);
        StepTo(t0, 1.9f);
        Assert.False(Snail.isFighting);
        // A second start and an intro's bar call change nothing: one bar, one start.
        Snail.Owner.SendMessage("startBoss");
        Snail.Owner.SendMessage("createBossBar");
        StepTo(t0, 2.1f);
        Assert.True(Snail.isFighting);
        Assert.Single(EngineObject.FindObjectsOfType<bossHealthbar>());
        StepTo(t0, 3.9f);
        Assert.False(Snail.isAttacking);
        StepTo(t0, 4.1f);
        Assert.True(Snail.isUsingLasers);
        StepTo(t0, 10f);
        Assert.Single(EngineObject.FindObjectsOfType<bossHealthbar>());
    }

    [Fact]
    public void Out_of_cover_it_sweeps_its_lasers_lets_out_two_bombers_then_hides_and_throws_five_grenades()
    {
        FightBegun();
        float f = Time.TimeSinceStart;
        snailBoss snail = Snail;
        SceneObject beam = snail.lasers[0];
        // Seconds after the fight begins, from the cycle's waits: lasers at 2 (beams 4 to 8), a 3 s pause,
        // bombers at 11 (out at 13.1), a 2 s pause, the shell from 15.1 to 22.1, a 2 s pause, lasers again.
        (float At, bool Attacking, bool Lasers, bool Beams, bool Hiding)[] timeline =
        [
            (1.9f, false, false, false, false), (2.1f, true, true, false, false), (3.9f, true, true, false, false),
            (4.1f, true, true, true, false), (7.9f, true, true, true, false), (8.1f, false, false, false, false),
            (10.9f, false, false, false, false), (11.1f, true, false, false, false), (13.0f, true, false, false, false),
            (13.2f, false, false, false, false), (15.0f, false, false, false, false), (15.2f, true, false, false, true),
            (22.0f, true, false, false, true), (22.2f, false, false, false, false), (24.0f, false, false, false, false),
            (24.2f, true, true, false, false),
        ];
        foreach ((float at, bool attacking, bool lasers, bool beams, bool hiding) in timeline)
        {
            StepTo(f, at);
            Assert.True((attacking, lasers, beams, hiding) == (snail.isAttacking, snail.isUsingLasers, beam.ActiveSelf, snail.isHiding),
                $"at {at} s: attacking {snail.isAttacking}, lasers {snail.isUsingLasers}, beams {beam.ActiveSelf}, hiding {snail.isHiding}");
            if (at == 13.0f)
            {
                Assert.Empty(Bombers);
            }
            if (at == 13.2f)
            {
                // Two bombers, from two vents, never from the two before its head together.
                List<int> vents = Bombers.Select(b => NearestVent(b.Transform.Position)).Order().ToList();
                Assert.Equal(2, vents.Count);
                Assert.NotEqual([0, 1], vents);
                Assert.Equal(2, vents.Distinct().Count());
            }
        }
    }

    private static int NearestVent(Vector3 a_At) =>
        Enumerable.Range(0, SnailArena.Vents.Length).OrderBy(i => Vector3.Distance(SnailArena.Vents[i] with { Y = 0f }, a_At with { Y = 0f })).First();

    [Fact]
    public void The_vent_order_never_leaves_a_vent_in_its_place()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            int[] order = snailBoss.ventOrder();
            seen.Add(string.Join(",", order));
        }
        Assert.Equal(new HashSet<string> { "1,2,0", "2,0,1" }, seen);
    }

    [Fact]
    public void A_player_in_cover_gets_the_grenades_first_from_the_second_launch_point_on_and_the_lasers_after()
    {
        StepOnThePlate();
        Vector3 crate = SnailArena.CoverCrates[0];
        RoadPlay.Play(world, [LevelSteps.Walk("Behind a crate", crate + new Vector3(-2.6f, 1.1f, -2.6f), 0.3f)], a_FramesPerSecond: LevelSteps.FramesPerSecond);
        Assert.True(SceneObject.Find("Cover Spot 1")!.GetComponent<snailPlayerTrigger>()!.playerHere);
        // The first attack falls due 2 s into the fight: the shell, not the lasers.
        world.StepUntil(() => Snail.isAttacking, "the first attack", 300);
        Assert.True(Snail.isHiding);
        Assert.False(Snail.isUsingLasers);
        Assert.Equal(0, Snail.nextAttack);
        // The grenades leave the launch points in turn, starting at the second and wrapping after the fourth.
        Transform[] points = Snail.grenadeSpawnPos;
        var from = new List<int>();
        var known = new HashSet<bombProjectile>();
        world.StepUntil(() =>
        {
            foreach (bombProjectile g in Grenades.Where(known.Add))
            {
                from.Add(Enumerable.Range(0, points.Length).OrderBy(i => Vector3.Distance(points[i].Position, g.Transform.Position)).First());
            }
            return !Snail.isHiding;
        }, "the shell attack ends", 600);
        Assert.Equal([1, 2, 3, 0, 1], from);
        // Out of cover again: the cycle goes on with the lasers.
        RoadPlay.Play(world, [LevelSteps.Walk("Out into the open", SnailPath.Stand, 0.5f)], a_FramesPerSecond: LevelSteps.FramesPerSecond);
        world.StepUntil(() => Snail.isAttacking, "the next attack", 300);
        Assert.True(Snail.isUsingLasers);
    }

    public static TheoryData<string, float, float> Damage() => new()
    {
        // Every explosion costs 3, whatever its strength.
        { "explosionHit", 50f, 27f },
        { "explosionHit", 0.5f, 27f },
        { "gotHit", 5f, 25f },
        { "gotHit", 40f, 0f },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_hit_on_its_body_costs_it_by_its_rules_and_a_second_within_a_tenth_of_a_second_is_lost(string a_Message, float a_Amount, float a_Left)
    {
        FightBegun();
        bossHealthbar bar = Snail.bar!.GetComponent<bossHealthbar>()!;
        Hit(a_Message, a_Amount);
        Assert.Equal(a_Left, Snail.health);
        Assert.Equal(a_Left, bar.currentHealth);
        world.Step();
        Hit(a_Message, a_Amount);
        Assert.Equal(a_Left, Snail.health);
        if (a_Left > 0f)
        {
            world.StepSeconds(0.12f);
            Hit(a_Message, a_Amount);
            Assert.True(Snail.health < a_Left);
        }
    }

    [Fact]
    public void Nothing_hurts_it_in_its_shell_but_hits_during_the_laser_sweep_count()
    {
        FightBegun();
        snailBoss snail = Snail;
        var heard = snail.Owner.AddComponent<DeathRecorder>();
        world.StepUntil(() => snail.isUsingLasers, "the laser sweep", 300);
        world.StepSeconds(3f);
        Hit("gotHit", 2f);
        Assert.Equal(28f, snail.health);
        Assert.Single(heard.Hurts);
        world.StepUntil(() => snail.isHiding, "the shell attack", 1200);
        float barBefore = snail.bar!.GetComponent<bossHealthbar>()!.currentHealth;
        for (int i = 0; i < 10; i++)
        {
            Hit("explosionHit", 10f);
            Hit("gotHit", 5f);
            world.StepSeconds(0.5f);
        }
        Assert.True(snail.isHiding);
        Assert.Equal(28f, snail.health);
        Assert.Single(heard.Hurts);
        Assert.Equal(barBefore, snail.bar!.GetComponent<bossHealthbar>()!.currentHealth);
    }

    [Fact]
    public void Its_death_clears_its_bombers_flashes_six_times_then_Tolven_gives_up_hands_out_the_next_step_and_flies_to_the_star_map()
    {
        FightBegun();
        snailBoss snail = Snail;
        SceneObject snailObject = snail.Owner;
        SceneObject tolven = snail.tolvenModel!;
        world.StepUntil(() => Bombers.Count == 2, "the bombers are out", 1200);
        var heard = snailObject.AddComponent<DeathRecorder>();
        SceneObject bar = snail.bar!;
        SceneObject surrender = snail.activateOnDeath[0];
        snail.health = 3f;
        Hit("explosionHit", 1f);
        float t0 = heard.Clock;
        Assert.True(snail.hasDied);
        Assert.False(tolven.ActiveSelf);
        world.Step();
        Assert.Empty(Bombers);
        Assert.All(snail.lasers, l => Assert.False(l.ActiveSelf));
        Assert.True(snail.animator!.GetBool("died"));

        world.StepSeconds(1.15f);
        Assert.Equal(6, heard.Hurts.Count);
        Assert.True(bar);
        world.StepSeconds(0.1f);
        Assert.Equal(7, heard.Hurts.Count);
        Assert.False(bar);
        Assert.InRange(heard.Died!.Value - t0, 1.15f, 1.25f);
        Assert.False(surrender.ActiveSelf);
        // A dead snail starts no further attack, however long it lies there.
        world.StepSeconds(1f);
        Assert.True(surrender.ActiveSelf);
        Assert.False(snail.isAttacking);
        world.StepSeconds(2.1f);
        Assert.False(snailObject);
        Assert.Empty(Bombers);
        Assert.Empty(Grenades);

        world.StepUntil(() => SceneManager.GetActiveScene().Name == StarmapScene.Name, "the surrender flies the player on", 1800);
        Assert.Equal(13, saveManager.GetInt("storyId"));
        Assert.Equal(1, saveManager.GetInt("doWayPointAnimation"));
    }
}

/// <summary>A bomber on a floor beside the real player: when it goes off by its distance and age rules.</summary>
public sealed class SnailBomberTests : IDisposable
{
    private PlayerWorld? players;

    public void Dispose() => players?.Dispose();

    private snailBomber Release(float a_Distance)
    {
        players = new PlayerWorld();
        players.World.LogCapture.Clear();
        Vector3 at = players.Player.Transform.Position + new Vector3(0f, -0.45f, a_Distance);
        return EngineObject.Instantiate(SnailTemplate.Bomber(), at, Quaternion.Identity).GetComponent<snailBomber>()!;
    }

    public static TheoryData<float, float, float> Releases() => new()
    {
        // Released beside the player: it goes off at once.
        { 1.2f, 0f, 0.1f },
        // Released at 3 m: it rolls in at 2 m/s past the 4 m mark unarmed and goes off only within 1.5 m, after about 0.7 s.
        { 3f, 0.4f, 1.3f },
        // Released at 10 m: armed at once, it goes off inside 4 m, after about 3 s.
        { 10f, 2.6f, 3.6f },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_bomber_goes_off_by_its_distance_and_age_rules(float a_Distance, float a_StillThere, float a_Gone)
    {
        snailBomber bomber = Release(a_Distance);
        players!.World.StepSeconds(a_StillThere);
        if (a_StillThere > 0f)
        {
            Assert.True(bomber, $"gone before {a_StillThere} s");
            Assert.Equal(a_Distance > snailBomber.ARM_RANGE, bomber.armed);
        }
        players.World.StepSeconds(a_Gone - a_StillThere);
        Assert.False(bomber, $"still there at {a_Gone} s");
    }

    [Fact]
    public void A_bomber_that_never_comes_near_goes_off_where_it_is_after_twelve_seconds()
    {
        snailBomber bomber = Release(10f);
        bomber.moveSpeed = 0f;
        players!.World.StepSeconds(11.8f);
        Assert.True(bomber);
        Assert.True(bomber.armed);
        Vector3 at = bomber.Transform.Position;
        players.World.StepSeconds(0.3f);
        Assert.False(bomber);
        Assert.True(BlastAt(at));
    }

    [Fact]
    public void A_shot_bomber_goes_off_at_once_where_it_is()
    {
        snailBomber bomber = Release(10f);
        players!.World.Step(5);
        Vector3 at = bomber.Transform.Position;
        bomber.Owner.SendMessage("gotHit", 1f);
        players.World.Step();
        Assert.False(bomber);
        Assert.True(BlastAt(at));
    }

    /// <summary>Whether a blast's fire shows at a point.</summary>
    private static bool BlastAt(Vector3 a_At) =>
        EngineObject.FindObjectsOfType<ParticleSystem>().Any(p => p.Owner.Name.StartsWith("Explosion", StringComparison.Ordinal) && Vector3.Distance(p.Transform.Position, a_At) < 0.1f);

    [Fact]
    public void A_bomber_without_its_controller_stays_put_warns_every_frame_and_still_runs_out()
    {
        players = new PlayerWorld();
        var bare = new SceneObject("Bare Bomber");
        bare.Transform.Position = new Vector3(0f, 0.6f, 20f);
        snailBomber bomber = bare.AddComponent<snailBomber>();
        players.World.Step(3);
        Assert.Contains(players.Log.Messages, m => m.Contains(snailBomber.START_LOG, StringComparison.Ordinal));
        Assert.True(players.Log.Messages.Count(m => m.Contains(snailBomber.NO_CONTROLLER, StringComparison.Ordinal)) >= 2);
        players.World.StepSeconds(11f);
        Assert.Equal(new Vector3(0f, 0.6f, 20f), bare.Transform.Position);
        players.World.StepSeconds(1.2f);
        Assert.False(bomber);
    }
}
