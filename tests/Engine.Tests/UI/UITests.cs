/*
 * Tests the engine's UI from layout up to input: where rects land on screen, how text wraps, which
 * element the pointer or the selection reaches, and how the widgets answer. Tests of layout, text
 * and call lists build their objects directly and read the result at once. Tests that need frames
 * build a scene with an EventSystem inside LoadScene, queue input on the scripted source, step the
 * world and only then read the state. Expected pixels rest on the 1280 by 720 screen that the
 * constructor reports.
 */
using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.UI;

/// <summary>
/// Records each call as a string, in order, so a test can compare the whole sequence at once.
/// UIEvent.AddCall finds these methods by name from string literals in the tests, so renaming one
/// breaks a test without a compile error.
/// </summary>
internal sealed class ClickTarget : Component, ISelectHandler, IDeselectHandler
{
    public List<string> calls = new();

    public void Hit() => calls.Add("hit");

    /// <summary>
    /// Shares its name with the string overload on purpose of the test: the type of the argument
    /// given to AddCall must pick between them, and the prefix in the record shows which one ran.
    /// </summary>
    public void HitWith(int n) => calls.Add("int " + n);

    public void HitWith(string s) => calls.Add("string " + s);

    /// <summary>
    /// The invariant culture keeps the record at "float 0.5" on a machine whose decimal separator
    /// is a comma.
    /// </summary>
    public void Level(float v) => calls.Add("float " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Flag(bool b) => calls.Add("bool " + b);

    public void OnSelect(BaseEventData eventData) => calls.Add("selected");

    public void OnDeselect(BaseEventData eventData) => calls.Add("deselected");
}

public sealed class UITests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly ScriptedInputSource input = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so every test begins with its own world, its own
    /// input and this screen size. The field initialisers run first, which is why the world's host
    /// is already there to hand out its InputSystem.
    /// </summary>
    public UITests()
    {
        Screen.ReportSize(1280, 720);
        world.Host.GetSystem<InputSystem>()!.Source = input;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The scale is the number of pixels in one canvas unit: at 2, an element 100 units wide covers
    /// 200 pixels. The root has no RectTransform added here, yet its children are laid out against
    /// the whole screen.
    /// </summary>
    private static SceneObject Canvas(float scale = 1f)
    {
        var o = new SceneObject("Canvas");
        o.AddComponent<Canvas>().BaseScaleFactor = scale;
        return o;
    }

    /// <summary>
    /// The element joins its parent before place runs, so anchors and stretching are set against
    /// the rect they refer to. Passing false to SetParent keeps the local values instead of
    /// preserving the world position. Without place, the element keeps the default placement.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Action<RectTransform>? place = null)
    {
        var o = new SceneObject(name);
        RectTransform rt = o.AddComponent<RectTransform>();
        o.Transform.SetParent(parent.Transform, false);
        place?.Invoke(rt);
        return o;
    }

    /// <summary>
    /// Makes a button of 100 by 40 units with its pivot in the middle, so pos is the offset of its
    /// centre from the anchor. With the anchor at (0.5, 0.5) and pos zero it covers x 590 to 690
    /// and y 340 to 380, which the pointer tests count on.
    /// </summary>
    private static Button MakeButton(SceneObject parent, string name, Vector2 anchor, Vector2 pos)
    {
        SceneObject o = Child(parent, name, r => r.Place(anchor, pos, new Vector2(100f, 40f), new Vector2(0.5f, 0.5f)));
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 0f, 0f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1f, 1f, 1170f, 660f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 0.5f, 0.5f, 540f, 310f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, -40f, -20f, 0.5f, 0.5f, 20f, 10f, 1240f, 700f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 30f, -100f, 60f, 0.5f, 0f, 50f, 30f, 1180f, 60f)]
    public void RectTransformPlacesByAnchorsPivotPositionAndSize(float aminX, float aminY, float amaxX, float amaxY,
        float px, float py, float sx, float sy, float pivX, float pivY, float x, float y, float w, float h)
    {
        SceneObject c = Canvas();
        SceneObject e = Child(c, "e", r =>
        {
            r.AnchorMin = new Vector2(aminX, aminY);
            r.AnchorMax = new Vector2(amaxX, amaxY);
            r.Pivot = new Vector2(pivX, pivY);
            r.AnchoredPosition = new Vector2(px, py);
            r.SizeDelta = new Vector2(sx, sy);
        });
        // Rects are given as left, bottom, width and height, with y growing upwards. Where the
        // anchors coincide, SizeDelta is the size: the second case ends at 1280 - 10, so it starts
        // at 1270 - 100 = 1170. Where they are apart, it is added to the distance between them:
        // the fourth case is 1280 - 40 = 1240 wide and, being centred, starts at 20.
        Assert.Equal(new Rect(x, y, w, h), e.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void TheTransformLocalPositionAndTheAnchoredPositionAreOnePlacement()
    {
        SceneObject c = Canvas();
        // Anchored at the top right corner, pivot in the middle: the anchor point is (640, 360) from the canvas centre.
        SceneObject e = Child(c, "e", r => r.Place(Vector2.One, new Vector2(-60f, -30f), new Vector2(100f, 40f), new Vector2(0.5f, 0.5f)));
        RectTransform rt = e.GetComponent<RectTransform>()!;
        // The offset from the anchor is added to the anchor point: 640 - 60 = 580 and 360 - 30 =
        // 330.
        Assert.Equal(new Vector3(580f, 330f, 0f), e.Transform.LocalPosition);

        e.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        // Local zero puts the pivot on the canvas centre, which seen from the top right anchor is
        // (-640, -360). The rect then starts half a size away from the centre, at 640 - 50 = 590
        // and 360 - 20 = 340.
        Assert.Equal(new Vector2(-640f, -360f), rt.AnchoredPosition);
        Assert.Equal(new Rect(590f, 340f, 100f, 40f), rt.ScreenRect);
        // Depth has no counterpart in the anchored position, so it must survive here and also when
        // AnchoredPosition is written below.
        Assert.Equal(5f, e.Transform.LocalPosition.Z);

        e.Transform.Position += new Vector3(100f, 0f, 0f);
        Assert.Equal(new Rect(690f, 340f, 100f, 40f), rt.ScreenRect);

        rt.AnchoredPosition = new Vector2(-50f, -20f);
        Assert.Equal(new Vector3(590f, 340f, 5f), e.Transform.LocalPosition);

        // A copy keeps the placement; an element made where its object already stood keeps that place.
        SceneObject copy = EngineObject.Instantiate(e, c.Transform);
        Assert.Equal(rt.ScreenRect, copy.GetComponent<RectTransform>()!.ScreenRect);
        var late = new SceneObject("late");
        late.Transform.SetParent(c.Transform, false);
        late.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        // The order matters: the object is moved first and gets its RectTransform afterwards,
        // which must take over the local position instead of resetting it. The default rect is 100
        // by 100 around its middle, so it starts at 640 + 100 - 50 = 690 and 360 + 50 - 50 = 360.
        RectTransform lateRect = late.AddComponent<RectTransform>();
        Assert.Equal(new Vector2(100f, 50f), lateRect.AnchoredPosition);
        Assert.Equal(new Rect(690f, 360f, 100f, 100f), lateRect.ScreenRect);
    }

    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(2f, 0.5f, 0.5f)]
    public void AUiElementWorldPositionIsItsPivotScreenPixel(float canvasScale, float pivotX, float pivotY)
    {
        SceneObject c = Canvas(canvasScale);
        SceneObject panel = Child(c, "panel", r => r.Place(new Vector2(0.25f, 0.75f), new Vector2(30f, -20f), new Vector2(200f, 100f)));
        SceneObject e = Child(panel, "e", r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f), new Vector2(pivotX, pivotY)));
        RectTransform rt = e.GetComponent<RectTransform>()!;

        // World units are screen pixels whatever the canvas scale, so this puts the pivot on pixel
        // (100, 50) although the parent panel is offset and anchored elsewhere. At scale 2 the
        // element is 200 pixels wide, and with its pivot in the middle its left edge lies at 100 -
        // 0.5 * 200 = 0.
        e.Transform.Position = new Vector3(100f, 50f, 0f);
        Assert.Equal(new Vector2(100f, 50f), rt.LocalToScreen(Vector2.Zero));
        Rect r = rt.ScreenRect;
        Assert.Equal(100f - pivotX * r.Width, r.X, 3);
        Assert.Equal(50f - pivotY * r.Height, r.Y, 3);
        Assert.Equal(100f, e.Transform.Position.X, 3);
        Assert.Equal(50f, e.Transform.Position.Y, 3);
        // The canvas itself sits at the screen centre at either scale, and moving a descendant
        // must not shift it.
        Assert.Equal(new Vector2(640f, 360f), new Vector2(c.Transform.Position.X, c.Transform.Position.Y));
    }

    [Fact]
    public void NestedRectsFollowTheCanvasScaleAndTheParentScale()
    {
        SceneObject c = Canvas(2f);
        SceneObject panel = Child(c, "panel", r => r.Place(Vector2.Zero, new Vector2(10f, 10f), new Vector2(200f, 100f)));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        SceneObject inner = Child(panel, "inner", r => r.Stretch(10f, 10f, 10f, 10f));
        // Canvas units are 2 pixels; the panel is halved around its pivot at its bottom left.
        Assert.Equal(new Rect(20f, 20f, 200f, 100f), panel.GetComponent<RectTransform>()!.ScreenRect);
        // The scales multiply down the tree: 2 * 0.5 = 1 pixel per unit inside the panel. The
        // inner rect is inset by 10 units on each side, so it starts at 20 + 10 = 30 and measures
        // 200 - 20 = 180 by 100 - 20 = 80.
        Assert.Equal(new Rect(30f, 30f, 180f, 80f), inner.GetComponent<RectTransform>()!.ScreenRect);
        Assert.Equal(1f, inner.GetComponent<RectTransform>()!.ScreenScale);
    }

    [Fact]
    public void ScalerMatchesBetweenWidthAndHeight()
    {
        SceneObject c = Canvas();
        CanvasScaler s = c.AddComponent<CanvasScaler>();
        // This reference makes the two ratios differ: 1280 / 640 = 2 for the width and 720 / 720 =
        // 1 for the height. A match of 0 takes the first and 1 the second.
        s.ReferenceResolution = new Vector2(640f, 720f);
        s.MatchWidthOrHeight = 0f;
        Assert.Equal(2f, c.GetComponent<Canvas>()!.ScaleFactor, 4);
        s.MatchWidthOrHeight = 1f;
        Assert.Equal(1f, c.GetComponent<Canvas>()!.ScaleFactor, 4);
        s.MatchWidthOrHeight = 0.5f;
        // Halfway is the geometric mean, the square root of 2 * 1, about 1.414; a plain average
        // would give 1.5.
        Assert.Equal(MathF.Sqrt(2f), c.GetComponent<Canvas>()!.ScaleFactor, 4);
    }

    /// <summary>
    /// Starts are indices into the source text, not into the wrapped lines. The spaces at a break
    /// belong to neither line: in "a  b" both are dropped and the second line starts at 3. A word
    /// wider than the rect is cut, at 25 / 5 = 5 characters. A newline is skipped likewise, so
    /// "second line" starts at 6. Empty text still has one empty line.
    /// </summary>
    public static IEnumerable<object[]> WrapCases => new[]
    {
        // Fixed metrics: each character is half the font size wide (5 px at size 10).
        new object[] { "one two three", 40f, new[] { 0, 8 }, new[] { "one two", "three" } },
        new object[] { "one two three", 35f, new[] { 0, 4, 8 }, new[] { "one", "two", "three" } },
        new object[] { "one two three", 200f, new[] { 0 }, new[] { "one two three" } },
        new object[] { "abcdefghij", 25f, new[] { 0, 5 }, new[] { "abcde", "fghij" } },
        new object[] { "first\nsecond line", 1000f, new[] { 0, 6 }, new[] { "first", "second line" } },
        new object[] { "a  b", 5f, new[] { 0, 3 }, new[] { "a", "b" } },
        new object[] { "", 50f, new[] { 0 }, new[] { "" } },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void TextWrapsAtSpacesAndReportsWhereLinesStart(string text, float width, int[] starts, string[] lines)
    {
        SceneObject c = Canvas();
        // The height of 500 leaves room for all the lines, so only the width decides the outcome.
        SceneObject o = Child(c, "text", r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(width, 500f)));
        Text t = o.AddComponent<Text>();
        t.FontSize = 10;
        t.Value = text;
        Assert.Equal(starts, t.LineStarts);
        Assert.Equal(lines, t.GetLines().Select(l => l.Text).ToArray());
    }

    [Fact]
    public void RichColourTagsAreNotLaidOutAndColourTheirCharacters()
    {
        SceneObject c = Canvas();
        Text t = Child(c, "t", r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 100f))).AddComponent<Text>();
        t.Value = "a <color=#ff0000>red</color> b";
        Assert.Equal("a red b", t.DisplayText);
        // The colours are indexed by the displayed characters, without the tags: in "a red b",
        // index 2 is the r and 6 the b. Null means that no tag colours the character.
        Color?[] colours = t.CharacterColors();
        Assert.Null(colours[0]);
        Assert.Equal(Color.Red, colours[2]);
        Assert.Null(colours[6]);
        // With rich text off the tags are ordinary characters and show up in the displayed text.
        t.SupportRichText = false;
        Assert.Equal(t.Value, t.DisplayText);
    }

    [Fact]
    public void VerticalTruncationKeepsTheLinesThatFit()
    {
        SceneObject c = Canvas();
        Text t = Child(c, "t", r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(20f, 25f))).AddComponent<Text>();
        t.FontSize = 10;
        // At 5 pixels a character the width of 20 holds four, so "aa bb" with its five does not
        // fit and each word takes its own line. The height of 25 has room for two of the four
        // lines, and truncation is in force until the overflow mode is changed.
        t.Value = "aa bb cc dd";
        Assert.Equal(2, t.GetLines().Count);
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, t.GetLines().Count);
    }

    [Fact]
    public void ClickRunsTheCallListWithItsArgumentsThenCodeListeners()
    {
        var log = new List<string>();
        world.LoadScene("ui", _ =>
        {
            SceneObject c = Canvas();
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            Button b = MakeButton(c, "b", new Vector2(0.5f, 0.5f), Vector2.Zero);
            var target = new SceneObject("target").AddComponent<ClickTarget>();
            b.OnClick.AddCall(target, "Hit");
            b.OnClick.AddCall(target, "HitWith", 7);
            b.OnClick.AddCall(target, "HitWith", "x");
            b.OnClick.AddCall(target, "Level", 0.5f);
            b.OnClick.AddCall(target, "Flag", true);
            // Switching the target off comes last in the list, after the calls that are recorded
            // on it. It also shows that a call can aim at the scene object and not just at a
            // component.
            b.OnClick.AddCall(target.Owner, "SetActive", false);
            b.OnClick.AddListener(() => log.Add("listener"));
        });
        var target = EngineObject.FindObjectOfType<ClickTarget>()!;
        input.Click(new Vector2(640f, 360f));
        world.Step(2);
        Assert.Equal(new[] { "hit", "int 7", "string x", "float 0.5", "bool True" }, target.calls);
        Assert.False(target.Owner.ActiveSelf);
        Assert.Equal(new[] { "listener" }, log);
    }

    [Fact]
    public void CallListWithAMissingMethodLogsAndGoesOn()
    {
        var target = new SceneObject("t").AddComponent<ClickTarget>();
        var e = new UIEvent();
        // The bad call stands first, so the recorded hit proves that the invocation went on after
        // logging the error.
        e.AddCall(target, "Nope");
        e.AddCall(target, "Hit");
        e.Invoke();
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "Nope"));
        Assert.Equal(new[] { "hit" }, target.calls);
    }

    [Fact]
    public void InstantiatedButtonCallsTheCopyOfItsTarget()
    {
        SceneObject c = Canvas();
        Button b = MakeButton(c, "b", Vector2.Zero, Vector2.Zero);
        // The target sits on the button's own object, so it is copied along with the button. The
        // copied call must then point at the copied component; were the old reference kept, the
        // hit would land on the first target.
        var target = b.Owner.AddComponent<ClickTarget>();
        b.OnClick.AddCall(target, "Hit");
        Button copy = EngineObject.Instantiate(b);
        copy.OnClick.Invoke();
        Assert.Empty(target.calls);
        Assert.Equal(new[] { "hit" }, copy.GetComponent<ClickTarget>()!.calls);
    }

    [Fact]
    public void PointerHoverPressAndReleaseReachTheTopMostElementAndSelectionFollows()
    {
        Button under = null!, over = null!;
        world.LoadScene("ui", _ =>
        {
            SceneObject c = Canvas();
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            under = MakeButton(c, "under", new Vector2(0.5f, 0.5f), Vector2.Zero);
            // Shifted 20 pixels to the right, it covers x 610 to 710 against 590 to 690 for the
            // other. Both contain 660, where the later sibling wins; 595 lies only in the lower
            // button and 700 only in the upper one.
            over = MakeButton(c, "over", new Vector2(0.5f, 0.5f), new Vector2(20f, 0f));
            under.Owner.AddComponent<ClickTarget>();
        });
        int underClicks = 0, overClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        over.OnClick.AddListener(() => overClicks++);

        input.MoveMouse(new Vector2(660f, 360f));
        world.Step();
        Assert.True(over.IsHighlighted);
        Assert.False(under.IsHighlighted);

        input.Click(new Vector2(660f, 360f));
        world.Step(2);
        Assert.Equal((0, 1), (underClicks, overClicks));
        Assert.Same(over.Owner, EventSystem.Current!.CurrentSelectedGameObject);

        // Pressing on one element and releasing on another clicks nothing.
        input.MoveMouse(new Vector2(595f, 360f));
        input.MouseButton(0, true);
        world.Step();
        // The selection moves on the press, while the button is still held and before any click
        // could count.
        Assert.Same(under.Owner, EventSystem.Current!.CurrentSelectedGameObject);
        input.MoveMouse(new Vector2(700f, 360f));
        input.MouseButton(0, false);
        world.Step();
        Assert.Equal((0, 1), (underClicks, overClicks));
        // Releasing over the other button leaves the selection where the press put it, so no
        // "deselected" has been recorded yet.
        Assert.Equal(new[] { "selected" }, under.GetComponent<ClickTarget>()!.calls);

        // A press on empty screen clears the selection.
        input.Click(new Vector2(10f, 10f));
        world.Step(2);
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
        Assert.Equal(new[] { "selected", "deselected" }, under.GetComponent<ClickTarget>()!.calls);
    }

    [Fact]
    public void CanvasGroupFadesAndBlocksItsSubtree()
    {
        Button b = null!;
        world.LoadScene("ui", _ =>
        {
            SceneObject c = Canvas();
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            b = MakeButton(c, "b", new Vector2(0.5f, 0.5f), Vector2.Zero);
        });
        // The group goes on the canvas, the button's parent, to show that its settings reach down
        // to descendants.
        CanvasGroup g = b.Owner.Transform.Parent!.Owner.AddComponent<CanvasGroup>();
        g.Alpha = 0.5f;
        g.Interactable = false;
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        input.Click(new Vector2(640f, 360f));
        world.Step(2);
        Assert.Equal(0, clicks);
        Assert.False(b.IsInteractable());
        // The button counts as disabled under the group, so its tint has the disabled alpha, which
        // the group's 0.5 then multiplies. Single holds because the button's Image is the one
        // graphic in the scene.
        Assert.Equal(0.5f * ColorBlock.Default.DisabledColor.a, UISystem.Items.Single().Color.a, 4);
        // Not being interactable only stops the click; taking the group out of raycasts is a
        // separate switch, after which nothing is found at the button's centre.
        g.BlocksRaycasts = false;
        Assert.Null(UISystem.Raycast(new Vector2(640f, 360f)));
    }

    [Fact]
    public void ArrowKeysAndPadMoveTheSelectionAndSubmitClicksIt()
    {
        Button top = null!, bottom = null!, right = null!;
        world.LoadScene("ui", _ =>
        {
            SceneObject c = Canvas();
            EventSystem es = new SceneObject("EventSystem").AddComponent<EventSystem>();
            // The centres lie at (640, 460) for top, (640, 260) for bottom and (940, 460) for
            // right, so down, up and right each have one plain neighbour.
            top = MakeButton(c, "top", new Vector2(0.5f, 0.5f), new Vector2(0f, 100f));
            bottom = MakeButton(c, "bottom", new Vector2(0.5f, 0.5f), new Vector2(0f, -100f));
            right = MakeButton(c, "right", new Vector2(0.5f, 0.5f), new Vector2(300f, 100f));
            es.FirstSelectedGameObject = top.Owner;
        });
        EventSystem es = EventSystem.Current!;
        // The first selection is applied by a step, not when the property is set.
        world.Step();
        Assert.Same(top.Owner, es.CurrentSelectedGameObject);

        input.Tap(KeyCode.DownArrow);
        world.Step();
        Assert.Same(bottom.Owner, es.CurrentSelectedGameObject);
        Assert.True(bottom.IsSelected);
        Assert.False(top.IsSelected);

        // A positive LeftY means up. The stick goes back to 0 and a frame passes before the next
        // input, so that it is no longer held when the pad button is tapped.
        input.Axis(0, GamepadAxis.LeftY, 1f);
        world.Step();
        input.Axis(0, GamepadAxis.LeftY, 0f);
        world.Step();
        Assert.Same(top.Owner, es.CurrentSelectedGameObject);

        input.TapButton(0, GamepadButton.DpadRight);
        world.Step();
        Assert.Same(right.Owner, es.CurrentSelectedGameObject);

        int clicks = 0;
        right.OnClick.AddListener(() => clicks++);
        input.Tap(KeyCode.Return);
        world.Step();
        Assert.Equal(1, clicks);

        // Explicit links win over positions; a disabled element passes the selection on to nobody.
        right.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnLeft = bottom };
        input.Tap(KeyCode.LeftArrow);
        world.Step();
        Assert.Same(bottom.Owner, es.CurrentSelectedGameObject);
        bottom.Owner.SetActive(false);
        world.Step();
        Assert.Null(es.CurrentSelectedGameObject);
    }

    [Fact]
    public void HeldDirectionRepeatsAfterTheDelay()
    {
        Button[] column = new Button[5];
        world.LoadScene("ui", _ =>
        {
            SceneObject c = Canvas();
            EventSystem es = new SceneObject("EventSystem").AddComponent<EventSystem>();
            for (int i = 0; i < column.Length; i++)
            {
                // Anchored to the top edge, the centres run down from y 660 in steps of 60. Five
                // buttons leave room below, so a repeat too many would show as a later button
                // being selected.
                column[i] = MakeButton(c, "b" + i, new Vector2(0.5f, 1f), new Vector2(0f, -60f - 60f * i));
            }
            es.FirstSelectedGameObject = column[0].Owner;
        });
        world.Step();
        // Press holds the key with no release, unlike Tap. The first move comes in the next frame;
        // the following 20 frames must bring none, and the 12 after them exactly one.
        input.Press(KeyCode.DownArrow);
        world.Step();
        Assert.Same(column[1].Owner, EventSystem.Current!.CurrentSelectedGameObject);
        world.Step(20);
        Assert.Same(column[1].Owner, EventSystem.Current!.CurrentSelectedGameObject);
        world.Step(12);
        Assert.Same(column[2].Owner, EventSystem.Current!.CurrentSelectedGameObject);
    }

    [Fact]
    public void SliderFollowsDragAndNavigationAndSizesItsFill()
    {
        Slider slider = null!;
        var values = new List<float>();
        world.LoadScene("ui", _ =>
        {
            SceneObject c = Canvas();
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            SceneObject s = Child(c, "slider", r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 20f), new Vector2(0.5f, 0.5f)));
            s.AddComponent<Image>();
            SceneObject fill = Child(s, "fill", r => r.Stretch());
            fill.AddComponent<Image>();
            slider = s.AddComponent<Slider>();
            slider.FillRect = fill.GetComponent<RectTransform>();
        });
        slider.OnValueChanged.AddListener(v => values.Add(v));
        input.MoveMouse(new Vector2(590f, 360f));
        input.MouseButton(0, true);
        world.Step();
        // The slider covers x 540 to 740, so 590 gives 50 / 200 = 0.25 and 690 gives 150 / 200 =
        // 0.75. The fill is then 0.75 * 200 = 150 pixels wide.
        Assert.Equal(0.25f, slider.Value, 3);
        input.MoveMouse(new Vector2(690f, 360f));
        world.Step();
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(150f, slider.FillRect!.ScreenRect.Width, 2);
        input.MouseButton(0, false);
        world.Step();
        // The press has left the slider selected, so the arrow changes its value, by a tenth of
        // the range from 0 to 1, instead of moving the selection.
        input.Tap(KeyCode.RightArrow);
        world.Step();
        Assert.Equal(0.85f, slider.Value, 3);
        slider.WholeNumbers = true;
        slider.MaxValue = 10f;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        // Exactly four notifications: neither the release, nor turning on WholeNumbers, nor
        // raising MaxValue adds one, and 3.4 is reported already rounded to 3. Rounding to three
        // digits hides float error.
        Assert.Equal(new[] { 0.25f, 0.75f, 0.85f, 3f }, values.Select(v => MathF.Round(v, 3)).ToArray());
    }

    [Fact]
    public void ToggleGroupKeepsOneOnAndInputFieldTakesTyping()
    {
        SceneObject c = Canvas();
        var group = new SceneObject("group").AddComponent<ToggleGroup>();
        Toggle a = Child(c, "a").AddComponent<Toggle>();
        Toggle b = Child(c, "b").AddComponent<Toggle>();
        a.Group = group;
        b.Group = group;
        // Turned off quietly first, so that switching it on below is a real change, to which the
        // group answers by turning the other toggle off.
        b.SetIsOnWithoutNotify(false);
        b.IsOn = true;
        Assert.False(a.IsOn);
        // The group refuses to be left with none on, so the last active toggle stays on.
        b.IsOn = false;
        Assert.True(b.IsOn);

        world.LoadScene("field", _ =>
        {
            SceneObject canvas = Canvas();
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            InputField f = Child(canvas, "field", r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 30f), new Vector2(0.5f, 0.5f))).AddComponent<InputField>();
            f.Owner.AddComponent<Image>();
            f.CharacterLimit = 5;
        });
        InputField field = EngineObject.FindObjectOfType<InputField>()!;
        string? ended = null;
        field.OnEndEdit.AddListener(s => ended = s);
        // The click at the centre of the field gives it the focus that typing needs.
        input.Click(new Vector2(640f, 360f));
        world.Step(2);
        input.Type("hello world");
        world.Step();
        // The limit of 5 cuts the typed text to "hello"; Backspace then leaves "hell", which
        // Return hands to OnEndEdit.
        Assert.Equal("hello", field.Text);
        input.Tap(KeyCode.Backspace);
        world.Step();
        input.Tap(KeyCode.Return);
        world.Step();
        Assert.Equal("hell", ended);
    }

    [Fact]
    public void ScrollViewMovesItsContentWithinRange()
    {
        ScrollRect scroll = null!;
        world.LoadScene("scroll", _ =>
        {
            SceneObject c = Canvas();
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            SceneObject view = Child(c, "view", r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f), new Vector2(0.5f, 0.5f)));
            view.AddComponent<Image>();
            view.AddComponent<RectMask2D>();
            SceneObject content = Child(view, "content", r =>
            {
                r.AnchorMin = new Vector2(0f, 1f);
                r.AnchorMax = new Vector2(1f, 1f);
                r.Pivot = new Vector2(0.5f, 1f);
                // The content stretches to the view's width and hangs from its top edge. It is 400
                // high in a view of 100, so it can travel 300.
                r.SizeDelta = new Vector2(0f, 400f);
            });
            content.AddComponent<Image>();
            scroll = view.AddComponent<ScrollRect>();
            scroll.Content = content.GetComponent<RectTransform>();
        });
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        input.MoveMouse(new Vector2(640f, 360f));
        input.Scroll(-2f);
        world.Step();
        // Scrolling down by 2 lifts the content by 60, 30 units a notch. Its anchored y runs from
        // 0 at the top to 300 at the end, while the normalized position runs the other way, from 1
        // to 0.
        Assert.Equal(60f, scroll.Content!.AnchoredPosition.Y, 3);
        // Far more than the range, to show that the move is clamped at 300.
        scroll.MoveBy(new Vector2(0f, 1000f));
        Assert.Equal(300f, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        world.Step();
        UIDrawItem contentItem = UISystem.Items.Single(i => i.Graphic.Owner.Name == "content");
        // The clip is the rect of the view that carries the mask, not that of the taller content:
        // 640 - 100 = 540 and 360 - 50 = 310.
        Assert.Equal(new Rect(540f, 310f, 200f, 100f), contentItem.Clip);
    }
}
