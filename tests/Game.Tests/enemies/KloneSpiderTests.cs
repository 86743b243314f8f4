/*
 * Plays the Klone Spider boss against a real player on a flat hall floor, in two classes: one for
 * damage, stage changes and death, the other for its attacks and movement. Each class has a
 * builder that creates the spider inside PlayerWorld's set-up callback, gives it its bar template,
 * walk points and hover points, and returns it with the running world. Tests then drive it through
 * hit messages or direct calls, or set its public counters and flags to force a situation, and
 * step time to check when things happen. Later stages are reached either by breaking what the
 * earlier ones require or by calling startStage.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>The Klone Spider's three stages on a hall floor with the real player: what hurts it in each, the bar, the stage ends and its death.</summary>
public sealed class KloneSpiderTests : IDisposable
{
    private PlayerWorld? players;

    public void Dispose() => players?.Dispose();

    /// <summary>
    /// The spider and trigger objects are filled in by the callback, which runs while PlayerWorld
    /// is being constructed; that is why they start as null! and can be used right after it.
    /// </summary>
    private (PlayerWorld World, kloneSpiderBoss Spider, SceneObject Freed, SceneObject TimeLord, SceneObject AfterDeath) Fight()
    {
        kloneSpiderBoss spider = null!;
        SceneObject freed = null!, timeLord = null!, after = null!;
        players = new PlayerWorld(_ =>
        {
            PlayerWorld.Floor(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), "Hall Floor");
            spider = KloneSpiderTemplate.Build(new Vector3(0f, 0f, 30f), [new(-15f, 3f, 45f), new(15f, 3f, 45f)]);
            spider.bossBarTemplate = BossKit.BarTemplate();
            spider.walkPoints = [Spot("Walk A", new Vector3(-10f, 0f, 30f)).Transform, Spot("Walk B", new Vector3(10f, 0f, 35f)).Transform];
            spider.hoverPoints = [Spot("Hover A", new Vector3(-8f, 8f, 35f)).Transform, Spot("Hover B", new Vector3(8f, 8f, 35f)).Transform];
            spider.centerHoverPoint = Spot("Hover Centre", new Vector3(0f, 8f, 35f)).Transform;
            freed = new SceneObject("cs_quandrelFree");
            timeLord = new SceneObject("cs_timeLord");
            after = new SceneObject("After Death");
            // These start switched off, so finding one active later shows that the spider switched
            // it on.
            foreach (SceneObject o in new[] { freed, timeLord, after })
            {
                o.SetActive(false);
            }
            spider.quandrelCutsceneTrigger = freed;
            spider.timeLordCutsceneTrigger = timeLord;
            spider.activateOnDeath = [after];
        }, new Vector3(0f, 1.1f, 0f));
        // A known 0 here makes the 1 read at the end of stage one proof that this fight granted
        // it.
        saveManager.SetInt("quandrelBall", 0);
        return (players, spider, freed, timeLord, after);
    }

    private static SceneObject Spot(string a_Name, Vector3 a_At)
    {
        var o = new SceneObject(a_Name);
        o.Transform.Position = a_At;
        return o;
    }

    /// <summary>
    /// Looks the bar up through the spider on each call, so a_Spider.bar must exist by then.
    /// </summary>
    private static float Bar(kloneSpiderBoss a_Spider) => a_Spider.bar!.GetComponent<bossHealthbar>()!.currentHealth;

    [Fact]
    public void Stage_one_only_explosions_crack_the_tank_once_per_half_second_and_its_end_frees_the_ball_form()
    {
        (PlayerWorld w, kloneSpiderBoss spider, SceneObject freed, _, _) = Fight();
        SceneObject tank = spider.tank!;
        Assert.Equal(3f, Bar(spider));
        // Bullets do nothing to the tank in this stage, and a leg ignores them as well, even at 50
        // damage.
        tank.SendMessage("gotHit", 50f);
        spider.breakableLimbs[0].limb!.GetComponentInChildren<kloneSpiderLimb>()!.gotHit(50f);
        Assert.Equal(3, spider.tankHealth);
        Assert.Equal(16f, spider.breakableLimbs[0].health);
        var bar = new List<float>();
        // Per round, the first explosion counts, the second falls at the same moment and the third
        // 0.3 s later, so both are dropped. The next round starts 0.6 s after the counted hit. A
        // dropped hit must not restart the lock, or that next one, only 0.3 s behind it, would be
        // lost too.
        for (int i = 0; i < 3; i++)
        {
            tank.SendMessage("explosionHit", 1f);
            tank.SendMessage("explosionHit", 1f);
            w.StepSeconds(0.3f);
            tank.SendMessage("explosionHit", 1f);
            bar.Add(Bar(spider));
            w.StepSeconds(0.3f);
        }
        Assert.Equal([2f, 1f, 0f], bar);
        Assert.Equal(1, saveManager.GetInt("quandrelBall"));
        Assert.True(freed.ActiveSelf);
        Assert.False(spider.fighting);
    }

    [Fact]
    public void Stage_two_begins_when_the_spider_comes_back_and_ends_only_with_every_leg_and_turret_broken()
    {
        (PlayerWorld w, kloneSpiderBoss spider, _, SceneObject timeLord, _) = Fight();
        for (int i = 0; i < 3; i++)
        {
            // Calling this directly skips the tank's half-second lock, so three hits without a
            // step finish stage one.
            spider.glassTankHit();
        }
        // The freeing cutscene switches the spider off and on again.
        spider.Owner.SetActive(false);
        w.Step();
        spider.Owner.SetActive(true);
        // Stage two begins about 2 s after the spider is switched back on: not yet at 1.9 s, done
        // at 2.1 s.
        w.StepSeconds(1.9f);
        Assert.Equal(1, spider.stage);
        w.StepSeconds(0.2f);
        Assert.Equal(2, spider.stage);
        Assert.False(spider.tank!.ActiveSelf);
        Assert.Equal(96f, spider.bar!.GetComponent<bossHealthbar>()!.totalHealth);

        for (int i = 0; i < spider.breakableLimbs.Length; i++)
        {
            // Each leg is hit for 20 but has only 16 to lose, and the excess must not come off the
            // bar: 96 - 4 × 16 = 32, which is what the turrets hold.
            spider.limbHit(20f, i);
        }
        w.StepSeconds(0.5f);
        Assert.Equal(2, spider.stage);
        Assert.Equal(32f, Bar(spider));
        spider.turretHit(16f, 0);
        // 15 of 16 leaves this turret with 1, so the stage must hold until the next hit takes it.
        spider.turretHit(15f, 1);
        Assert.False(timeLord.ActiveSelf);
        spider.turretHit(1f, 1);
        Assert.True(timeLord.ActiveSelf);
        w.StepSeconds(0.2f);
        Assert.Equal(3, spider.stage);
        // The new total is two canisters of 24 each.
        Assert.Equal(48f, spider.bar!.GetComponent<bossHealthbar>()!.totalHealth);
    }

    [Fact]
    public void In_stage_three_an_explosion_breaks_a_canister_and_the_last_one_kills_the_spider()
    {
        (PlayerWorld w, kloneSpiderBoss spider, _, _, SceneObject after) = Fight();
        drKloneCanister first = spider.canisters[0], second = spider.canisters[1];
        // Before its last stage the canisters take nothing.
        first.gotHit(10f);
        Assert.Equal(24f, first.health);
        // Jumps straight to the last stage without playing the first two; the two frames after it
        // let the stage take hold before any hit.
        spider.startStage(3, 0f);
        w.Step(2);
        first.gotHit(10f);
        // The bar sums both canisters: 48 - 10 = 38.
        Assert.Equal(38f, Bar(spider));
        // The canister still has 14 left, so an explosion of 1 breaks it outright whatever its
        // amount.
        first.explosionHit(1f);
        Assert.False(first.Owner.ActiveSelf);
        Assert.False(spider.died);
        // Kept in a local so the same object can be tested after the death. An engine object reads
        // as false once destroyed, which is expected between 1.55 s and 1.65 s, while the spider
        // itself remains.
        SceneObject bar = spider.bar!;
        second.explosionHit(1f);
        Assert.True(spider.died);
        Assert.True(after.ActiveSelf);
        w.StepSeconds(1.55f);
        Assert.True(bar);
        w.StepSeconds(0.1f);
        Assert.False(bar);
        Assert.True(spider.Owner);
    }
}

/// <summary>
/// The Klone Spider's moves on the same hall floor: the gun volley, the leap, what a spider with too
/// few legs still does, the beams of its last stage and its fall after death.
/// </summary>
public sealed class KloneSpiderMovesTests : IDisposable
{
    private PlayerWorld? players;

    public void Dispose() => players?.Dispose();

    /// <summary>
    /// Steps half a second before returning, so tests start from a spider that is already running.
    /// The player stands 30 m in front of it unless a test gives another place.
    /// </summary>
    private (PlayerWorld World, kloneSpiderBoss Spider) Spider(Vector3? a_Player = null)
    {
        kloneSpiderBoss spider = null!;
        players = new PlayerWorld(_ =>
        {
            PlayerWorld.Floor(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), "Hall Floor");
            spider = KloneSpiderTemplate.Build(new Vector3(0f, 0f, 30f), [new(-15f, 3f, 45f), new(15f, 3f, 45f)]);
            spider.bossBarTemplate = BossKit.BarTemplate();
            spider.walkPoints = [Spot(new Vector3(-10f, 0f, 30f)), Spot(new Vector3(10f, 0f, 35f))];
            spider.hoverPoints = [Spot(new Vector3(-8f, 6f, 35f)), Spot(new Vector3(8f, 6f, 35f))];
            spider.centerHoverPoint = Spot(new Vector3(0f, 6f, 35f));
        }, a_Player ?? new Vector3(0f, 1.1f, 0f));
        players.StepSeconds(0.5f);
        return (players, spider);
    }

    private static Transform Spot(Vector3 a_At)
    {
        var o = new SceneObject("Spot");
        o.Transform.Position = a_At;
        return o.Transform;
    }

    /// <summary>The bolts in flight, each counted once.</summary>
    private static IEnumerable<enemyProjectile> Bolts() => EngineObject.FindObjectsOfType<enemyProjectile>(false);

    /// <summary>
    /// Each gun has half of the 30 turns. A broken gun's turns are passed in silence and not handed
    /// to the other one, so one broken gun leaves 15 shots and two leave none.
    /// </summary>
    public static TheoryData<int[], int> Volleys() => new()
    {
        { [], 30 },
        { [0], 15 },
        { [0, 1], 0 },
    };

    [Theory]
    [MemberData(nameof(Volleys))]
    public void A_volley_is_thirty_turns_a_tenth_apart_that_a_broken_gun_passes_and_lasts_three_point_one_seconds(int[] a_Broken, int a_Shots)
    {
        (PlayerWorld w, kloneSpiderBoss spider) = Spider();
        foreach (int t in a_Broken)
        {
            spider.turrets[t].destroyed = true;
        }
        spider.attackNum = 0;
        // The next attack comes at 4 s, so one frame of 1/60 s carries 3.99 past it and the attack
        // named by attackNum starts at once.
        spider.attackCounter = 3.99f;
        // A bolt stays in flight for many frames. The set counts it once, and its speed and aim
        // are checked only on the frame it is first seen.
        var seen = new HashSet<enemyProjectile>();
        float started = -1f, ended = -1f;
        for (float t = 0f; t < 4f; t += 1f / 60f)
        {
            w.Step();
            if (started < 0f && spider.attacking)
            {
                started = t;
            }
            if (started >= 0f && ended < 0f && !spider.attacking)
            {
                ended = t;
            }
            foreach (enemyProjectile b in Bolts())
            {
                if (seen.Add(b))
                {
                    // Aimed from the body at the player, at most 5 in 100 off on each axis, at 60 m/s.
                    Vector3 v = b.GetComponent<Rigidbody>()!.Velocity;
                    Vector3 aim = Vector3.Normalize(w.Position - spider.Transform.Position);
                    Assert.Equal(60f, v.Length(), 2);
                    // An error of 0.05 on each of three axes is at most about 0.087 in length,
                    // just under 5 degrees, so this limit covers the worst spread.
                    Assert.True(Vector3.Dot(Vector3.Normalize(v), aim) > MathF.Cos(5f * Mathf.Deg2Rad), $"a bolt left {v}");
                }
            }
        }
        Assert.Equal(a_Shots, seen.Count);
        // The length is the same with no gun left to fire: the turns still run their course, 30 ×
        // 0.1 s and a tenth more.
        Assert.InRange(ended - started, 3.08f, 3.15f);
    }

    [Fact]
    public void A_leap_stands_a_second_crouches_half_a_second_lands_where_the_player_was_and_rests_a_second()
    {
        (PlayerWorld w, kloneSpiderBoss spider) = Spider(new Vector3(0f, 1.1f, 20f));
        Animator anim = spider.animator!;
        spider.attackNum = 1;
        spider.attackCounter = 3.99f;
        w.Step();
        Assert.True(spider.jumping);
        float y = spider.Transform.Position.Y;
        // The checks fall either side of each change: still standing at 0.95 s, crouching at 1.05
        // s, airborne at 1.55 s. The animator's jumping flag is set only for the crouch, while
        // spider.jumping covers the whole leap.
        w.StepSeconds(0.95f);
        Assert.False(anim.GetBool("jumping"));
        Assert.Equal(y, spider.Transform.Position.Y, 1);
        w.StepSeconds(0.1f);
        Assert.True(anim.GetBool("jumping"));
        w.StepSeconds(0.5f);
        Assert.False(anim.GetBool("jumping"));
        Assert.True(spider.Transform.Position.Y > y + 0.3f, "it is in the air");
        // The spot follows the player for 0.9 s of the flight; a step aside after that is not followed.
        w.Player.Transform.Position = new Vector3(6f, 1.1f, 20f);
        // This reaches about 2.4 s, when the 0.9 s of following that began at 1.5 s is over. The
        // landing spot must therefore stay at x = 6, z = 20 and ignore the move to x = -6.
        w.StepSeconds(0.85f);
        w.Player.Transform.Position = new Vector3(-6f, 1.1f, 14f);
        w.StepUntil(() => spider.endingJump, "the spider lands", 4f);
        Assert.Equal(6f, spider.walkDest.X, 0);
        Assert.Equal(20f, spider.walkDest.Z, 0);
        Assert.True(spider.jumping);
        // Landing does not end the leap: jumping stays set through the rest of about a second,
        // then both flags clear together.
        w.StepSeconds(0.95f);
        Assert.True(spider.jumping);
        w.StepSeconds(0.1f);
        Assert.False(spider.jumping);
        Assert.False(spider.endingJump);
    }

    [Fact]
    public void With_two_legs_left_it_never_walks_and_only_fires_volleys()
    {
        (PlayerWorld w, kloneSpiderBoss spider) = Spider();
        // Setting the flags directly cripples the spider without leaving stage one.
        spider.breakableLimbs[0].destroyed = true;
        spider.breakableLimbs[1].destroyed = true;
        Vector3 at = spider.Transform.Position;
        int volleys = 0;
        bool was = false;
        for (int f = 0; f < 60 * 20; f++)
        {
            w.Step();
            Assert.False(spider.walking);
            Assert.False(spider.jumping);
            // Counts a volley only on the frame attacking turns on, not on every frame it lasts.
            volleys += spider.attacking && !was ? 1 : 0;
            was = spider.attacking;
        }
        // Each round: 4 s to the next attack, then the 3.1 s volley.
        Assert.InRange(volleys, 2, 3);
        Assert.True(RoadMoves.Flat(at, spider.Transform.Position) < 0.5f);
    }

    [Fact]
    public void In_the_air_its_beams_come_on_after_their_charge_and_two_of_them_spin_it_round()
    {
        // Which beam comes next is drawn from the shared generator, which the boss draws from as soon as it
        // stands: a fixed start before it is built keeps the twelve rounds from depending on earlier tests.
        Rand.InitState(20261227);
        (PlayerWorld w, kloneSpiderBoss spider) = Spider();
        spider.startStage(3, 0f);
        w.Step(2);
        // Per beam: seconds from the choice to beams on, to beams off, to the end; degrees the body turns a second.
        var expected = new Dictionary<string, (float On, float Off, float End, float Spin)>
        {
            ["one"] = (2.5f, 6.5f, 7f, 0f),
            ["two"] = (2.5f, 9f, 9.5f, 160f),
            ["three"] = (1f, 7.5f, 8f, 100f),
        };
        var seen = new HashSet<string>();
        // The beam is the spider's own choice, so rounds repeat until all three kinds have been
        // seen, with twelve as the limit.
        for (int round = 0; round < 12 && seen.Count < 3; round++)
        {
            w.StepUntil(() => spider.attacking, "a beam attack begins", 8f);
            // The order of the tests matters: usingBeamOne is asked first, and rotateDown only
            // tells three from two.
            string beam = spider.usingBeamOne ? "one" : spider.rotateDown ? "three" : "two";
            (float on, float off, float end, float spin) = expected[beam];
            SceneObject shown = beam == "three" ? spider.fanBeam! : spider.normalBeams[0];
            float t = 0f, onAt = -1f, offAt = -1f, yawOn = 0f, yawLater = 0f;
            while (spider.attacking && t < 12f)
            {
                w.Step();
                t += 1f / 60f;
                if (onAt < 0f && shown.ActiveSelf)
                {
                    onAt = t;
                    yawOn = spider.yChild!.EulerAngles.Y;
                }
                // The window is half a frame to either side, so it picks the frame one second
                // after the beam came on, and the yaw difference equals degrees per second.
                if (onAt > 0f && MathF.Abs(t - onAt - 1f) < 0.5f / 60f)
                {
                    yawLater = spider.yChild!.EulerAngles.Y;
                }
                if (onAt > 0f && offAt < 0f && !shown.ActiveSelf)
                {
                    offAt = t;
                }
            }
            Assert.InRange(onAt, on - 0.05f, on + 0.05f);
            Assert.InRange(offAt, off - 0.05f, off + 0.05f);
            Assert.InRange(t, end - 0.05f, end + 0.05f);
            if (spin > 0f)
            {
                // Wraps the difference into 0 to 360, so a turn through north still reads right:
                // from 300 to 100 gives -200, which becomes 160.
                float turned = ((yawLater - yawOn) % 360f + 360f) % 360f;
                Assert.InRange(turned, spin - 3f, spin + 3f);
            }
            // At the end it picks a new hover spot at once.
            Assert.Equal(10f, spider.idleCounter, 0);
            seen.Add(beam);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Dead_it_drops_at_five_metres_a_second()
    {
        (PlayerWorld w, kloneSpiderBoss spider) = Spider();
        spider.startStage(3, 0f);
        w.Step(2);
        // Lifted to 12 m so that a second's fall of 5 m ends well above the floor.
        spider.Transform.Position = new Vector3(0f, 12f, 30f);
        foreach (drKloneCanister c in spider.canisters)
        {
            c.explosionHit(1f);
        }
        Assert.True(spider.died);
        float y = spider.Transform.Position.Y;
        w.StepSeconds(1f);
        // Compared to the nearest metre, which allows for the frames at either end of the second.
        Assert.Equal(y - 5f, spider.Transform.Position.Y, 0);
    }
}
