/*
 * Checks how shell canvases and on-screen controls adapt to the screen size and platform. The
 * scaler tests report a size, attach the components to a bare canvas object and read the scaler
 * back. The button tests go through a small fixture that builds a canvas, adds movers with a
 * mirror each, and drags them with a scripted mouse, so positions travel from screen to saved
 * values and back. Reported screen size and saved values are reached through static members, so
 * the size is put back by disposal, and saved values must carry from one button to its successor
 * within a test.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Shell;

public class ScreenAndTouchLayoutTests
{
    /// <summary>Reports a screen size for one test and puts the previous one back.</summary>
    private sealed class ScreenSize : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so these hold the old size by the
        /// time the new one is reported.
        /// </summary>
        private readonly int m_Width = Screen.Width, m_Height = Screen.Height;

        public ScreenSize(int a_Width, int a_Height) => Screen.ReportSize(a_Width, a_Height);

        public void Dispose() => Screen.ReportSize(m_Width, m_Height);
    }

    /// <summary>
    /// The two narrow cases fix where the cut-off lies: 1998/1000 = 1.998 still counts although it
    /// is under 2, while 1994/1000 = 1.994 does not. A change in rounding that moves the limit out
    /// of that gap fails here.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, true)]
    [InlineData(2000, 1000, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1998, 1000, true)]
    [InlineData(1994, 1000, false)]
    [InlineData(2048, 1536, false)]
    public void UltrawideMeansTwoToOneOrWiderAfterRoundingToATenth(int a_Width, int a_Height, bool a_Expected)
    {
        Assert.Equal(a_Expected, MobileUtils.isUltrawide(a_Width, a_Height));
    }

    /// <summary>
    /// 2048/1536 is 1.33 and 1920/1080 is 1.78, so neither screen is ultrawide and the second
    /// component must leave the match at 0.5 in both cases.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, true)]
    [InlineData(1920, 1080, false)]
    public void OnlyAFourByThreeScreenGetsTheStarMapReferenceResolutions(int a_Width, int a_Height, bool a_Tablet)
    {
        using var w = new ShellTestWorld();
        using var size = new ScreenSize(a_Width, a_Height);
        var o = new SceneObject("starmapCanvas");
        o.AddComponent<Canvas>();
        CanvasScaler scaler = o.AddComponent<CanvasScaler>();
        // Read before the scaling components are added, because on the tablet they overwrite it
        // and the other case needs the untouched value for comparison.
        Vector2 authored = scaler.ReferenceResolution;
        o.AddComponent<ipadStarmapScaler>();
        o.AddComponent<iphoneXCanvas>();
        w.Step();
        ipadStarmapScaler s = o.GetComponent<ipadStarmapScaler>()!;
        Assert.Equal(a_Tablet ? ipadStarmapScaler.CLOSE_RESOLUTION : authored, scaler.ReferenceResolution);
        // On a screen that is not a tablet this call has to be harmless: the authored resolution
        // must survive it.
        s.setToFar();
        Assert.Equal(a_Tablet ? ipadStarmapScaler.FAR_RESOLUTION : authored, scaler.ReferenceResolution);
        Assert.Equal(0.5f, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void OnAnUltrawideScreenTheCanvasMatchChangesAndAMissingScalerIsReported()
    {
        using var w = new ShellTestWorld();
        using var size = new ScreenSize(2340, 1080);
        var o = new SceneObject("hud");
        o.AddComponent<Canvas>();
        CanvasScaler scaler = o.AddComponent<CanvasScaler>();
        o.AddComponent<iphoneXCanvas>();
        // No step comes before this check, so the match has to change while the component is being
        // added. 2340/1080 is about 2.17, well inside the ultrawide range.
        Assert.Equal(0.4f, scaler.MatchWidthOrHeight);

        // This object has neither a canvas nor a scaler. The component must switch itself off and
        // log an error naming the object, rather than throw.
        var bare = new SceneObject("bare");
        iphoneXCanvas broken = bare.AddComponent<iphoneXCanvas>();
        Assert.False(broken.Enabled);
        Assert.True(w.World.LogCapture.Contains(LogLevel.Error, "No canvas attached to bare"));
    }

    /// <summary>
    /// Owns the world and the 1280 by 720 screen that the expected pixel positions are worked out
    /// from. One instance serves a whole test, so a second button can find what the first one
    /// saved.
    /// </summary>
    private sealed class Layout : IDisposable
    {
        public readonly ShellTestWorld World = new();
        public readonly SceneObject Canvas;
        private readonly ScreenSize m_Size = new(1280, 720);

        public Layout()
        {
            Canvas = new SceneObject("canvas");
            Canvas.AddComponent<Canvas>();
            new SceneObject("options").AddComponent<optionsManager>();
        }

        /// <summary>
        /// Builds a button and a sibling that should follow it. The prefix is both the object's
        /// name and the start of its saved keys, so calling this twice with one prefix imitates the
        /// same button in a later scene. The mover's fields are filled in after it is added, so
        /// callers must step the world before they read positions.
        /// </summary>
        public (buttonMover mover, RectTransform rect, RectTransform mirror) Button(string a_Prefix, Vector2 a_At)
        {
            var o = new SceneObject(a_Prefix);
            o.Transform.SetParent(Canvas.Transform, false);
            RectTransform rect = o.AddComponent<RectTransform>();
            rect.AnchoredPosition = a_At;
            var m = new SceneObject(a_Prefix + "Mirror");
            m.Transform.SetParent(Canvas.Transform, false);
            RectTransform mirror = m.AddComponent<RectTransform>();
            buttonMover mover = o.AddComponent<buttonMover>();
            mover.targetPref = a_Prefix;
            mover.targetMatch = mirror;
            return (mover, rect, mirror);
        }

        /// <summary>
        /// The order matters: the press starts the drag, the step in between lets the mover see the
        /// new mouse position, and the release ends it. The target is in screen pixels, the same
        /// units that the saved values are compared in.
        /// </summary>
        public void Drag(buttonMover a_Mover, Vector2 a_To)
        {
            a_Mover.buttonDown();
            World.Script.MoveMouse(a_To);
            World.Step();
            a_Mover.buttonUp();
            World.Step();
        }

        public void Dispose()
        {
            // The world goes first, while the test's screen size is still reported; the old size
            // returns last.
            World.Dispose();
            m_Size.Dispose();
        }
    }

    [Fact]
    public void AFirstRunStoresTheAuthoredPlaceAndALaterSceneRestoresTheDraggedOne()
    {
        using var l = new Layout();
        (buttonMover mover, RectTransform rect, _) = l.Button("jumpButtonPos", new Vector2(400f, -200f));
        l.World.Step(2);
        // The canvas centre is (640, 360), and the anchored offset (400, -200) moves it to (1040,
        // 160).
        Vector2 authored = new(1040f, 160f);
        Assert.Equal(authored, buttonMover.screenPosition(rect));
        foreach (string key in new[] { "X", "OrigX" })
        {
            Assert.Equal(authored.X, saveManager.GetFloat("jumpButtonPos" + key));
        }
        Assert.Equal(authored.Y, saveManager.GetFloat("jumpButtonPosY"));
        Assert.Equal(authored.Y, saveManager.GetFloat("jumpButtonPosOrigY"));

        l.Drag(mover, new Vector2(900f, 300f));
        Assert.Equal(900f, saveManager.GetFloat("jumpButtonPosX"));
        Assert.Equal(300f, saveManager.GetFloat("jumpButtonPosY"));
        // A drag rewrites the current place only; the Orig value must stay, since it records the
        // authored place.
        Assert.Equal(authored.X, saveManager.GetFloat("jumpButtonPosOrigX"));

        // The next scene builds the button at its authored place; the stored place wins, the mirror follows.
        rect.Owner.SetActive(false);
        (_, RectTransform again, RectTransform mirror) = l.Button("jumpButtonPos", new Vector2(400f, -200f));
        l.World.Step(2);
        Assert.Equal(new Vector2(900f, 300f), buttonMover.screenPosition(again));
        Assert.Equal(new Vector2(900f, 300f), buttonMover.screenPosition(mirror));
    }

    [Fact]
    public void ResetReturnsTheButtonAndItsMirrorToTheAuthoredPlaceAndADragToXZeroCountsAsNeverMoved()
    {
        using var l = new Layout();
        (buttonMover mover, RectTransform rect, RectTransform mirror) = l.Button("shootButtonPos", new Vector2(-300f, 0f));
        l.World.Step(2);
        Vector2 authored = buttonMover.screenPosition(rect);
        l.Drag(mover, new Vector2(700f, 500f));
        Assert.Equal(new Vector2(700f, 500f), buttonMover.screenPosition(mirror));

        // Takes effect at once, with no step before the checks, and must move the mirror and
        // rewrite the saved X as well.
        mover.resetToDefault();
        Assert.Equal(authored, buttonMover.screenPosition(rect));
        Assert.Equal(authored, buttonMover.screenPosition(mirror));
        Assert.Equal(authored.X, saveManager.GetFloat("shootButtonPosX"));

        // A saved X of 0 is read as no saved place at all, so the Y of 400 is dropped too. The
        // next button stays at its authored place and writes that X back over the zero.
        l.Drag(mover, new Vector2(0f, 400f));
        rect.Owner.SetActive(false);
        (_, RectTransform again, _) = l.Button("shootButtonPos", new Vector2(-300f, 0f));
        l.World.Step(2);
        Assert.Equal(authored, buttonMover.screenPosition(again));
        Assert.Equal(authored.X, saveManager.GetFloat("shootButtonPosX"));
    }

    [Fact]
    public void TheLayoutEntryOfThisPlatformPlacesItsElementAndAHeightAbove500HidesIt()
    {
        using var w = new ShellTestWorld();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        RectTransform Element(string a_Name)
        {
            var o = new SceneObject(a_Name);
            o.Transform.SetParent(canvas.Transform, false);
            return o.AddComponent<RectTransform>();
        }
        RectTransform moved = Element("moved"), hidden = Element("hidden");
        mobileMoveUI.platforms here = mobileMoveUI.currentPlatform;
        // Picks a platform that differs from the current one, so the layout holds an entry that
        // must be passed over.
        mobileMoveUI.platforms other = here == mobileMoveUI.platforms.mobile ? mobileMoveUI.platforms.standalone : mobileMoveUI.platforms.mobile;
        Assert.Equal(mobileMoveUI.platforms.standalone, here);
        var layout = new SceneObject("layout");
        // Kept inactive so that the entries are in place before the component wakes; activating it
        // below applies them without a step.
        layout.SetActive(false);
        layout.AddComponent<mobileMoveUI>().moveUI = new[]
        {
            new mobileMoveUI.targetUI
            {
                // The entries for the other platforms have heights of 600 and 700, so applying
                // either would hide this element. It stays visible only if the entry of the
                // current platform is the one used.
                target = moved,
                moveTypes = new[]
                {
                    new mobileMoveUI.moveForType { platform = here, localPosition = new Vector2(50f, 60f) },
                    new mobileMoveUI.moveForType { platform = other, localPosition = new Vector2(0f, 600f) },
                    new mobileMoveUI.moveForType { platform = mobileMoveUI.platforms.console, localPosition = new Vector2(0f, 700f) },
                },
            },
            new mobileMoveUI.targetUI { target = hidden, moveTypes = new[] { new mobileMoveUI.moveForType { platform = here, localPosition = new Vector2(0f, 600f) } } },
        };
        layout.SetActive(true);
        Assert.Equal(new Vector2(50f, 60f), moved.AnchoredPosition);
        Assert.True(moved.Owner.ActiveSelf);
        Assert.False(hidden.Owner.ActiveSelf);
    }
}
