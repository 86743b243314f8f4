/*
 * Pins down how a puzzleTrigger turns a contact, tap, blast or direct call into a call on its
 * targets: on which frame, after which answers and how often. Plain builds a small world with a
 * trigger, a recording target and answering pieces, for tests that call the trigger themselves.
 * Tests that need the player, the camera or moving bodies build a PlayerWorld instead. Either way
 * the test steps the world and then reads the frames or counts the recorders have gathered, and
 * Dispose closes whatever was opened.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Level;

public sealed class PuzzleSignalTests : IDisposable
{
    /// <summary>
    /// Stays null in tests that use Plain, hence the conditional call in Dispose.
    /// </summary>
    private PlayerWorld? player;
    /// <summary>
    /// Collects the worlds made by Plain, whose callers receive the world but do not dispose of it
    /// themselves.
    /// </summary>
    private readonly List<IDisposable> worlds = new();

    public void Dispose()
    {
        player?.Dispose();
        foreach (IDisposable w in worlds)
        {
            w.Dispose();
        }
    }

    /// <summary>
    /// Builds the objects inside the scene's load callback and steps once before returning, so
    /// callers get a trigger that has already lived through a frame. The returned pieces cover only
    /// the a_Required ones made here; objects that a_Setup adds to the trigger are not among them.
    /// </summary>
    private (Engine.Testing.HeadlessWorld World, puzzleTrigger Trigger, eventRecorder Target, answeringPiece[] Pieces) Plain(int a_Required, float a_Delay = 0f, Action<puzzleTrigger>? a_Setup = null)
    {
        var world = new Engine.Testing.HeadlessWorld();
        worlds.Add(world);
        puzzleTrigger? trigger = null;
        eventRecorder? target = null;
        var pieces = new answeringPiece[a_Required];
        world.LoadScene("hall", _ =>
        {
            target = new SceneObject("Target").AddComponent<eventRecorder>();
            trigger = new SceneObject("Trigger").AddComponent<puzzleTrigger>();
            trigger.activationDelay = a_Delay;
            trigger.targetActivate.Add(target.Owner);
            for (int i = 0; i < a_Required; i++)
            {
                pieces[i] = new SceneObject("Piece" + i).AddComponent<answeringPiece>();
                trigger.requiredActivations.Add(pieces[i].Owner);
            }
            // Runs after the defaults are set and before the first step, so it can override or
            // extend them in time for the trigger's first frame.
            a_Setup?.Invoke(trigger);
        });
        world.Step();
        return (world, trigger!, target!, pieces);
    }

    [Fact]
    public void ATriggerEnteredByThePlayerFiresOnALaterFrameNotInsideTheContact()
    {
        eventRecorder? target = null;
        contactRecorder? contact = null;
        player = new PlayerWorld(_ =>
        {
            target = new SceneObject("Door").AddComponent<eventRecorder>();
            SceneObject pad = LevelFixtures.Box("Plate", new Vector3(0f, 1f, 6f), new Vector3(2f, 2f, 2f), true);
            pad.AddComponent<puzzleTrigger>().targetActivate.Add(target.Owner);
            contact = pad.AddComponent<contactRecorder>();
        });
        // The plate spans z 5 to 7, so this puts the player in its middle and lets the following
        // steps produce the contact.
        player.Player.Transform.Position = new Vector3(0f, 1.1f, 6f);
        player.World.StepUntil(() => target!.Calls.Count > 0, "the target to be called", 30);
        Assert.NotEmpty(contact!.Entered);
        // More than one contact may be noted, so the earliest is the one the firing is measured
        // against.
        int contactFrame = contact.Entered.Min();
        (int fired, _) = Assert.Single(target!.Calls);
        Assert.True(fired > contactFrame, $"fired on frame {fired}, the contact came on frame {contactFrame}");
        puzzleTrigger plate = SceneObject.Find("Plate")!.GetComponent<puzzleTrigger>()!;
        Assert.True(plate.isActive);
    }

    [Fact]
    public void NoRequiredPiecesAndNoDelayFiresOnTheNextFrame()
    {
        var (world, trigger, target, _) = Plain(0);
        // The call is made between steps, so this is the last finished frame and the firing is
        // expected on the very next one.
        int called = Time.FrameCount;
        trigger.callEvent();
        // Shows that callEvent does not reach its target synchronously, even with nothing to ask
        // and no delay.
        Assert.Empty(target.Calls);
        world.Step();
        Assert.Equal(called + 1, Assert.Single(target.Calls).Frame);
    }

    [Fact]
    public void ThreeRequiredPiecesAreAskedOnePerFrameAndTheDecisionComesATenthLater()
    {
        var (world, trigger, target, pieces) = Plain(3, a_Delay: 0.5f);
        world.Delta = 0.01f;
        // Makes the call from inside an Update, so the frame noted is the one in which the first
        // piece is asked. A call made between steps would not pin down that frame.
        frameCaller caller = trigger.Owner.AddComponent<frameCaller>();
        caller.piece = trigger.Owner;
        caller.armed = true;
        world.Step(2);
        int called = caller.calledAt;
        world.StepUntil(() => target.Calls.Count > 0, "the target to be called", 200);
        // Single also proves that each piece was asked exactly once; a call on frame 10 must give
        // questions on 10, 11 and 12.
        Assert.Equal(new[] { called, called + 1, called + 2 }, pieces.Select(p => Assert.Single(p.AskedAt)));
        (int frame, float time) = Assert.Single(target.Calls);
        // The third request's frame ends at (its frame * delta); the firing comes 0.1 s plus the delay later.
        float thirdFrameEnd = Time.TimeSinceStart - (Time.FrameCount - (called + 2)) * 0.01f;
        // The 0.6 is the 0.1 s wait plus the 0.5 s delay. The lower bound forgives only float
        // rounding, while the upper one allows two more frames of 0.01 s, since firing can only
        // happen on a frame.
        Assert.InRange(time - thirdFrameEnd, 0.6f - 0.0001f, 0.6f + 0.0201f);
        Assert.True(frame > called + 2);
    }

    /// <summary>
    /// The case with the false first is the telling one: two later trues must not overwrite it. The
    /// case with the false last shows that the final answer is waited for.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, true)]
    [InlineData(new[] { false, true, true }, false)]
    [InlineData(new[] { true, true, false }, false)]
    public void AnswersAreAndedAndATrueNeverUndoesAFalse(bool[] a_States, bool a_Fires)
    {
        var (world, trigger, target, pieces) = Plain(a_States.Length);
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].state = a_States[i];
        }
        trigger.callEvent();
        world.Step(30);
        Assert.Equal(a_Fires ? 1 : 0, target.Calls.Count);
    }

    [Fact]
    public void ARequiredObjectWithoutAPieceCountsAsOnAndSeveralAnsweringPiecesAllCount()
    {
        // The trigger now requires two objects, but only the first can answer; the bare one must
        // not hold the firing back.
        var (world, trigger, target, pieces) = Plain(1, a_Setup: t => t.requiredActivations.Add(new SceneObject("Bare")));
        trigger.callEvent();
        world.Step(30);
        Assert.Single(target.Calls);

        // Two pieces now sit on one object and disagree, so the false must win. The count staying
        // at one means that the second call added nothing.
        answeringPiece second = pieces[0].Owner.AddComponent<answeringPiece>();
        second.state = false;
        trigger.callEvent();
        world.Step(30);
        Assert.Single(target.Calls);
    }

    [Fact]
    public void AOneTimeTriggerFiresOnceEvenWhenCallsArriveDuringItsDelay()
    {
        var (world, trigger, target, _) = Plain(0, a_Delay: 1f, a_Setup: t => t.oneTimeUse = true);
        trigger.callEvent();
        world.StepSeconds(0.3f);
        trigger.callEvent();
        // Runs to 2.3 s in all, beyond both 1 s and 1.3 s, when the first and second calls would
        // have fired if each were let through.
        world.StepSeconds(2f);
        Assert.Single(target.Calls);
        Assert.True(trigger.isActive);
        Assert.True(trigger.AlreadyUsed);
    }

    [Fact]
    public void AOneTimeTriggerWhoseCheckFailedCanStillBeUsedOnceThePiecesAreOn()
    {
        var (world, trigger, target, pieces) = Plain(1, a_Setup: t => t.oneTimeUse = true);
        // A failed check must not spend the single use, or the second call below would find the
        // trigger already used up.
        pieces[0].state = false;
        trigger.callEvent();
        world.Step(30);
        Assert.Empty(target.Calls);
        pieces[0].state = true;
        trigger.callEvent();
        world.Step(30);
        Assert.Single(target.Calls);
    }

    [Fact]
    public void OverlappingChecksKeepTheirOwnVerdicts()
    {
        var (world, trigger, target, pieces) = Plain(2);
        pieces[0].state = false;
        trigger.callEvent();
        // One step is enough for the first piece to be asked while the second is still to come, so
        // the next call starts in the middle of the first check.
        world.Step();
        pieces[0].state = true;
        trigger.callEvent();
        world.Step(40);
        // The first check saw a false; the second, started later, saw only trues and fires alone.
        Assert.Single(target.Calls);
    }

    [Fact]
    public void BlastsReplaceContactAndShareAQuarterSecondGate()
    {
        var (world, trigger, target, _) = Plain(0, a_Setup: t =>
        {
            t.triggerByExplosion = true;
            t.triggerByMissile = true;
        });
        trigger.Owner.AddComponent<BoxCollider>().IsTrigger = true;
        trigger.explosionHit(5f);
        // Arrives at the same moment as the explosion, so the shared gate swallows it and a single
        // firing results.
        trigger.missileHit();
        world.Step(5);
        Assert.Single(target.Calls);
        // Longer than the quarter-second gate, so the next blast counts and brings the total to
        // two.
        world.StepSeconds(0.3f);
        trigger.missileHit();
        world.Step(5);
        Assert.Equal(2, target.Calls.Count);
    }

    /// <summary>
    /// The target text may stand anywhere in the name: "Crate (3)" begins with it and "bigCrate"
    /// ends with it, while "crate" differs only in case and is refused.
    /// </summary>
    [Theory]
    [InlineData("Crate", "Crate (3)", true)]
    [InlineData("Crate", "bigCrate", true)]
    [InlineData("Crate", "crate", false)]
    public void NameMatchingIsCaseSensitive(string a_Target, string a_Name, bool a_Fires)
    {
        eventRecorder? target = null;
        player = new PlayerWorld(_ =>
        {
            target = new SceneObject("Door").AddComponent<eventRecorder>();
            SceneObject pad = LevelFixtures.Box("Plate", new Vector3(0f, 1f, 10f), new Vector3(2f, 2f, 2f), true);
            puzzleTrigger t = pad.AddComponent<puzzleTrigger>();
            t.checkByName = true;
            t.targetTag = a_Target;
            t.targetActivate.Add(target.Owner);
            SceneObject body = LevelFixtures.Box(a_Name, new Vector3(0f, 1f, 14f), new Vector3(0.5f, 0.5f, 0.5f), false);
            body.AddComponent<Rigidbody>().IsKinematic = true;
        });
        // The body starts at z 14, clear of the plate that spans 9 to 11, and is moved in only
        // once the world exists, so the contact begins during the steps below.
        SceneObject.Find(a_Name)!.Transform.Position = new Vector3(0f, 1f, 10f);
        player.World.Step(20);
        Assert.Equal(a_Fires ? 1 : 0, target!.Calls.Count);
    }

    /// <summary>
    /// The two distances lie just either side of a tap distance of 6.
    /// </summary>
    [Theory]
    [InlineData(5.9f, true)]
    [InlineData(6.1f, false)]
    public void ATapFiresOnlyWithThePlayerCloserThanTheTapDistance(float a_Distance, bool a_Fires)
    {
        eventRecorder? target = null;
        player = new PlayerWorld(_ =>
        {
            target = new SceneObject("Door").AddComponent<eventRecorder>();
            SceneObject panel = LevelFixtures.Box("Panel", new Vector3(0f, 1.7f, 20f), new Vector3(1f, 1f, 0.2f), false);
            puzzleTrigger t = panel.AddComponent<puzzleTrigger>();
            t.triggerByTap = true;
            t.useOnEnter = false;
            t.targetActivate.Add(target.Owner);
        });
        // The panel stands straight ahead at eye height; the player stands the given distance from it.
        player.World.Step();
        Camera cam = player.Camera.cam!;
        // Height of the camera above the player's position, needed because the distance is
        // measured from that position and not from the eye.
        float eye = cam.Transform.Position.Y - player.Player.Transform.Position.Y;
        Vector3 panelAt = SceneObject.Find("Panel")!.Transform.Position = new Vector3(0f, player.Player.Transform.Position.Y + eye, 30f);
        // Solves the right triangle whose height is eye and whose longest side is the wanted
        // distance. With an eye of 0.7 and a distance of 5.9, the player stands about 5.86 short
        // of the panel along z.
        player.Player.Transform.Position = new Vector3(0f, player.Player.Transform.Position.Y, panelAt.Z - MathF.Sqrt(a_Distance * a_Distance - eye * eye));
        // Lets the camera catch up with the moved player before the click, which goes through the
        // middle of the screen where the panel now stands.
        player.World.Step();
        player.Input.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        player.World.Step(10);
        Assert.Equal(a_Fires ? 1 : 0, target!.Calls.Count);
    }
}
