/*
 * Drives the squid boss through a headless scene with scripted keys, and checks its timing, damage
 * rules, attacks and death by reading its public state between steps. xUnit builds a new instance
 * for each test, so each gets its own world with the arena freshly loaded. A test usually begins
 * with WalkIn, which ends on the frame the squid starts, or with Fighting, which goes on until the
 * squid may attack. Waits add up from that frame, so an extra step inserted early shifts each
 * later time check. Damage is mostly sent as messages straight to leg segments, and KillLeg spaces
 * its hits so that the shared hurt pause swallows none.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>
/// The Mega Squid in the crown arena, entered as a player enters it: the start within 22 m that shuts
/// the doors, its legs as separate targets with one shared hit pause, its attack cycle, the slam's
/// cones, the change when its swiping legs are dead, Myrah's hint and the death that opens the doors
/// and plays the finale.
/// </summary>
public sealed class SquidBossTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    /// <summary>
    /// Content and the signed-in player are set up before the scene loads, and one frame runs
    /// before a test looks at the arena.
    /// </summary>
    public SquidBossTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        world.Host.LoadScene(SquidArena.Name);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private ScriptedInputSource Keys => world.Keys();

    /// <summary>
    /// Searches the scene on each use, so tests that outlast a change to the boss keep a local
    /// reference instead.
    /// </summary>
    private static squidBoss Squid => EngineObject.FindObjectOfType<squidBoss>()!;

    private static SceneObject Player => playerControls.player!;

    /// <summary>
    /// Goes through the leg's own parent object, so the same part name gives a different target for
    /// each leg number. A misspelt part fails here with a null reference, not in the later
    /// assertion.
    /// </summary>
    private static SceneObject Segment(int a_Leg, string a_Part) => Squid.squidLegs[a_Leg].legParent!.Transform.Find("Arm/" + a_Part)!.Owner;

    private static Animator[] Doors => Squid.doors;

    /// <summary>Walks in through the south door until the squid starts: time 0.</summary>
    private void WalkIn()
    {
        LevelPlay.Play(world, SharkSquidPaths.SquidSteps(), "Past the checkpoint");
        // The aim point lies beyond the door on the centre line, and holding W walks towards it.
        // The key is let go on the starting frame, which keeps the player near the edge of the
        // start range.
        RoadDriver.AimAt(new Vector3(0f, SquidArena.StandY, -17.5f));
        Keys.Press(KeyCode.W);
        world.StepUntil(() => Squid.hasStarted, "the squid starts", 600);
        Keys.Release(KeyCode.W);
    }

    /// <summary>Walked in and the opening over: the squid picks its attacks.</summary>
    private void Fighting()
    {
        WalkIn();
        // The opening ends between 6.2 and 6.3 s after the start, so this lands just past it.
        // About 1.9 s then remain before the first attack, room for a test to hit or kill legs
        // undisturbed.
        world.StepSeconds(6.3f);
        Assert.True(Squid.isFighting);
    }

    [Fact]
    public void It_waits_for_the_player_within_22_m_then_shuts_the_doors_shows_its_bar_and_first_attacks_8_25_s_later()
    {
        LevelPlay.Play(world, SharkSquidPaths.SquidSteps(), "Past the checkpoint");
        // Waiting here without a start shows that distance, not time in the arena, wakes the
        // squid. The doors' Active flag is true while they stand open.
        world.StepSeconds(3f);
        Assert.False(Squid.hasStarted);
        Assert.All(Doors, d => Assert.True(d.GetBool("Active")));
        WalkIn();
        // The lower bound allows for the ground covered by the last frames of walking; a start
        // from much closer would fail.
        Assert.InRange(Vector3.Distance(Player.Transform.Position, Squid.Transform.Position), 21.5f, 22f);
        Assert.All(Doors, d => Assert.False(d.GetBool("Active")));
        bossHealthbar bar = Squid.bar!.GetComponent<bossHealthbar>()!;
        // Four legs of 10 health each make 40.
        Assert.Equal(40f, bar.totalHealth);
        Assert.True(musicManager.manager!.fightingBoss);
        world.StepSeconds(1.5f);
        // The panels have risen: the way back out is shut.
        Assert.All(Doors, d => Assert.InRange(d.Transform.Find("Door Panel")!.LocalPosition.Y, 2.4f, 2.6f));
        // The waits add up from the start: 6.2 s not yet fighting, 6.3 s fighting, 8.2 s not yet
        // attacking, 8.3 s attacking. That brackets the 6.25 s opening and the 2 s wait after it.
        world.StepSeconds(6.2f - 1.5f);
        Assert.False(Squid.isFighting);
        world.StepSeconds(0.1f);
        Assert.True(Squid.isFighting);
        world.StepSeconds(1.9f);
        Assert.False(Squid.isAttacking);
        world.StepSeconds(0.1f);
        Assert.True(Squid.isAttacking);
    }

    [Fact]
    public void A_leg_shot_before_the_fight_loses_health_and_the_bar_counts_from_what_the_legs_have_left()
    {
        LevelPlay.Play(world, SharkSquidPaths.SquidSteps(), "Past the checkpoint");
        // Through the open south door, the laser on the front right leg's upper segment.
        Vector3 leg = Segment(1, "Upper Leg").Transform.Position;
        Keys.Tap(KeyCode.Alpha1);
        world.StepSeconds(1.5f);
        RoadDriver.AimAt(leg);
        Keys.MouseButton(0, true);
        // Fires real bolts instead of sending a message, so this also covers aim, flight and the
        // segment's collider. The trigger is released as soon as one hit shows.
        world.StepUntil(() => Squid.squidLegs[1].health < 10f, "a laser bolt reaches the leg", 240);
        Keys.MouseButton(0, false);
        float left = Squid.squidLegs[1].health;
        Assert.False(Squid.hasStarted);
        WalkIn();
        // Three untouched legs give 30. If the shot leg had 7 left, the bar would have to start at
        // 37, not 40.
        Assert.Equal(30f + left, Squid.bar!.GetComponent<bossHealthbar>()!.totalHealth);
    }

    public static TheoryData<int, string, int, string> TwoHits() => new()
    {
        // Two legs hit in one frame: only the first counts, whichever receiver takes it.
        { 0, "Upper Leg", 3, "Lower Leg" },
        { 2, "Lower Leg", 2, "Upper Leg" },
    };

    [Theory]
    [MemberData(nameof(TwoHits))]
    public void The_legs_are_separate_targets_behind_one_hurt_pause_and_the_body_takes_no_hits(int a_First, string a_FirstPart, int a_Second, string a_SecondPart)
    {
        Fighting();
        squidBoss squid = Squid;
        bossHealthbar bar = squid.bar!.GetComponent<bossHealthbar>()!;
        Segment(a_First, a_FirstPart).SendMessage("gotHit", 3f);
        Segment(a_Second, a_SecondPart).SendMessage("explosionHit", 3f);
        // In the first row leg 0 drops to 7 and leg 3 stays at 10; in the second both hits aim at
        // leg 2, which loses 3 once. Either way the bar falls from 40 to 37.
        Assert.Equal(7f, squid.squidLegs[a_First].health);
        Assert.Equal(a_First == a_Second ? 7f : 10f, squid.squidLegs[a_Second].health);
        Assert.Equal(37f, bar.currentHealth);
        // A tenth of a second outlasts the hurt pause, so the same second hit now counts and the
        // bar reaches 34.
        world.StepSeconds(0.1f);
        Segment(a_Second, a_SecondPart).SendMessage("explosionHit", 3f);
        Assert.Equal(a_First == a_Second ? 4f : 7f, squid.squidLegs[a_Second].health);
        Assert.Equal(34f, bar.currentHealth);
        // The pause must be over before the body is hit, or an unchanged total would prove
        // nothing. The message needs no receiver, so a hood that doesn't listen raises no error.
        world.StepSeconds(0.1f);
        squid.Transform.Find(SquidTemplate.MantleName + "/Hood")!.Owner.SendMessage("gotHit", 5f, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(34f, squid.totalHealth);
    }

    [Fact]
    public void A_slam_turns_it_to_a_diagonal_and_raises_a_cone_at_each_living_leg_and_a_leg_killed_meanwhile_drops_its_cone()
    {
        Fighting();
        squidBoss squid = Squid;
        Assert.Equal([45f, 135f, 225f, 315f], squid.slamHeadings);
        // Killed before any slam, this leg shows that the dead get no cone, while leg 3 later
        // shows a death in mid-slam.
        KillLeg(0);
        SceneObject[] cones = squid.squidLegs.Select(l => l.aoeCone!).ToArray();
        // The long limit leaves room for swipes to come first.
        world.StepUntil(() => cones.Any(c => c.ActiveSelf), "a slam's cones", 60 * 60);
        Assert.Contains(squid.goalAngle, squid.slamHeadings);
        Assert.False(cones[0].ActiveSelf);
        Assert.All(cones.Skip(1), c => Assert.True(c.ActiveSelf));
        world.StepSeconds(0.5f);
        // Grown out of the floor: a spike standing up, not lying down.
        Transform spike = cones[1].Transform.Find("Spike")!;
        // The spike's own up axis must keep over 0.99 of its length upwards, which allows a tilt
        // of about 8 degrees.
        Assert.True(Quat.Rotate(spike.Rotation, Vector3.UnitY).Y > 0.99f, "the cone points up");
        Assert.InRange(cones[1].Transform.Position.Y, -0.1f, 0.1f);
        Assert.True(spike.Position.Y > 1.5f, $"the cone's middle stands {spike.Position.Y} m up");
        // Vector3 is a value type, so this keeps the full size while the cone itself shrinks.
        Vector3 grown = cones[3].Transform.LocalScale;
        // Ten damage kills in one hit. At the usual 3 it would take four hits and 0.4 s, during
        // which the slam would move on.
        KillLeg(3, 10f);
        Assert.Contains(world.LogCapture.Messages, m => m.Contains(squidCone.STOP_LOG, StringComparison.Ordinal));
        // KillLeg has already stepped 0.1 s, so the cone is measured 0.3 s after the leg died. The
        // living leg's cone must still have at least 95 percent of the size, which rules out the
        // slam simply ending.
        world.StepSeconds(0.2f);
        Assert.True(cones[3].Transform.LocalScale.X < grown.X / 2f, "the dead leg's cone shrinks at once");
        Assert.True(cones[1].Transform.LocalScale.X >= grown.X * 0.95f);
        world.StepUntil(() => !cones[1].ActiveSelf, "the slam ends", 120);
        Assert.False(squid.isAttacking);
    }

    [Fact]
    public void With_its_swiping_legs_dead_it_only_slams_a_second_apart_and_turns_three_times_as_fast()
    {
        Fighting();
        squidBoss squid = Squid;
        // Legs 1 and 2 are the swipers, and the change comes only with the second death. Both
        // kills take about 0.8 s, so they are done before the first attack falls due.
        KillLeg(1);
        Assert.False(squid.swipersDead);
        KillLeg(2);
        Assert.True(squid.swipersDead);
        Assert.Equal(1f, squid.attackSpeed);
        Assert.Equal(6f, squid.turnSpeed);
        Assert.Contains(world.LogCapture.Messages, m => m.Contains(squidBoss.SPEED_LOG, StringComparison.Ordinal));
        // After the first attack (two seconds into the fight), three more: each a slam raising the two living
        // legs' cones, each a second after the last ended.
        SceneObject[] cones = squid.squidLegs.Select(l => l.aoeCone!).ToArray();
        world.StepUntil(() => squid.isAttacking, "the first attack", 3 * 60);
        // Each pass ends inside a running attack, so the next pass first waits for that one to
        // finish and then times the gap. The upper bound of 1.1 s leaves a few frames for the
        // attack to begin.
        for (int i = 0; i < 3; i++)
        {
            world.StepUntil(() => !squid.isAttacking, "an attack ends", 6 * 60);
            float ended = Time.TimeSinceStart;
            world.StepUntil(() => squid.isAttacking, "the next attack", 3 * 60);
            Assert.True(Time.TimeSinceStart - ended is > 0.99f and < 1.1f, $"attack {i}: {Time.TimeSinceStart - ended} s after the last ");
            Assert.Contains(squid.goalAngle, squid.slamHeadings);
            world.StepUntil(() => cones[0].ActiveSelf, "the slam's cones", 3 * 60);
            Assert.True(cones[3].ActiveSelf && !cones[1].ActiveSelf && !cones[2].ActiveSelf);
        }
    }

    [Fact]
    public void Its_swiping_claws_rest_raised_over_the_floor_and_come_down_only_in_the_sweep()
    {
        Fighting();
        squidBoss squid = Squid;
        Transform[] claws = [Segment(1, "Claw").Transform, Segment(2, "Claw").Transform];
        Assert.All(claws, c => Assert.True(c.Position.Y > 3f, $"a resting claw {c.Position.Y} m up"));
        // The animator flag marks the beginning of the swipe. The lowest claw height is gathered
        // over the next 60 frames because the low point falls somewhere within the sweep.
        world.StepUntil(() => squid.animator!.GetBool("swipeAttack"), "a swipe", 60 * 60);
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            lowest = MathF.Min(lowest, claws.Min(c => c.Position.Y));
        }
        Assert.True(lowest < 1.5f, $"the sweep's lowest claw {lowest} m up");
        world.StepSeconds(1f);
        Assert.All(claws, c => Assert.True(c.Position.Y > 3f, $"a claw back at rest {c.Position.Y} m up"));
    }

    [Fact]
    public void A_fault_in_its_frame_is_logged_as_a_warning_and_the_fight_goes_on()
    {
        // A leg record lost from its list: the start fails on it when the player comes near.
        squidBoss.squidLeg[] legs = Squid.squidLegs;
        // The spread builds a new array, so the intact one in legs can be put back later.
        Squid.squidLegs = [null!, .. legs];
        LevelPlay.Play(world, SharkSquidPaths.SquidSteps(), "Into the arena");
        // Exactly one such message is accepted, so a fault repeated on later frames would fail
        // here.
        Assert.Single(world.LogCapture.Messages, m => m.StartsWith("Exception in squidBoss update [", StringComparison.Ordinal) && m.Contains("].", StringComparison.Ordinal));
        Assert.True(Squid.hasStarted);
        // Its later frames run: with its legs back, the bar the intro message asks for shows.
        Squid.squidLegs = legs;
        world.StepSeconds(1f);
        Squid.Owner.SendMessage("createBossBar");
        Assert.Equal(40f, Squid.bar!.GetComponent<bossHealthbar>()!.totalHealth);
    }

    public static TheoryData<bool> HitEarly() => new() { false, true };

    [Theory]
    [MemberData(nameof(HitEarly))]
    public void Eighteen_seconds_into_the_fight_myrah_calls_out_the_legs_only_when_none_was_hit(bool a_HitEarly)
    {
        Fighting();
        SceneObject hint = Squid.hintDialogue!;
        if (a_HitEarly)
        {
            world.StepSeconds(10f);
            Segment(3, "Lower Leg").SendMessage("gotHit", 1f);
        }
        // Both cases reach 17.9 s after Fighting returns: the early hit has used up 10 s, leaving
        // 7.9 s. The next 0.2 s carries the test across the 18 s mark.
        world.StepSeconds(17.9f - (a_HitEarly ? 10f : 0f));
        Assert.False(hint.ActiveSelf);
        world.StepSeconds(0.2f);
        Assert.Equal(!a_HitEarly, hint.ActiveSelf);
        // The hint object has to run before its dialogue counts as active, hence the two frames.
        world.Step(2);
        Assert.Equal(!a_HitEarly, npcDialogue.dialogueActive);
    }

    [Fact]
    public void The_last_legs_death_opens_the_doors_and_two_seconds_later_plays_the_finale_that_flies_home()
    {
        Fighting();
        squidBoss squid = Squid;
        // The reference is taken while the bar exists; once the object is destroyed it tests as
        // false, which is checked below.
        SceneObject bar = squid.bar!;
        for (int leg = 0; leg < 3; leg++)
        {
            KillLeg(leg);
        }
        Assert.False(squid.hasDied);
        // The last leg dies: its colliders switch off, the fight ends.
        KillLeg(3);
        Assert.True(squid.hasDied);
        Assert.False(squid.isFighting);
        Assert.False(Segment(3, "Upper Leg").GetComponent<BoxCollider>()!.Enabled);
        Assert.False(Segment(3, "Lower Leg").GetComponent<BoxCollider>()!.Enabled);
        world.Step();
        Assert.False(bar);
        Assert.False(musicManager.manager!.fightingBoss);
        Assert.All(Doors, d => Assert.True(d.GetBool("Active")));
        SceneObject finale = squid.postCutscene!;
        // The killing hit was 0.1 s and a frame ago.
        world.StepSeconds(1.75f);
        // About 1.87 s after the killing hit the finale is still off; the next 0.2 s brings it to
        // about 2.07 s, past the two-second delay.
        Assert.False(finale.ActiveSelf);
        world.StepSeconds(0.2f);
        Assert.True(finale.ActiveSelf);
        Assert.True(squid.Owner);
        world.StepUntil(() => SceneManager.GetActiveScene().Name == StoryLevels.ShipEnd, "the finale flies the player home", 40 * 60);
    }

    /// <summary>Laser-sized hits on a leg's upper segment, a hurt pause apart, until it dies.</summary>
    private void KillLeg(int a_Leg, float a_Damage = 3f)
    {
        // With 3 damage a leg goes 10, 7, 4, 1, 0. The cap of 40 hits makes a leg that takes no
        // damage fail the final assertion instead of looping for ever.
        for (int i = 0; i < 40 && Squid.squidLegs[a_Leg].health > 0f; i++)
        {
            Segment(a_Leg, "Upper Leg").SendMessage("gotHit", a_Damage);
            // This wait also follows the killing hit, so callers resume 0.1 s after the death and
            // must count that in their timings.
            world.StepSeconds(0.1f);
        }
        // Exact zero is required: the fourth hit of 3 on 1 health must stop at 0, not go to -2.
        Assert.Equal(0f, Squid.squidLegs[a_Leg].health);
    }
}
