using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using RawImage = Quandrel.Engine.RawImage;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>The cockpit's interface: the top bar, the star grid screen, the solar-system info, the buttons and the dialogue box.</summary>
public static class StarmapUi
{
    /// <summary>The grid screen's scale on the canvas: 32 units a star become about 70 pixels.</summary>
    public const float GridScale = 2.2f;

    public static readonly Color GridScreenColor = new(0.02f, 0.07f, 0.11f, 0.9f);
    public static readonly Color InfoColor = new(0.55f, 0.9f, 1f);

    /// <summary>The holder of the window view's three buttons.</summary>
    public const string WindowButtonsName = "WindowButtons";

    public static void Build(SceneObject a_Canvas, starmapManager a_Map, solarsystemManager a_System, starmapController a_Pad)
    {
        // Top bar: the star's name and the way back to the window.
        SceneObject top = ShellUi.Placed("TopUI", a_Canvas, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(1280f, 68f));
        top.AddComponent<Image>().Color = new Color(0.03f, 0.05f, 0.09f, 0.75f);
        a_Map.topUI = top;
        a_Map.systemName = ShellUi.Label("SystemName", top, "", 32, new Vector2(0f, 0f), new Vector2(700f, 50f), ShellUi.AccentColor);
        Button menu = ShellUi.MakeButton("MenuButton", top, "Window", new Vector2(-540f, 0f), a_Map, nameof(starmapManager.doWindowView), null,
            new Vector2(160f, 46f));
        a_Map.menuButton = menu.Owner;

        SceneObject dashboard = ShellUi.Element("DashboardUI", a_Canvas);
        dashboard.GetComponent<RectTransform>()!.Stretch();
        a_Map.dashboardUI = dashboard;

        GridScreen(dashboard, a_Map, a_Pad);

        // Between the grid's lower pan button and the travel button: the cost, then the warning under it.
        a_Map.fuelCost = ShellUi.Label("FuelCost", dashboard, "", 24, new Vector2(0f, -232f), new Vector2(600f, 30f));
        a_Map.lowFuelWarning = ShellUi.Label("LowFuelWarning", dashboard, "Out of reach: the tank refills slowly while you wait.", 18,
            new Vector2(0f, -258f), new Vector2(560f, 22f), Color.Magenta);
        a_Map.lowFuelWarning.Enabled = false;
        // The travel button hangs from a pivot that the screen's shape moves a little (16:9 keeps it at -302).
        SceneObject pivot = ShellUi.Placed("GoButtonPivot", dashboard, new Vector2(0.5f, 0.5f), new Vector2(0f, 7f), new Vector2(220f, 54f));
        pivot.AddComponent<goButtonPivot>();
        Button go = ShellUi.MakeButton("GoButton", pivot, "Travel", new Vector2(0f, -309f), a_Map, nameof(starmapManager.travelToSystem), null,
            new Vector2(220f, 54f));
        a_Map.goButton = go.Owner;
        Button land = ShellUi.MakeButton("LandButton", dashboard, "Land", new Vector2(0f, -302f), a_System, nameof(solarsystemManager.loadPlanet), null,
            new Vector2(220f, 54f));
        a_Map.landGoButton = land.Owner;
        a_System.landGoButton = land.Owner;
        land.Owner.SetActive(false);
        Button toggle = ShellUi.MakeButton("SwitchButton", dashboard, "Star Map", new Vector2(470f, -302f), a_Map, nameof(starmapManager.toggleDashboardView),
            null, new Vector2(240f, 54f));
        a_Map.switchButton = toggle.Owner;
        a_Map.switchButtonText = toggle.Owner.Transform.GetChild(0).Owner.GetComponent<Text>();

        // The system's info, left of the console.
        SceneObject info = ShellUi.Placed("PlanetInfo", dashboard, new Vector2(0.5f, 0.5f), new Vector2(-470f, -150f), new Vector2(300f, 190f));
        a_System.planetNameText = ShellUi.Label("PlanetName", info, "", 28, new Vector2(0f, 62f), new Vector2(280f, 36f), ShellUi.AccentColor);
        a_System.tempText = ShellUi.Label("Temperature", info, "", 22, new Vector2(0f, 28f), new Vector2(280f, 30f));
        a_System.atmosphereText = ShellUi.Label("Atmosphere", info, "", 22, new Vector2(0f, -2f), new Vector2(280f, 30f), InfoColor);
        a_System.seedText = ShellUi.Label("SeedLine", info, "", 22, new Vector2(0f, -32f), new Vector2(280f, 30f));
        a_System.conditionText = ShellUi.Label("Condition", info, "", 24, new Vector2(0f, -66f), new Vector2(280f, 30f));

        ShipStats(dashboard);

        // The low-fuel hint, once per save.
        SceneObject hint = ShellUi.Panel("LowFuelHint", a_Canvas, new Vector2(0f, 40f), new Vector2(560f, 170f));
        ShellUi.Label("Text", hint, "Not enough fuel for that jump.\nThe tank refills over time; stations refuel it for chunks.\nToo far for a full tank? Go star by star.", 22,
            new Vector2(0f, 30f), new Vector2(520f, 100f));
        Button ok = ShellUi.MakeButton("Ok", hint, "OK", new Vector2(0f, -50f), null, "", null, new Vector2(140f, 46f));
        ok.OnClick.AddCall(hint, "SetActive", false);
        hint.SetActive(false);
        a_Map.lowFuelHint = hint;

        // The window view's buttons sit together inside the dashboard panel: they go with it while the
        // inventory or the mission log is open, so a pad's focus never rests on one hidden behind a menu.
        SceneObject window = ShellUi.Element(WindowButtonsName, dashboard);
        window.GetComponent<RectTransform>()!.Stretch();
        Button open = ShellUi.MakeButton("DashboardButton", window, "Star map", new Vector2(0f, -300f), a_Map, nameof(starmapManager.doDashboardView), null,
            new Vector2(260f, 60f));
        a_Map.dashboardButton = open.Owner;
        open.Owner.SetActive(false);

        Button yes = ShellUi.MakeButton("CheckpointYes", a_Canvas, "Load checkpoint", new Vector2(-170f, -120f), a_Map, nameof(starmapManager.choseYesCheckpoint),
            null, new Vector2(300f, 56f));
        Button no = ShellUi.MakeButton("CheckpointNo", a_Canvas, "Start over", new Vector2(170f, -120f), a_Map, nameof(starmapManager.choseNoCheckpoint),
            null, new Vector2(300f, 56f));
        yes.Owner.SetActive(false);
        no.Owner.SetActive(false);
        a_Map.checkpointYesButton = yes.Owner;
        a_Map.checkpointNoButton = no.Owner;
    }

    /// <summary>The tank's and the hull's levels, under the system's info.</summary>
    private static shipStats ShipStats(SceneObject a_Dashboard)
    {
        SceneObject panel = ShellUi.Panel("ShipStats", a_Dashboard, new Vector2(-470f, -292f), new Vector2(300f, 74f));
        shipStats stats = panel.AddComponent<shipStats>();
        RectTransform Bar(string a_Name, float a_Y, Color a_Color)
        {
            ShellUi.Label(a_Name + "Label", panel, a_Name.ToUpperInvariant(), 18, new Vector2(-110f, a_Y), new Vector2(70f, 24f), ShellUi.SoftTextColor,
                TextAnchor.MiddleLeft);
            SceneObject track = ShellUi.Placed(a_Name + "Track", panel, new Vector2(0.5f, 0.5f), new Vector2(40f, a_Y), new Vector2(200f, 14f));
            Image back = track.AddComponent<Image>();
            back.Color = new Color(0.1f, 0.12f, 0.16f);
            back.RaycastTarget = false;
            SceneObject bar = ShellUi.Element(a_Name + "Bar", track);
            RectTransform rect = bar.GetComponent<RectTransform>()!;
            // Pinned at its left end, so a shorter bar is an emptier tank.
            rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, 14f), new Vector2(0f, 0.5f));
            Image fill = bar.AddComponent<Image>();
            fill.Color = a_Color;
            fill.RaycastTarget = false;
            return rect;
        }
        stats.fuelBar = Bar("Fuel", 16f, new Color(0.3f, 0.85f, 1f));
        stats.hullBar = Bar("Hull", -16f, new Color(0.45f, 0.9f, 0.45f));
        return stats;
    }

    /// <summary>A pool of path lines, drawn beneath the icons: seven segments fit in a window, one spare.</summary>
    private static Image[] PathLines(string a_Name, SceneObject a_Screen) => Enumerable.Range(0, 8).Select(i =>
    {
        SceneObject line = ShellUi.Element(a_Name + i, a_Screen);
        line.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0f, 2f);
        line.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        Image image = line.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }).ToArray();

    private static void GridScreen(SceneObject a_Dashboard, starmapManager a_Map, starmapController a_Pad)
    {
        SceneObject screen = ShellUi.Panel("StarMap", a_Dashboard, new Vector2(0f, 40f), new Vector2(300f, 196f), GridScreenColor);
        screen.Transform.LocalScale = new Vector3(GridScale, GridScale, 1f);
        a_Map.starMap = screen;
        SceneObject holder = ShellUi.Element("StarParent", screen);
        holder.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300f, 196f);
        a_Map.starParent = holder.Transform;

        // The travel line, also the template of the remembered legs: 2.5 units of size to one of the grid.
        SceneObject line = ShellUi.Element("WaypointLine", screen);
        line.GetComponent<RectTransform>()!.SizeDelta = Vector2.Zero;
        line.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        Image lineImage = line.AddComponent<Image>();
        lineImage.RaycastTarget = false;
        a_Map.waypointLine = lineImage;
        a_Map.questLines = PathLines("QuestLine", screen);
        a_Map.locationLines = PathLines("LocationLine", screen);

        SceneObject marker = ShellUi.Placed("ShipMarker", screen, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        Image markerImage = marker.AddComponent<Image>();
        markerImage.Sprite = StarmapArt.Ring;
        markerImage.Color = StarmapScene.ShipStarColor;
        markerImage.RaycastTarget = false;
        a_Map.m_PlayerPosition = marker.AddComponent<starmapStar>();

        SceneObject selected = ShellUi.Placed("Selected", screen, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        Image selectedImage = selected.AddComponent<Image>();
        selectedImage.Sprite = StarmapArt.Ring;
        selectedImage.Color = ShellUi.AccentColor;
        selectedImage.RaycastTarget = false;
        a_Map.selected = selected.GetComponent<RectTransform>();

        a_Map.starIcon = StarIconTemplate();

        void Arrow(string a_Name, string a_Caption, Vector2 a_Position, string a_Method)
        {
            Button b = ShellUi.MakeButton(a_Name, a_Dashboard, a_Caption, a_Position, null, "", null, new Vector2(56f, 56f));
            b.OnClick.AddCall(a_Pad, a_Method);
            switch (a_Name)
            {
                case "UpArrow": a_Map.upArrow = b.Owner; break;
                case "DownArrow": a_Map.downArrow = b.Owner; break;
                case "LeftArrow": a_Map.leftArrow = b.Owner; break;
                default: a_Map.rightArrow = b.Owner; break;
            }
            b.Owner.SetActive(false);
        }
        Arrow("UpArrow", "^", new Vector2(0f, 268f), nameof(starmapController.panUp));
        Arrow("DownArrow", "v", new Vector2(0f, -188f), nameof(starmapController.panDown));
        Arrow("LeftArrow", "<", new Vector2(-390f, 40f), nameof(starmapController.panLeft));
        Arrow("RightArrow", ">", new Vector2(390f, 40f), nameof(starmapController.panRight));
    }

    /// <summary>One star of the grid: a soft dot that is a button, with its system's name under it while the pointer is over it.</summary>
    public static SceneObject StarIconTemplate() => Templates.Create("StarIcon", icon =>
    {
        RectTransform rect = icon.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(40f, 40f);
        Image image = icon.AddComponent<Image>();
        image.Sprite = StarmapArt.Dot;
        Button button = icon.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = new ColorBlock
        {
            NormalColor = Color.White,
            HighlightedColor = new Color(1.3f, 1.3f, 1.3f),
            PressedColor = new Color(0.7f, 0.7f, 0.7f),
            SelectedColor = new Color(1.2f, 1.2f, 1.2f),
            DisabledColor = new Color(0.55f, 0.55f, 0.6f, 0.8f),
        };
        starmapStar star = icon.AddComponent<starmapStar>();
        star.button = button;
        button.OnClick.AddCall(star, nameof(starmapStar.clickedOnStar));
        // The system's name under the dot; the grid fills it in.
        var labelObject = new SceneObject("Name");
        RectTransform labelRect = labelObject.AddComponent<RectTransform>();
        labelRect.SizeDelta = new Vector2(160f, 30f);
        labelRect.AnchoredPosition = new Vector2(0f, -36f);
        labelObject.Transform.SetParent(icon.Transform, false);
        Text label = labelObject.AddComponent<Text>();
        label.FontSize = 15;
        label.Color = new Color(0.7f, 0.82f, 0.95f, 0.85f);
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.Enabled = false;
        star.nameLabel = label;
    });

    /// <summary>The on-screen button that follows a body for controller navigation.</summary>
    public static SceneObject PlanetButtonTemplate() => Templates.Create("PlanetButton", o =>
    {
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(160f, 160f);
        Image image = o.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0f);
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        o.AddComponent<ButtonManager>().button = button;
        o.AddComponent<planetButton>();
        var ringObject = new SceneObject("Ring");
        ringObject.AddComponent<RectTransform>().SizeDelta = new Vector2(8f, 8f);
        ringObject.Transform.SetParent(o.Transform, false);
        Image ring = ringObject.AddComponent<Image>();
        ring.Sprite = StarmapArt.Ring;
        ring.Color = new Color(1f, 0.8f, 0.3f, 0.9f);
        ring.RaycastTarget = false;
    });

    /// <summary>The dialogue box at the top of the screen with the speaker's face, name and typed text.</summary>
    public static npcDialogue Dialogue() => HudShell.DialogueBox();

    /// <summary>
    /// A row of buttons for a pad: left and right walk along it and nowhere else, and <paramref name="a_Focus"/>
    /// takes the focus when the row appears while a pad is in use, or at the first stick or d-pad move.
    /// </summary>
    public static void PadRow(Button a_Focus, params Button[] a_Row)
    {
        for (int i = 0; i < a_Row.Length; i++)
        {
            a_Row[i].Navigation = new Navigation
            {
                Mode = NavigationMode.Explicit,
                SelectOnLeft = i > 0 ? a_Row[i - 1] : null,
                SelectOnRight = i < a_Row.Length - 1 ? a_Row[i + 1] : null,
            };
        }
        PadFocus(a_Focus);
    }

    /// <summary>The button a pad finds focused when it appears, or at the pad's first move.</summary>
    public static ButtonManager PadFocus(Button a_Button)
    {
        ButtonManager focus = a_Button.Owner.AddComponent<ButtonManager>();
        focus.button = a_Button;
        focus.selectOnEnable = true;
        focus.selectOnControllerMove = true;
        return focus;
    }
}
