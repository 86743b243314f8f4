/*
 * Sends lines to the dialogue box and checks its text, queue and flags as time passes. The
 * constructor builds a canvas with a panel that holds the box and its three text fields, then
 * steps twice; after that the static npcDialogue.dialogue and the box field are used for the same
 * box. A timed line shows at once or waits in backup, types itself letter by letter and gives way
 * to the next when its time is up. Two flags matter: isActive belongs to the box, while the static
 * dialogueActive is what other screens ask and clears slightly later.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Story;

/// <summary>The one dialogue box: queued timed lines, typing with its skip, untimed lines and the active flag.</summary>
public sealed class DialogueBoxTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly npcDialogue box;
    private readonly List<string> finished = new();

    public DialogueBoxTests()
    {
        world.LoadScene("talk", _ => { });
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("panel");
        panel.AddComponent<RectTransform>();
        panel.Transform.SetParent(canvas.Transform, false);
        box = panel.AddComponent<npcDialogue>();
        box.name = Child(panel, "name", 400f);
        box.text = Child(panel, "text", 300f);
        box.checkText = Child(panel, "check", 300f);
        // The box needs these frames before the tests go through the static npcDialogue.dialogue,
        // which they take to be set.
        world.Step(2);
    }

    private static Text Child(SceneObject a_Parent, string a_Name, float a_Width)
    {
        var o = new SceneObject(a_Name);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new System.Numerics.Vector2(a_Width, 200f);
        o.Transform.SetParent(a_Parent.Transform, false);
        Text text = o.AddComponent<Text>();
        text.FontSize = 20;
        return text;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ASpeakerWithoutAFaceLeavesTheFaceFrameEmptyAndTheNextFaceShowsAgain()
    {
        var face = new SceneObject("face");
        face.AddComponent<RectTransform>();
        face.Transform.SetParent(box.Transform, false);
        box.avatar = face.AddComponent<RawImage>();
        var picture = new RenderTexture(64, 64);

        npcDialogue.dialogue!.showDialogue(null, "Course Guide", "One", 1f, null);
        npcDialogue.dialogue.showDialogue(picture, "Zave.2", "Two", 1f, null);
        // The lines last 1 s each, so 0.5 s falls in the one without a face and 1.5 s in the one
        // with the picture.
        world.StepSeconds(0.5f);
        Assert.False(box.avatar.Enabled);
        world.StepSeconds(1f);
        Assert.True(box.avatar.Enabled);
        Assert.Same(picture, box.avatar.Texture);
    }

    [Fact]
    public void TimedLinesShowInTheOrderSentEachAfterThePreviousOnesTime()
    {
        npcDialogue.dialogue!.showDialogue(null, "Zave.2", "One", 1f, null);
        npcDialogue.dialogue.showDialogue(null, "Zave.2", "Two", 1f, null);
        npcDialogue.dialogue.showDialogue(null, "Pilot", "Three", 1f, null);
        // Three were sent: the first shows at once and the other two wait.
        Assert.Equal(2, box.backup.Length);
        world.StepSeconds(0.5f);
        // The three letters take about 0.09 s to type, so the word is complete by now. Only the
        // start is compared, as the shown text ends in a line break.
        Assert.StartsWith("One", box.text!.Value);
        world.StepSeconds(1f);
        Assert.StartsWith("Two", box.text.Value);
        Assert.Single(box.backup);
        world.StepSeconds(1f);
        Assert.StartsWith("Three", box.text.Value);
        Assert.Equal("Pilot", box.name!.Value);
        Assert.True(npcDialogue.dialogueActive);
        world.StepSeconds(1f);
        // At 3.5 s the three lines of 1 s are over. The shared flag gets another 0.1 s before it
        // is checked.
        Assert.False(box.isActive);
        world.StepSeconds(0.1f);
        Assert.False(npcDialogue.dialogueActive);
    }

    [Fact]
    public void TypingTakesTimePerLetterButNoneForSpaces()
    {
        npcDialogue.dialogue!.showDialogue(null, "Zave.2", "ab cd ef", 10f, null);
        // Tiny frames keep the measurement fine: a wait that ends on a whole 0.002 s frame runs
        // over by 0.012 s at most across six letters, inside the 0.02 s allowed below.
        world.Step(1, 0.001f);
        float elapsed = 0f;
        while (box.typing && elapsed < 1f)
        {
            world.Step(1, 0.002f);
            elapsed += 0.002f;
        }
        Assert.Equal("ab cd ef\n", box.text!.Value);
        // Six letters at 0.031 s; the two spaces take none.
        Assert.InRange(elapsed, 6 * 0.031f - 0.01f, 6 * 0.031f + 0.02f);
    }

    [Fact]
    public void ATapWhileTypingShowsTheRestAndTheNextTapCloses()
    {
        npcDialogue.dialogue!.showDialogue(null, "Zave.2", "a rather longer line", 10f, null);
        // Only 0.03 s has passed, while the line's 17 letters would need about 0.53 s.
        world.Step(3, 0.01f);
        Assert.True(box.typing);
        box.tappedDialogue();
        Assert.True(box.isActive);
        // The letter being waited on finishes its wait; the rest comes without one.
        world.Step(3, 0.02f);
        Assert.False(box.typing);
        Assert.Equal("a rather longer line\n", box.text!.Value);
        box.tappedDialogue();
        Assert.False(box.isActive);
    }

    [Fact]
    public void AnUntimedLineWhileAnotherShowsIsDroppedButSetsHowTheCurrentOneCloses()
    {
        box.showClosableDialogue(null, "Zave.2", "Stay", null, true);
        world.StepSeconds(1f);
        // The text is lost, but the last argument takes effect on the line already showing: its
        // false replaces the true given with "Stay".
        box.showClosableDialogue(null, "Zave.2", "Dropped", null, false);
        Assert.Empty(box.backup);
        box.tappedDialogue();
        // The tap no longer closes the line, so closeDialogue has to.
        Assert.True(box.isActive);
        box.closeDialogue();
        Assert.False(box.isActive);
        // The box is closed but the shared flag is still set; it clears within the next 0.1 s.
        Assert.True(npcDialogue.dialogueActive);
        world.StepSeconds(0.1f);
        Assert.False(npcDialogue.dialogueActive);
    }

    [Fact]
    public void TheFinishTargetHearsOnceWhenTheLastWaitingLineEnds()
    {
        var listener = new SceneObject("listener").AddComponent<FinishListener>();
        box.showDialogueWithFinishCheck(null, "Zave.2", "A", 0.5f, null, listener.Owner);
        box.showDialogue(null, "Zave.2", "B", 0.5f, null);
        world.StepSeconds(0.7f);
        // Line A is over at 0.7 s, but B was waiting behind it, so the listener is not told yet.
        // At 1.4 s B is over too and the one call arrives.
        Assert.Equal(0, listener.count);
        world.StepSeconds(0.7f);
        Assert.Equal(1, listener.count);
    }

    [Fact]
    public void ALineCutOffByTheNextSceneLeavesNoLineOnScreen()
    {
        npcDialogue.dialogue!.showDialogue(null, "Course Guide", "Welcome to the course.", 5f, null);
        world.Step();
        Assert.True(npcDialogue.dialogueActive);
        // The next scene's screens (the star map's stars) ask the flag before they answer a click.
        world.LoadScene("next", _ => { });
        // The line had 5 s to run and its scene is gone after one frame. The flag is static and
        // would outlive the box, so it has to be cleared when the scene goes.
        world.Step(2);
        Assert.False(npcDialogue.dialogueActive);
    }

    [Fact]
    public void OnlyTheExactDashboardLineOpensTheStarMapsDashboard()
    {
        var map = new SceneObject("Starmap").AddComponent<DashboardListener>();
        // The same words in lower case must not match, so the comparison is case-sensitive.
        box.showDialogue(null, "Zave.2", npcDialogue.DASHBOARD_LINE.ToLowerInvariant(), 0.2f, null);
        // Lets the 0.2 s line end, so the next one shows at once instead of waiting in the queue.
        world.StepSeconds(0.5f);
        Assert.Equal(0, map.count);
        box.showDialogue(null, "Zave.2", npcDialogue.DASHBOARD_LINE, 0.2f, null);
        // Checked without a frame in between: the call goes out as the line is shown, not when it
        // ends.
        Assert.Equal(1, map.count);
    }

    public sealed class FinishListener : Component
    {
        public int count;

        /// <summary>
        /// Called by message on the object given as the finish target, so the name must stay as the
        /// box sends it.
        /// </summary>
        public void finishedDialogue() => count++;
    }

    public sealed class DashboardListener : Component
    {
        public int count;

        /// <summary>
        /// The test does not hand this component to the box; it is reached by message, so the
        /// method name has to match.
        /// </summary>
        public void doDashboardView() => count++;
    }
}
