/*
 * Drives an Animator through a small three-state controller in a headless world and checks its
 * current state, events, pose and parameters. Creature builds the controller, and Make puts it on
 * an object that has an event log and a child for the walk pose to turn. The tests then set
 * parameters or call Play and advance the world by hand. A step lasts 0.1 s, so the step counts
 * follow from the state lengths: ten steps are one run of walk.
 */
using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessWorld world = new() { Delta = 0.1f };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Animation events reach these methods by name, so the strings given to AddEvent in Creature
    /// must match them. Hit keeps its argument in the text, which turns the event value 3 into "Hit
    /// 3".
    /// </summary>
    public sealed class EventLog : Component
    {
        public List<string> Calls { get; } = new();

        public void Footstep() => Calls.Add("Footstep");

        public void Hit(object? argument) => Calls.Add("Hit " + argument);
    }

    /// <summary>idle -(walking)-> walk -(!walking)-> idle; any -(attack trigger)-> attack -(exit)-> idle.</summary>
    private static AnimatorController Creature()
    {
        var c = new AnimatorController("Creature");
        c.AddParameter("walking", AnimatorControllerParameterType.Bool)
            .AddParameter("attack", AnimatorControllerParameterType.Trigger)
            .AddParameter("speed", AnimatorControllerParameterType.Float, 1f);
        AnimatorState idle = c.AddState("idle", 1f);
        AnimatorState walk = c.AddState("walk", 1f);
        AnimatorState attack = c.AddState("attack", 0.5f, loop: false);
        idle.AddTransition(walk).When("walking");
        walk.AddTransition(idle).When("walking", AnimatorConditionMode.IfNot);
        // The transition is tied to no single state, so the trigger can cut into walk without a
        // transition from walk to attack.
        c.AddAnyStateTransition(attack).When("attack");
        attack.AddTransition(idle).AfterExitTime();
        walk.AddEvent(0.5f, "Footstep");
        attack.AddEvent(0.2f, "Hit", 3);
        // The leg swings from 0 to 40 degrees about X and back in one run, so the peak lies
        // halfway, five steps in. There are no position keys.
        walk.Pose("Leg").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(40f, 0f, 0f)).Key(1f, Vector3.Zero);
        return c;
    }

    private static (Animator Animator, EventLog Log, Transform Leg) Make(AnimatorController controller)
    {
        var o = new SceneObject("Creature");
        var leg = new SceneObject("Leg");
        leg.Transform.SetParent(o.Transform, false);
        // The offset differs from zero so that a pose which also overwrote the position would show
        // up in the tests.
        leg.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        EventLog log = o.AddComponent<EventLog>();
        Animator a = o.AddComponent<Animator>();
        a.Controller = controller;
        return (a, log, leg.Transform);
    }

    [Fact]
    public void BoolAndTriggerParametersDriveTransitionsAndATriggerIsUsedOnce()
    {
        (Animator a, EventLog log, _) = Make(Creature());
        world.Step();
        Assert.Equal("idle", a.CurrentStateName);

        a.SetBool("walking", true);
        world.Step();
        Assert.Equal("walk", a.CurrentStateName);
        Assert.True(a.GetBool("walking"));

        a.SetTrigger("attack");
        world.Step();
        Assert.Equal("attack", a.CurrentStateName);
        // Taking the transition uses the trigger up: it reads false although nothing reset it.
        Assert.False(a.GetBool("attack"));
        // Three steps carry attack past its event at 0.2 but not to its end, so one hit is logged.
        world.Step(3);
        Assert.Equal(["Hit 3"], log.Calls.Where(c => c.StartsWith("Hit", StringComparison.Ordinal)));

        // These steps use up the 0.5 length of attack. It exits to idle, and walking, which is
        // still true, leads straight on to walk.
        world.Step(3);
        Assert.Equal("walk", a.CurrentStateName);
        a.SetBool("walking", false);
        world.Step();
        Assert.Equal("idle", a.CurrentStateName);
    }

    [Fact]
    public void AStatePosesItsChildAndFiresItsEventEveryRun()
    {
        (Animator a, EventLog log, Transform leg) = Make(Creature());
        a.SetBool("walking", true);
        a.Play("walk");
        Assert.Equal("walk", a.GetCurrentAnimatorStateInfo().Name);

        world.Step(5);
        Assert.Equal(40f, Quat.Angle(Quaternion.Identity, leg.LocalRotation), 0);
        Assert.Equal(new Vector3(0f, 1f, 0f), leg.LocalPosition);
        // With the five steps before, 26 steps make 2.6 runs of walk, which pass the halfway event
        // at 0.5, 1.5 and 2.5.
        world.Step(21);

        Assert.Equal(3, log.Calls.Count(c => c == "Footstep"));
        Assert.InRange(a.GetCurrentAnimatorStateInfo().NormalizedTime, 2.55f, 2.65f);

        // The idle state has no curve for the leg, and Play alone, without a step, brings back its
        // rest rotation.
        a.Play("idle");
        Assert.Equal(Quaternion.Identity, leg.LocalRotation);
    }

    [Fact]
    public void SpeedZeroPlaybackModeAndADisabledAnimatorHoldTheState()
    {
        (Animator a, _, _) = Make(Creature());
        a.SetBool("walking", true);
        a.Play("walk");
        a.Speed = 0f;
        world.Step(5);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo().NormalizedTime);

        a.Speed = 1f;
        a.StartPlayback();
        world.Step(5);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo().NormalizedTime);
        a.StopPlayback();

        a.Enabled = false;
        // A parameter set while the animator is disabled is kept but not acted on; the first step
        // after enabling takes the transition to idle.
        a.SetBool("walking", false);
        world.Step(5);
        Assert.Equal("walk", a.CurrentStateName);
        a.Enabled = true;
        world.Step();
        Assert.Equal("idle", a.CurrentStateName);
    }

    [Fact]
    public void UnknownNamesWarnUnlessWarningsAreOff()
    {
        (Animator a, _, _) = Make(Creature());
        a.SetBool("flying", true);
        a.Play("swim");
        Assert.Equal(2, world.LogCapture.Entries.Count(e => e.Level == LogLevel.Warning));
        // Reading an unknown name warns too and yields false, which raises the count from 2 to 3.
        Assert.False(a.GetBool("flying"));
        Assert.Equal(3, world.LogCapture.Entries.Count(e => e.Level == LogLevel.Warning));

        a.LogWarnings = false;
        a.SetBool("flying", true);
        a.Play("swim");
        Assert.Equal(3, world.LogCapture.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Equal("idle", a.CurrentStateName);
    }

    /// <summary>
    /// With no controller there are no declared names to check against, so values are stored under
    /// whatever name is used and nothing is logged.
    /// </summary>
    [Fact]
    public void WithoutAControllerItHoldsAnyNamedParameter()
    {
        var o = new SceneObject("Door");
        Animator a = o.AddComponent<Animator>();
        a.SetBool("open", true);
        a.SetFloat("speed", 2.5f);
        a.SetInteger("stage", 3);
        world.Step();

        Assert.True(a.GetBool("open"));
        Assert.Equal(2.5f, a.GetFloat("speed"));
        Assert.Equal(3, a.GetInteger("stage"));
        Assert.Empty(world.LogCapture.Entries);
    }

    [Fact]
    public void CopiesShareTheControllerButNotTheParameters()
    {
        AnimatorController controller = Creature();
        (Animator a, _, _) = Make(controller);
        // The copy is made before walking is set, and both animators share the next step, so only
        // separate parameter storage lets one walk while the other idles.
        SceneObject copy = EngineObject.Instantiate(a.Owner);
        Animator b = copy.GetComponent<Animator>()!;

        a.SetBool("walking", true);
        world.Step();

        Assert.Same(controller, b.Controller);
        Assert.Equal("walk", a.CurrentStateName);
        Assert.Equal("idle", b.CurrentStateName);
    }
}
