/*
 * Drives dialogue triggers, a delayed dialogue and the face-camera rig in a stepped player world,
 * and reads the results from one dialogue box. The constructor builds that box, Trigger places a
 * volume at Spot with its lines set, and Enter moves the player there and steps until the box is
 * active. The tests add face managers themselves, since their presence decides how long a line
 * waits. A line sent while another is on screen goes to the box's backup list. The story step is
 * static, so Dispose puts it back to 0.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Story;

/// <summary>Dialogue triggers walked into by the player: the wait for the face cameras, delays, lists by device, clip times, gates and repeats.</summary>
public sealed class DialogueTriggerTests : IDisposable
{
    private static readonly Vector3 Spot = new(12f, 1.1f, 0f);

    private readonly PlayerWorld world;
    private npcDialogue box = null!;

    public DialogueTriggerTests()
    {
        world = new PlayerWorld(_ =>
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var panel = new SceneObject("box");
            panel.AddComponent<RectTransform>().SizeDelta = new Vector2(600f, 100f);
            panel.Transform.SetParent(canvas.Transform, false);
            box = panel.AddComponent<npcDialogue>();
            box.name = panel.AddComponent<Text>();
            box.text = Child(panel, "text");
            box.checkText = Child(panel, "check");
        });
    }

    public void Dispose()
    {
        storyManager.storyId = 0;
        world.Dispose();
    }

    private static Text Child(SceneObject a_Parent, string a_Name)
    {
        var o = new SceneObject(a_Name);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(600f, 100f);
        o.Transform.SetParent(a_Parent.Transform, false);
        return o.AddComponent<Text>();
    }

    private static dialogueLine Line(string a_Text, float a_Time = 5f, AudioClip? a_Clip = null) =>
        new() { name = "Juno", text = a_Text, timeOnScreen = a_Time, dialogueSound = a_Clip };

    /// <summary>
    /// Gives the trigger one default line before a_Setup runs, so a test may replace it. The steps
    /// come last, so the trigger is first stepped with the test's values in place.
    /// </summary>
    private triggerDialogue Trigger(Action<triggerDialogue> a_Setup)
    {
        SceneObject v = PlayerWorld.Volume<triggerDialogue>(Spot, new Vector3(3f, 3f, 3f), "Greeting");
        triggerDialogue t = v.GetComponent<triggerDialogue>()!;
        t.dialogue = [Line("Welcome aboard.")];
        a_Setup(t);
        world.Step(3);
        return t;
    }

    /// <summary>Puts the player into the volume and steps until a line shows; the seconds it took.</summary>
    private float Enter(Action<float>? a_Each = null, float a_Limit = 6f)
    {
        world.Player.Transform.Position = Spot;
        float t = 0f;
        // The limit ends the loop without failing: a trigger that stays silent yields roughly
        // a_Limit, and the caller has to check the box or the time itself.
        while (!box.isActive && t < a_Limit)
        {
            world.Step();
            t += world.World.Delta;
            a_Each?.Invoke(t);
        }
        return t;
    }

    /// <summary>
    /// The expected time is the larger of the camera wait and the delay, not their sum: max(1, 3) =
    /// 3, max(2.5, 1) = 2.5 and max(0, 0.5) = 0.5.
    /// </summary>
    [Theory]
    // The faces come 1 s after the entry: 1 s of waiting, then the rest of the 3 s delay.
    [InlineData(1f, 3f, 3f)]
    // No face cameras at all: 2.5 s of waiting outlasts a delay of 1 s.
    [InlineData(-1f, 1f, 2.5f)]
    // Faces from the start: the delay alone.
    [InlineData(0f, 0.5f, 0.5f)]
    public void TheLinesWaitForTheFaceCamerasThenForWhatIsLeftOfTheDelay(float a_FacesAt, float a_Delay, float a_Sent)
    {
        if (a_FacesAt == 0f)
        {
            new SceneObject("faces").AddComponent<faceManager>();
        }
        Trigger(t => t.delayBeforeStart = a_Delay);
        bool made = false;
        float sent = Enter(t =>
        {
            if (a_FacesAt > 0f && !made && t >= a_FacesAt)
            {
                made = true;
                new SceneObject("faces").AddComponent<faceManager>();
            }
        });
        Assert.InRange(sent, a_Sent - 0.1f, a_Sent + 0.1f);
        Assert.Equal("Juno", box.name!.Value);
    }

    [Theory]
    [InlineData(controllerTypeManager.controllerTypes.screen, "Tap a notice to read it.")]
    [InlineData(controllerTypeManager.controllerTypes.keyboard, "Press E to read it.")]
    [InlineData(controllerTypeManager.controllerTypes.controller, "Press the action button to read it.")]
    public void TheListFollowsTheActiveDevice(controllerTypeManager.controllerTypes a_Device, string a_Line)
    {
        triggerDialogue trigger = Trigger(t =>
        {
            t.checkControllerType = true;
            t.dialogue = [Line("Tap a notice to read it.")];
            t.keyboardDialogue = [Line("Press E to read it.")];
            t.controllerDialogue = [Line("Press the action button to read it.")];
        });
        // The device changes after the trigger has been stepped, so the list has to be picked when
        // the lines are asked for, not at start-up.
        controllerTypeManager.controllerType = a_Device;
        Assert.Equal(a_Line, trigger.chooseLines().Single().text);
        new SceneObject("faces").AddComponent<faceManager>();
        Enter();
        world.StepSeconds(1.5f);
        Assert.Equal(a_Line, box.text!.Value.Trim());
    }

    [Theory]
    [InlineData(4.2f, 4.7f, false)]
    [InlineData(0f, 3f, true)]
    public void ByAudioALineLastsItsClipAndHalfASecondOrThreeSecondsWithoutOne(float a_Clip, float a_Shown, bool a_Logged)
    {
        // The length is samples over rate: 4.2 x 1000 = 4200 samples at 1000 a second last 4.2 s,
        // and the half second on top gives 4.7 s. Zero stands for a line without a clip.
        AudioClip? clip = a_Clip > 0f ? AudioClip.Create("voice", new float[(int)(a_Clip * 1000)], 1000) : null;
        Trigger(t =>
        {
            t.delayBasedOnAudio = true;
            // The line's own 20 s must be ignored: were it used, the loop below would stop at its
            // 10 s cap and the range check would fail.
            t.dialogue = [Line("Mind the stripes.", 20f, clip)];
        });
        new SceneObject("faces").AddComponent<faceManager>();
        Enter();
        float shown = 0f;
        while (box.isActive && shown < 10f)
        {
            world.Step();
            shown += world.World.Delta;
        }
        Assert.InRange(shown, a_Shown - 0.05f, a_Shown + 0.05f);
        Assert.Equal(a_Logged, world.Log.Contains(LogLevel.Error, "No audio in slot to determine time based on audio for ''Mind the stripes.''!"));
    }

    /// <summary>
    /// The first line stays for 5 s and only about one second passes before the forced start, so
    /// anything spoken again must queue behind it. An empty backup therefore proves the second
    /// entry silent, and a single entry proves that the forced start spoke.
    /// </summary>
    [Fact]
    public void ARepeatableTriggerStillAnswersOnlyItsFirstEntryButTheForcedStartSpeaksAgain()
    {
        int fired = 0;
        triggerDialogue trigger = Trigger(t =>
        {
            t.oneTimeUse = false;
            t.m_TriggerWithDialogue.AddListener(() => fired++);
        });
        new SceneObject("faces").AddComponent<faceManager>();
        Enter();
        world.Player.Transform.Position = new Vector3(0f, 1.1f, 0f);
        world.StepSeconds(0.5f);
        world.Player.Transform.Position = Spot;
        world.StepSeconds(0.5f);
        Assert.Equal(1, fired);
        Assert.Empty(box.backup);

        // Sent by method name, so renaming forceStartDialogue breaks this string without a compile
        // error. No step follows, so the event and the queueing must happen inside the call.
        trigger.Owner.BroadcastMessage("forceStartDialogue");
        Assert.Equal(2, fired);
        Assert.Single(box.backup);
    }

    [Fact]
    public void ATriggerOfAnotherStoryStepNeverSpeaks()
    {
        storyManager.storyId = 3;
        triggerDialogue trigger = Trigger(t =>
        {
            t.disableFromStory = true;
            t.storyId = 4;
        });
        Assert.False(trigger.Enabled);
        // Without face cameras a line may be held back for 2.5 s; the limit of 4 s goes past that
        // wait, so the silence is not just a delay.
        Enter(a_Limit: 4f);
        Assert.False(box.isActive);
    }

    /// <summary>
    /// No player entry is needed here: the component counts its delay by itself. Both lines are
    /// handed over together, so the first shows and the second waits in the backup. Its own 5 s
    /// give way to 1 s for want of a clip, where the trigger falls back to 3 s.
    /// </summary>
    [Fact]
    public void ADelayedDialogueSpeaksItsLinesInOrderAfterItsDelayAndTimesAClipLessLineAtOneSecond()
    {
        delayDialogue later = new SceneObject("later").AddComponent<delayDialogue>();
        later.delayBeforeStart = 1f;
        later.delayBasedOnAudio = true;
        later.dialogue = [Line("First."), Line("Second.")];
        world.StepSeconds(0.9f);
        Assert.False(box.isActive);
        world.StepSeconds(0.2f);
        Assert.True(box.isActive);
        Assert.Equal("Second.", Assert.Single(box.backup).text);
        Assert.Equal(1f, box.backup[0].delay);
        Assert.True(world.Log.Contains(LogLevel.Error, "No audioclip is attached to ''First.''! Can't determine delay time for dialogue!"));
    }

    [Fact]
    public void TheFaceCamerasRunOnlyWhileALineShows()
    {
        var rig = new SceneObject("rig");
        var cam = new SceneObject("face cam");
        cam.Transform.SetParent(rig.Transform, false);
        cam.AddComponent<Camera>().TargetTexture = new RenderTexture(64, 64);
        // Added at run time: it takes the active cameras below it and switches them off.
        rig.AddComponent<faceManagerHelper>();
        world.Step(2);
        Assert.True(world.Log.Contains(LogLevel.Warning, "Found a facemaker without a faceManager script! Adding it now!"));
        world.Step(2);
        Assert.False(cam.ActiveSelf);

        // No step runs before the next assertion, so the cameras must come on within the call
        // itself. Closing the second line by hand has to switch them off just as directly, long
        // before its 5 s are over.
        box.showDialogue(null, "Juno", "Hello.", 1f, null);
        Assert.True(cam.ActiveSelf);
        world.StepSeconds(1.1f);
        Assert.False(cam.ActiveSelf);
        box.showDialogue(null, "Juno", "Again.", 5f, null);
        box.closeDialogue();
        Assert.False(cam.ActiveSelf);
    }
}
