/*
 * Builds the options screen as two hidden canvases, a dimming layer and the menu itself, and
 * stores every widget in the fields of the optionsManager passed in, which does the work at run
 * time. Build first makes one button and one empty page for each tab; a Rows helper then stacks
 * labelled sliders and checkboxes on a page and records them in that tab's control list. Tabs must
 * therefore exist before rows, and the hand-over comes last. The two checkbox pictures are drawn
 * pixel by pixel on first use and then shared.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Button = Quandrel.Engine.Button;
using EventSystem = Quandrel.Engine.EventSystem;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// The tabbed options screen: four pages (audio, controls, gameplay, graphics) of sliders and
/// checkboxes for the eighteen options, wired to the scene's options component. Pointer users click
/// the tabs, tick the boxes and drag the sliders; keys and pads page with the tab actions, step
/// through the rows and nudge the selected slider. It opens over the pause menu and pauses the game
/// on its own while it shows.
/// </summary>
public static class OptionsMenu
{
    public const string MenuName = "OptionsMenu";
    public const string BackgroundName = "OptionsBackground";

    /// <summary>
    /// The position in this array is a page's identity: it is the number a tab click passes to
    /// selectPage, and Build fills tabs[0] to tabs[3] by the same order. Reordering or adding a
    /// title means changing the Rows blocks in Build too.
    /// </summary>
    public static readonly string[] PageTitles = { "Audio", "Controls", "Gameplay", "Graphics" };

    /// <summary>
    /// Row centres count down from here by ROW_STEP: 110, 48, -14, -76, -138, -200. Six rows is the
    /// limit, reached by the controls and graphics pages; a seventh would land at -262, on top of
    /// the hint and the Back button.
    /// </summary>
    private const float ROW_TOP = 110f;
    private const float ROW_STEP = 62f;
    /// <summary>
    /// Labels are 420 wide, so they span -360 to 60, which leaves the widget column around 230
    /// free.
    /// </summary>
    private const float LABEL_X = -150f;
    private const float WIDGET_X = 230f;

    private static readonly Color InactiveTabColor = new(0.36f, 0.43f, 0.56f);
    private static readonly Color GrooveColor = new(0.2f, 0.25f, 0.36f);

    /// <summary>
    /// Filled on first use and kept for the life of the program, so all checkboxes, and any later
    /// Build, share the same two sprites.
    /// </summary>
    private static Sprite? s_Ticked;
    private static Sprite? s_Clear;

    /// <summary>The ticked box of the checkboxes, white so that the row colours tint it.</summary>
    public static Sprite TickedSprite => s_Ticked ??= BoxSprite(true);

    /// <summary>The empty box of the checkboxes.</summary>
    public static Sprite ClearSprite => s_Clear ??= BoxSprite(false);

    /// <summary>Builds the screen hidden and hands its widgets, tabs and pages to <paramref name="a_Options"/>.</summary>
    public static SceneObject Build(optionsManager a_Options)
    {
        // The dimming has its own canvas, ranked 55 against the menu's 60 so that it lies behind.
        // It is handed over separately as bg, so whatever shows or hides the menu must do the same
        // for it.
        SceneObject bg = ShellUi.MakeCanvas(BackgroundName, 55);
        SceneObject dim = ShellUi.Element("Dim", bg);
        dim.GetComponent<RectTransform>()!.Stretch();
        dim.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);

        SceneObject menu = ShellUi.MakeCanvas(MenuName, 60);
        uiPanel panel = menu.AddComponent<uiPanel>();
        panel.pauseWhenActive = true;
        menu.AddComponent<uiPanelActivator>().panel = panel;
        // The menu moves its own selection: the event system only carries the pointer here.
        menu.AddComponent<EventSystem>().SendNavigationEvents = false;

        SceneObject box = ShellUi.Panel("Box", menu, Vector2.Zero, new Vector2(820f, 600f));
        ShellUi.Label("Title", box, "OPTIONS", 44, new Vector2(0f, 255f), new Vector2(500f, 60f), ShellUi.AccentColor);

        // The tab type is a class, so the Rows helpers below write their controls into the same
        // objects this array holds.
        var tabs = new optionsManager.tab[PageTitles.Length];
        for (int i = 0; i < PageTitles.Length; i++)
        {
            tabs[i] = Tab(box, a_Options, i);
        }
        // The shoulder button prompts flank the tab row: the outer tabs end at 355 either side of
        // the middle, and a 38-wide prompt at 385 begins at 366.
        ButtonPrompts.Create(box.Transform, JoystickButton.LB, new Vector2(-385f, 188f), 38f);
        ButtonPrompts.Create(box.Transform, JoystickButton.RB, new Vector2(385f, 188f), 38f);

        // The order of the calls on a Rows object is the order on the page and in the tab's
        // control list, so moving a line moves the row for pointer and keys alike.
        var audio = new Rows(tabs[0]);
        a_Options.musicSlider = audio.Slider("Music volume");
        a_Options.sfxSlider = audio.Slider("Sound effects volume");

        var controls = new Rows(tabs[1]);
        a_Options.aimSlider = controls.Slider("Look sensitivity, horizontal");
        a_Options.aimYSlider = controls.Slider("Look sensitivity, vertical");
        a_Options.moveSlider = controls.Slider("Movement sensitivity");
        a_Options.invertCheckbox = controls.Checkbox("Invert vertical look");
        a_Options.invertShipCheckbox = controls.Checkbox("Invert ship steering");
        a_Options.mouseSmoothCheckbox = controls.Checkbox("Mouse smoothing");

        var gameplay = new Rows(tabs[2]);
        a_Options.autoTargetCheckbox = gameplay.Checkbox("Automatic targeting");
        a_Options.headBobCheckbox = gameplay.Checkbox("Head bob");
        a_Options.vibrationCheckbox = gameplay.Checkbox("Controller vibration");
        a_Options.opacitySlider = gameplay.Slider("On-screen controls opacity");

        var graphics = new Rows(tabs[3]);
        a_Options.fullscreenCheckbox = graphics.Checkbox("Full screen");
        // Field and caption differ here: the row shown as battery saver is the widget stored in
        // aaCheckbox.
        a_Options.aaCheckbox = graphics.Checkbox("Battery saver (30 fps)");
        a_Options.shadowsCheckbox = graphics.Checkbox("Shadows");
        a_Options.bloomCheckbox = graphics.Checkbox("Bloom");
        a_Options.cinematicCheckbox = graphics.Checkbox("Cinematic effects");
        a_Options.viewSlider = graphics.Slider("View distance");

        Text hint = ShellUi.Label("Hint", box, "Up/Down choose   Left/Right adjust   Enter toggles   Esc closes", 18,
            new Vector2(-90f, -262f), new Vector2(620f, 30f), ShellUi.SoftTextColor, TextAnchor.MiddleLeft);
        // Keeps the hint on one line if the font makes it wider than its 620 box, instead of
        // wrapping it into a second line.
        hint.HorizontalOverflow = HorizontalWrapMode.Overflow;
        ShellUi.MakeButton("Back", box, "Back", new Vector2(310f, -262f), a_Options, nameof(optionsManager.turnOffOptions), a_Size: new Vector2(150f, 46f));

        // Handed over once all rows are built, so the component never sees a tab with a
        // half-filled control list.
        a_Options.tabs = tabs;
        a_Options.bg = bg;
        a_Options.optionsMenu = menu;
        a_Options.activeTabColor = ShellUi.AccentColor;
        a_Options.inactiveTabColor = InactiveTabColor;
        a_Options.idleColor = ShellUi.TextColor;
        a_Options.selectedColor = ShellUi.AccentColor;
        // Starts at 1 because the first page stays visible, matching the active flag and accent
        // colour that Tab gives to index 0.
        for (int i = 1; i < tabs.Length; i++)
        {
            tabs[i].page!.SetActive(false);
        }
        // Both canvases are hidden at the end of the build. Only the menu is returned; the dimming
        // layer is reached through a_Options.bg.
        bg.SetActive(false);
        menu.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Makes one tab button with its empty page, in the look it has before any page is chosen. The
    /// button must come with an Image and a child Text, as both are used without a null check.
    /// </summary>
    private static optionsManager.tab Tab(SceneObject a_Box, optionsManager a_Options, int a_Index)
    {
        // Centres the row of tabs on the box, 180 apart: with four titles, index 0 gives (0 - 1.5)
        // * 180 = -270, and the others -90, 90 and 270.
        float x = (a_Index - (PageTitles.Length - 1) * 0.5f) * 180f;
        Button button = ShellUi.MakeButton("Tab " + PageTitles[a_Index], a_Box, PageTitles[a_Index].ToUpperInvariant(), new Vector2(x, 188f),
            a_Options, nameof(optionsManager.selectPage), a_Index, new Vector2(170f, 48f));
        Image image = button.GetComponent<Image>()!;
        image.Color = a_Index == 0 ? ShellUi.AccentColor : InactiveTabColor;
        button.GetComponentInChildren<Text>()!.FontSize = 22;
        if (a_Index != 0)
        {
            // Tabs that are not active are drawn smaller, 170 * 0.8 = 136 wide, so size as well as
            // colour marks the open page.
            button.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        }

        // The page is stretched over the box, so row positions are measured from the centre of the
        // box, just as those of the tabs are.
        SceneObject page = ShellUi.Element("Page " + PageTitles[a_Index], a_Box);
        page.GetComponent<RectTransform>()!.Stretch();
        return new optionsManager.tab { rect = button.Transform, image = image, page = page, active = a_Index == 0 };
    }

    /// <summary>Lays out the rows of one page top to bottom and lists them as the page's option controls.</summary>
    private sealed class Rows
    {
        private readonly optionsManager.tab m_Tab;
        /// <summary>
        /// Doubles as the row counter: its length decides where the next row goes.
        /// </summary>
        private readonly List<optionsManager.optionControl> m_Controls = new();

        public Rows(optionsManager.tab a_Tab)
        {
            m_Tab = a_Tab;
        }

        private SceneObject Page => m_Tab.page!;

        /// <summary>
        /// Read this before the new row is added to m_Controls, as both row methods do; afterwards
        /// it already points one row lower.
        /// </summary>
        private float NextY => ROW_TOP - m_Controls.Count * ROW_STEP;

        public sliderManager Slider(string a_Label)
        {
            float y = NextY;
            Text label = Label(a_Label, y);

            SceneObject track = ShellUi.Placed("Slider " + a_Label, Page, new Vector2(0.5f, 0.5f), new Vector2(WIDGET_X, y), new Vector2(220f, 40f));
            // An invisible hit area over the groove, so the whole track takes the press.
            track.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
            // The groove, bar and knob all take their extent from HALF_TRAVEL, so the drawing
            // stays in step with the slider component's own range.
            SceneObject groove = ShellUi.Placed("Groove", track, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f * sliderManager.HALF_TRAVEL, 8f));
            Graphic(groove, GrooveColor);
            SceneObject bar = ShellUi.Element("Bar", track);
            RectTransform barRect = bar.GetComponent<RectTransform>()!;
            // The pivot is at the bar's left end and that end sits at -HALF_TRAVEL, so a change of
            // width moves only the right end. It is built full, with the knob at +HALF_TRAVEL to
            // match.
            barRect.Place(new Vector2(0.5f, 0.5f), new Vector2(-sliderManager.HALF_TRAVEL, 0f), new Vector2(2f * sliderManager.HALF_TRAVEL, 8f), new Vector2(0f, 0.5f));
            Graphic(bar, ShellUi.AccentColor);
            SceneObject knob = ShellUi.Placed("Knob", track, new Vector2(0.5f, 0.5f), new Vector2(sliderManager.HALF_TRAVEL, 0f), new Vector2(20f, 20f));
            // Turns the 20 by 20 square into a diamond.
            knob.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
            Image knobImage = Graphic(knob, ShellUi.TextColor);

            sliderManager slider = track.AddComponent<sliderManager>();
            slider.bar = barRect;
            slider.diamond = knob.GetComponent<RectTransform>();
            track.AddComponent<sliderPress>().slider = slider;
            Separator(y);
            // Lists the text and knob that change colour with the selection, next to the slider
            // that the row controls.
            m_Controls.Add(new optionsManager.optionControl { texts = new Text?[] { label }, images = new Image?[] { knobImage }, slider = slider });
            // The array is copied afresh after each row, so the tab is complete after any call and
            // no closing step is needed.
            m_Tab.optionControls = m_Controls.ToArray();
            return slider;
        }

        public checkboxManager Checkbox(string a_Label)
        {
            float y = NextY;
            Text label = Label(a_Label, y);

            // The box is 36 wide, so adding half of that, 18, lines its left edge up with the left
            // end of the slider grooves.
            SceneObject boxObject = ShellUi.Placed("Checkbox " + a_Label, Page, new Vector2(0.5f, 0.5f),
                new Vector2(WIDGET_X - sliderManager.HALF_TRAVEL + 18f, y), new Vector2(36f, 36f));
            Image image = boxObject.AddComponent<Image>();
            image.Color = ShellUi.TextColor;
            checkboxManager checkbox = boxObject.AddComponent<checkboxManager>();
            checkbox.active = TickedSprite;
            checkbox.inactive = ClearSprite;
            // Shows the tick until the checkbox component sets a picture of its own; this is only
            // the starting look, not a stored option value.
            image.Sprite = TickedSprite;
            Button button = boxObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Colors = ShellUi.ButtonTints;
            // Pointer clicks change the box through changeState on the component, while the row's
            // entry in the control list gives the options component the same checkbox.
            button.OnClick.AddCall(checkbox, nameof(checkboxManager.changeState));
            Separator(y);
            m_Controls.Add(new optionsManager.optionControl { texts = new Text?[] { label }, images = new Image?[] { image }, checkbox = checkbox });
            m_Tab.optionControls = m_Controls.ToArray();
            return checkbox;
        }

        private Text Label(string a_Text, float a_Y) =>
            ShellUi.Label("Label " + a_Text, Page, a_Text, 26, new Vector2(LABEL_X, a_Y), new Vector2(420f, 50f), ShellUi.TextColor, TextAnchor.MiddleLeft);

        private void Separator(float a_Y)
        {
            // Half a step below the row centre puts the line midway between neighbours: under the
            // row at 110 it lies at 79, and the next row is at 48.
            SceneObject line = ShellUi.Placed("Separator", Page, new Vector2(0.5f, 0.5f), new Vector2(0f, a_Y - ROW_STEP * 0.5f), new Vector2(740f, 2f));
            Graphic(line, new Color(1f, 1f, 1f, 0.07f));
        }

        private static Image Graphic(SceneObject a_Object, Color a_Color)
        {
            Image image = a_Object.AddComponent<Image>();
            image.Color = a_Color;
            // Decoration must not catch the pointer; otherwise the bar or knob would take the
            // press meant for the track beneath it.
            image.RaycastTarget = false;
            return image;
        }
    }

    // A 32 x 32 box with a 3-pixel frame; the ticked one carries a check mark.
    private static Sprite BoxSprite(bool a_Ticked)
    {
        const int size = 32;
        var t = new Texture2D(size, size) { Name = a_Ticked ? "Checkbox ticked" : "Checkbox clear", FilterMode = FilterMode.Bilinear };
        // Transparent but still white, so bilinear filtering at the frame's inner edge blends
        // white into white and leaves no dark fringe.
        var clear = new Color(1f, 1f, 1f, 0f);
        var fill = new Color(1f, 1f, 1f, 0.12f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // True for pixels 0 to 2 and 29 to 31 on either axis.
                bool frame = x < 3 || y < 3 || x >= size - 3 || y >= size - 3;
                t.SetPixel(x, y, frame ? Color.White : a_Ticked ? fill : clear);
            }
        }
        if (a_Ticked)
        {
            // Two strokes: down from the left to the bottom point, then up to the right.
            Stroke(t, new Vector2(7f, 17f), new Vector2(13f, 9f));
            // Starts exactly where the first stroke ended, so the two join without a gap.
            Stroke(t, new Vector2(13f, 9f), new Vector2(25f, 24f));
        }
        // Needed after the last SetPixel: it sends the written pixels to the texture that is
        // actually drawn.
        t.Apply();
        Sprite s = Sprite.Create(t);
        s.Name = t.Name;
        return s;
    }

    /// <summary>
    /// Paints white every pixel within 2 of the line segment, which gives a 4-pixel stroke with
    /// round ends. The two points must differ: equal ones make the division 0 / 0, and the NaN
    /// fails the distance test, so nothing is drawn.
    /// </summary>
    private static void Stroke(Texture2D a_Texture, Vector2 a_From, Vector2 a_To)
    {
        const float half = 2f;
        for (int y = 0; y < a_Texture.Height; y++)
        {
            for (int x = 0; x < a_Texture.Width; x++)
            {
                var p = new Vector2(x, y);
                Vector2 d = a_To - a_From;
                // Finds how far along the segment the nearest point lies, held between the ends.
                // For the stroke from (7, 17) to (13, 9), pixel (10, 13) gives 50 / 100 = 0.5 and
                // distance 0, so it is painted; pixel (7, 20) gives -0.24, held at 0, and distance
                // 3, so it is left alone.
                float t = Math.Clamp(Vector2.Dot(p - a_From, d) / d.LengthSquared(), 0f, 1f);
                if (Vector2.Distance(p, a_From + d * t) <= half)
                {
                    a_Texture.SetPixel(x, y, Color.White);
                }
            }
        }
    }
}
