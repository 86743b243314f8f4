/*
 * Drives the text panel inside a player world whose canvas also holds a dialogue box, because a
 * spoken line can block the panel. A test calls Open first, which builds the world, picks the
 * input device and fills the panel and box fields; Dispose relies on that world too. The tests
 * then open the panel directly or through a readable object, step time, and look at its text, the
 * player's freedom to move and the close events gathered in the heard list. The slide-in animator
 * is tried on an object of its own.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Story;

/// <summary>The readable-text panel: refusals, typing in real time with every line kept, its ways to close, readable objects and the slide-in.</summary>
public sealed class TextPanelTests : IDisposable
{
    private PlayerWorld world = null!;
    private textPanelManager panel = null!;
    private npcDialogue box = null!;
    private readonly List<string> heard = new();

    private void Open(controllerTypeManager.controllerTypes a_Device = controllerTypeManager.controllerTypes.keyboard)
    {
        world = new PlayerWorld(_ =>
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            panel = Ui(canvas, "panel").AddComponent<textPanelManager>();
            panel.bg = Ui(canvas, "bg");
            panel.titleText = Ui(canvas, "title").AddComponent<Text>();
            panel.descriptionText = Body(canvas, "body");
            panel.checkText = Body(canvas, "check");
            SceneObject talk = Ui(canvas, "box");
            box = talk.AddComponent<npcDialogue>();
            box.text = Body(canvas, "line");
            box.checkText = Body(canvas, "lineCheck");
        });
        // The device is chosen once the world exists, and its derived flags are refreshed before
        // the first steps, so the panel opens under the device the test asked for.
        controllerTypeManager.controllerType = a_Device;
        controllerTypeManager.updateStaticBools();
        world.Step(2);
    }

    /// <summary>
    /// The 300 unit width is what makes the long body text wrap in the typing test.
    /// </summary>
    private static SceneObject Ui(SceneObject a_Parent, string a_Name)
    {
        var o = new SceneObject(a_Name);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(300f, 400f);
        o.Transform.SetParent(a_Parent.Transform, false);
        return o;
    }

    private static Text Body(SceneObject a_Parent, string a_Name)
    {
        Text t = Ui(a_Parent, a_Name).AddComponent<Text>();
        t.FontSize = 20;
        return t;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The listener shares the test's heard list, so closings can be counted after the panel has
    /// let go of the object.
    /// </summary>
    private SceneObject Listener()
    {
        var o = new SceneObject("sign");
        o.AddComponent<CloseListener>().heard = heard;
        return o;
    }

    [Fact]
    public void TheBodyTypesInRealTimeAndKeepsEveryLine()
    {
        Open();
        string text = string.Join(" ", Enumerable.Repeat("lorem ipsum dolor", 12));
        // Spaces cost no typing time. The text has 12 times 15 letters, so 180 character delays
        // are expected for its 215 characters.
        int letters = text.Count(c => c != ' ');
        // Half speed: the typing does not slow down.
        Time.TimeScale = 0.5f;
        panel.showPanelText("Station Notices", text);
        float t = 0f;
        // Typing may not have begun on the first step, so the loop runs at least 0.1 s; the 10 s
        // cap stops it if typing never ends.
        while ((panel.typing || t < 0.1f) && t < 10f)
        {
            world.Step();
            t += world.World.Delta;
        }
        Assert.InRange(t, letters * textPanelManager.CHARACTER_DELAY, letters * textPanelManager.CHARACTER_DELAY + 0.2f);
        Assert.True(panel.checkText!.LineStarts.Length >= 4, "the text wraps");
        // Line breaks are added to the text and replace nothing: with them taken out, the spaces
        // included, the original string comes back. There is one break for each line that
        // checkText measured.
        Assert.Equal(text, panel.descriptionText!.Value.Replace("\n", ""));
        Assert.Equal(panel.checkText.LineStarts.Length, panel.descriptionText.Value.Count(c => c == '\n'));
        Assert.Equal("Station Notices", panel.titleText!.Value);
    }

    [Fact]
    public void ASecondOpenAndAnOpenDuringALineOrItsTailAreRefused()
    {
        Open();
        box.showDialogue(null, "Juno", "Hello.", 0.5f, null);
        panel.showPanelText("A", "first");
        Assert.False(panel.inUse);
        // The line lasts 0.5 s, so at 0.52 s the box is closed but its 0.05 s tail still blocks
        // the panel. The further 0.1 s below takes it past the tail.
        world.StepSeconds(0.52f);
        Assert.False(box.isActive);
        // The 0.05 s after the line closes still counts as a line on screen.
        panel.showPanelTextWithReturn("A", "first", Listener());
        Assert.False(panel.inUse);
        world.StepSeconds(0.1f);

        panel.showPanelText("A", "first");
        panel.showPanelTextWithReturn("B", "second", Listener());
        Assert.Equal("A", panel.titleText!.Value);
        panel.closePanel();
        // The refused open recorded no return object.
        Assert.Empty(heard);
    }

    public static TheoryData<string> Closings => new() { "Cancel", "pause", "close tab" };

    /// <summary>
    /// Under the keyboard device an open panel holds the player still and forces tool tips off;
    /// each way of closing must undo both. Comparing the whole heard list makes a second close
    /// event fail as surely as a missing one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Closings))]
    public void EachWayOfClosingTellsTheReturnObjectOnceAndFreesThePlayer(string a_Way)
    {
        Open();
        panel.showPanelTextWithReturn("Log", "Entry one.", Listener());
        world.StepSeconds(0.5f);
        Assert.False(Quandrel.Game.Player.playerControls.canMove);
        Assert.True(toolTipManager.forceOff);
        switch (a_Way)
        {
            case "Cancel":
                world.Tap(KeyCode.Escape);
                break;
            case "pause":
                // A time scale of zero for a single step is enough to close the panel, and setting
                // it back to 1 does not reopen it.
                Time.TimeScale = 0f;
                world.Step();
                Time.TimeScale = 1f;
                break;
            default:
                panel.closePanel();
                break;
        }
        world.Step(3);
        Assert.False(panel.inUse);
        Assert.Equal(["receiveCloseEvent"], heard);
        Assert.True(Quandrel.Game.Player.playerControls.canMove);
        Assert.False(toolTipManager.forceOff);
        Assert.False(panel.bg!.ActiveSelf);
    }

    /// <summary>
    /// The counterpart of the keyboard case, where canMove turns false while the panel is open.
    /// </summary>
    [Theory]
    [InlineData(controllerTypeManager.controllerTypes.controller)]
    [InlineData(controllerTypeManager.controllerTypes.screen)]
    public void OpeningWithAPadOrTouchLeavesThePlayerFree(controllerTypeManager.controllerTypes a_Device)
    {
        Open(a_Device);
        panel.showPanelText("Log", "Entry one.");
        world.StepSeconds(0.3f);
        Assert.True(panel.inUse);
        Assert.True(Quandrel.Game.Player.playerControls.canMove);
    }

    /// <summary>
    /// The limit is exclusive: 7.9 opens and exactly 8 does not. In the refused case closePanel
    /// runs with nothing open, and the lamp has to stay dark.
    /// </summary>
    [Theory]
    [InlineData(7.9f, true)]
    [InlineData(8f, false)]
    public void AReadableObjectOpensWithinEightAndLightsItsObjectOnlyOnceClosed(float a_Distance, bool a_Opens)
    {
        Open();
        var sign = new SceneObject("sign");
        sign.AddComponent<BoxCollider>();
        panelTapTrigger read = sign.AddComponent<panelTapTrigger>();
        read.panelTitle = "Station Notices";
        read.panelText = "Ships stay on their pads.";
        var lamp = new SceneObject("lamp");
        lamp.SetActive(false);
        read.activateOnClose = lamp;
        world.Step();

        sign.SendMessage("doRaycastEvent", a_Distance);
        Assert.Equal(a_Opens, panel.inUse);
        Assert.False(lamp.ActiveSelf);
        panel.closePanel();
        Assert.Equal(a_Opens, lamp.ActiveSelf);
    }

    [Fact]
    public void ThePanelSlidesInFromTheLeftInAThirdOfASecondOfRealTimeEvenPaused()
    {
        Open();
        SceneObject o = Ui(new SceneObject("c"), "sliding");
        // Only the horizontal position belongs to the slide. The 40 is overwritten by START_X at
        // the first step, while the 25 must survive to the end.
        o.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(40f, 25f);
        panelAnimator slide = o.AddComponent<panelAnimator>();
        Time.TimeScale = 0f;
        world.Step();
        Assert.Equal(new Vector2(panelAnimator.START_X, 25f), slide.rect!.AnchoredPosition);
        // Measured with the time scale at zero, so only real time can move the panel: it is
        // partway after 0.2 s and exactly at END_X after 0.4 s.
        world.StepSeconds(0.2f);
        Assert.InRange(slide.rect.AnchoredPosition.X, 50f, 150f);
        world.StepSeconds(0.2f);
        Assert.Equal(new Vector2(panelAnimator.END_X, 25f), slide.rect.AnchoredPosition);
        slide.resetPanel();
        // The reset puts the panel back at its start and does not replay the slide, so five more
        // steps leave it there.
        world.Step(5);
        Assert.Equal(panelAnimator.START_X, slide.rect.AnchoredPosition.X);
        Time.TimeScale = 1f;
    }

    private sealed class CloseListener : Component
    {
        public List<string> heard = null!;

        public void receiveCloseEvent() => heard.Add("receiveCloseEvent");
    }
}
