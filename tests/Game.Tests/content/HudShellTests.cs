/*
 * Loads play scenes in a headless world and measures whether HUD texts and panels lie on the
 * screen and clear of each other. One test sends a notice, a dialogue line, a banner, a text panel
 * and an offer through their managers in each listed scene, and judges most of them with OnScreen.
 * The other two load the training scene and compare screen rectangles with Overlap. The managers
 * are read from statics that belong to the loaded scene, so a scene is loaded and stepped before
 * they are used.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Content;

/// <summary>The HUD shell every play scene is built with: what it carries reaches the screen in each of them.</summary>
public sealed class HudShellTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    /// <summary>
    /// The content has to be registered before a test loads a scene by name.
    /// </summary>
    public HudShellTests() => ContentRegistry.RegisterAll();

    public void Dispose() => world.Dispose();

    /// <summary>Whether the text is drawn with <paramref name="value"/> (however its lines break) and its panel lies whole on the screen.</summary>
    internal static bool OnScreen(Text? text, RectTransform? panel, string value)
    {
        // Splitting on a null separator cuts at any white space, and the join puts single spaces
        // back, so "Hold on to\nyour helmet." matches the unbroken line. The expected value must
        // itself use single spaces.
        if (text == null || panel == null || !text.Enabled || !text.Owner.ActiveInHierarchy
            || string.Join(' ', text.Value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)) != value)
        {
            return false;
        }
        // The bounds are inclusive: a panel that touches the screen's edge still counts as on it.
        Rect r = panel.ScreenRect;
        return r.X >= 0f && r.Y >= 0f && r.XMax <= Screen.Width && r.YMax <= Screen.Height;
    }

    /// <summary>
    /// The scenes differ but the checks do not, so a new play scene is covered by adding its name
    /// here.
    /// </summary>
    [Theory]
    [InlineData("training")]
    [InlineData("puzzleHall")]
    [InlineData("gen")]
    [InlineData("genStation")]
    [InlineData("demo-creatures")]
    public void EveryPlaySceneShowsANoticeABannerALineOfDialogueAndItsPanels(string scene)
    {
        world.Host.LoadScene(scene);
        world.StepSeconds(1f);
        notificationManager notice = notificationManager.notify!;
        npcDialogue box = npcDialogue.dialogue!;
        Assert.NotNull(notice);
        Assert.NotNull(box);

        // Notice and dialogue are sent together and read after the same wait, so both must be on
        // the screen at one time.
        notice.showNotification("+5 Chunks", 2f, null, 0);
        box.showDialogue(null, "Zave.2", "Hold on to your helmet.", 5f, null);
        world.StepSeconds(1.5f);
        Assert.True(OnScreen(notice.notification, notice.rect, "+5 Chunks"), "the notice");
        Assert.True(OnScreen(box.text, box.rect, "Hold on to your helmet."), "the line");
        Assert.Equal("Zave.2", box.name!.Value);

        fadingNotification.show("Mission Complete", "The Dock", 2.5f, 1f, null);
        world.StepSeconds(1.5f);
        fadingNotification banner = fadingNotification.notify!;
        Assert.True(OnScreen(banner.topText, banner.topText!.Owner.GetComponent<RectTransform>(), "Mission Complete"), "the banner");
        // Being in place is not enough for the banner: after 1.5 seconds its fade must have
        // reached full opacity, to two decimals.
        Assert.Equal(1f, banner.topText.Color.a, 2);

        // The dialogue is closed before the text panel opens, so the panel is judged without the
        // line.
        box.closeAllDialogue();
        world.StepSeconds(0.2f);
        textPanelManager panel = textPanelManager.panel!;
        panel.showPanelText("Station Notices", "Ships stay on their pads.");
        world.StepSeconds(1f);
        Assert.True(OnScreen(panel.descriptionText, panel.bg!.GetComponent<RectTransform>(), "Ships stay on their pads."), "the text panel");
        panel.closePanel();

        Quandrel.Game.Economy.merchantUI ui = Quandrel.Game.Economy.merchantUI.ui!;
        // A bare merchant on a new object is enough here, since the panel is opened directly and
        // no player has to walk up to a stall.
        ui.showNothingUI(new merchantNPC.noItem(), new SceneObject("stall").AddComponent<merchantNPC>());
        world.Step(2);
        Assert.True(OnScreen(ui.title, ui.panel!.GetComponent<RectTransform>(), "Nothing for Sale"), "the offer panel");
        ui.pressedClose();
    }

    /// <summary>
    /// All nine number keys are tried, so the test need not know which key holds which gun.
    /// </summary>
    private static readonly KeyCode[] s_WeaponKeys =
        [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9];

    private ScriptedInputSource Keys => world.Keys();

    /// <summary>The screen rectangles of the HUD's shown texts and bars, by name.</summary>
    private static List<(string Name, Rect Rect)> HudPieces(params string[] names) =>
        EngineObject.FindObjectsOfType<RectTransform>()
            .Where(r => r.Owner.ActiveInHierarchy && names.Contains(r.Owner.Name))
            .Select(r => (r.Owner.Name, r.ScreenRect))
            .ToList();

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: spans 0 to 10
    /// and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void TheAmmunitionCounterOfEveryGunInHandIsClearOfTheBottomBarAndTheHints()
    {
        world.Host.LoadScene("training");
        world.StepSeconds(1f);
        // Each key is saved as 1 before the number keys are tapped, so that the guns can be taken
        // in hand.
        foreach (string key in new[] { "bombWeapon", "missileWeapon", "chargeWeapon", "rifleWeapon", "grapplingWeapon", "platformWeapon", "podBeacon", "playerScanner" })
        {
            Quandrel.Game.Shell.saveManager.SetInt(key, 1);
        }
        Keys.MouseDelta(new System.Numerics.Vector2(5f, 0f));
        world.Step(3);
        Camera eye = Quandrel.Game.Player.playerControls.player!.GetComponentInChildren<Camera>()!;
        // Counts the counters examined, so the test cannot pass by finding none.
        var counters = 0;
        foreach (KeyCode key in s_WeaponKeys)
        {
            Keys.Tap(key);
            world.StepSeconds(1.5f);
            List<(string Name, Rect Rect)> hud = HudPieces(HudShell.BottomBarName, "Bottom Bar Vehicle", "Hints");
            // Without this, a renamed bottom bar would give an empty list and the overlap check
            // below would pass unnoticed. The vehicle bar and the hints may be absent.
            Assert.Contains(hud, p => p.Name == HudShell.BottomBarName);
            foreach (TextMesh counter in EngineObject.FindObjectsOfType<TextMesh>().Where(t => t.Owner.ActiveInHierarchy && t.Owner.Name == "Counter"))
            {
                counters++;
                // The counter's digits, a few characters around the point they are drawn from.
                System.Numerics.Vector3 at = eye.WorldToScreenPoint(counter.Transform.Position);
                // A box of 60 by 30 pixels centred on the projected point: for (640, 100) it spans
                // 610 to 670 and 85 to 115.
                var digits = new Rect(at.X - 30f, at.Y - 15f, 60f, 30f);
                Assert.DoesNotContain(hud, p => Overlap(p.Rect, digits));
            }
        }
        // The count is of sightings over all nine keys, and at least four are needed.
        Assert.True(counters >= 4, "counters " + counters);
    }

    [Fact]
    public void ThePauseMenusHintIsClearOfTheHudsTexts()
    {
        world.Host.LoadScene("training");
        world.StepSeconds(1f);
        Keys.MouseDelta(new System.Numerics.Vector2(5f, 0f));
        world.Step(2);
        Keys.Tap(KeyCode.Escape);
        world.Step(3);
        Assert.True(Quandrel.Game.Shell.pauseManager.manager!.paused);
        // Single fails on no match as well as on two, so the hint must be shown exactly once and
        // with this wording.
        Text hint = EngineObject.FindObjectsOfType<Text>().Single(t => t.Owner.ActiveInHierarchy && t.Value == "Esc resumes");
        Rect at = hint.GetComponent<RectTransform>()!.ScreenRect;
        SceneObject hud = SceneObject.Find(Quandrel.Game.Shell.sceneObjectsManager.PLAYER_UI_CANVAS)!;
        // Inactive, disabled and empty texts draw nothing, so their rectangles may lie under the
        // hint.
        var shown = hud.GetComponentsInChildren<Text>().Where(t => t.Owner.ActiveInHierarchy && t.Enabled && t.Value.Length > 0).ToList();
        // Guards the next check, which would hold trivially for an empty list.
        Assert.NotEmpty(shown);
        Assert.DoesNotContain(shown, t => Overlap(t.GetComponent<RectTransform>()!.ScreenRect, at));
    }
}
