/*
 * Builds the ship info screen, the window view's two extra buttons and the HUD canvas that carries
 * the inventory menu. Build is the entry point and fills in fields of the map manager and the pad
 * controller, so it has to run after the dashboard button exists. The screen itself is put
 * together by InfoScreen from a parts panel, a guns panel and a stats strip. Both list panels turn
 * rows from ShipUpgradeMenu into category arrays, and each tab or gun button passes its array
 * index to the component on its panel. Clicks are bound by method name.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Button = Quandrel.Engine.Button;
using Canvas = Quandrel.Engine.Canvas;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// What the cockpit's window view offers besides the dashboard: the ship's info screen (its parts and
/// guns with their levels, the hull and fuel bars) and the messages button, which opens the inventory
/// on the mission log; and the HUD shell that holds that inventory.
/// </summary>
public static class StarmapShipScreens
{
    public const string InfoName = "ShipInfo";
    /// <summary>
    /// Level labels per panel. The parts of a panel share one set, so the number does not follow
    /// how many rows a part has.
    /// </summary>
    private const int Lines = 4;

    /// <summary>
    /// Needs a_Map.dashboardButton set and already parented, as StarmapUi.Build does; a missing
    /// button or parent stops the build here.
    /// </summary>
    public static void Build(starmapManager a_Map, starmapController a_Pad)
    {
        Hud();
        // The dashboard button's parent is the holder of the window view's buttons. Adding the new
        // ones to it lets a single SetActive hide or show all three.
        SceneObject window = a_Map.dashboardButton!.Transform.Parent!.Owner;
        (SceneObject screen, Button close) = InfoScreen();

        // The info screen covers the window view: its buttons step aside while it is open, so a pad moves
        // only among the screen's own controls, and come back (the star map focused again) when it closes.
        Button info = ShellUi.MakeButton("ShipInfoButton", window, "Ship info", new Vector2(-310f, -222f), null, "", null, new Vector2(220f, 56f));
        // The button was made without a target because one click has to do two things: show the
        // screen and hide the window's buttons. Close is wired as the mirror image below.
        info.OnClick.AddCall(screen, nameof(SceneObject.SetActive), true);
        info.OnClick.AddCall(window, nameof(SceneObject.SetActive), false);
        close.OnClick.AddCall(window, nameof(SceneObject.SetActive), true);
        close.OnClick.AddCall(screen, nameof(SceneObject.SetActive), false);
        StarmapUi.PadFocus(close);
        a_Map.shipInfoButton = info.Owner;
        Button messages = ShellUi.MakeButton("MessagesButton", window, "Messages", new Vector2(310f, -222f), null, "", null, new Vector2(220f, 56f));
        // The component sits on the messages button's own object, and the click is routed to its
        // pressedButton.
        shipButton open = messages.Owner.AddComponent<shipButton>();
        messages.OnClick.AddCall(open, nameof(shipButton.pressedButton));
        a_Map.messagesButton = messages.Owner;
        // Both buttons start hidden, like the dashboard button; the map keeps their objects in the
        // fields set above.
        info.Owner.SetActive(false);
        messages.Owner.SetActive(false);

        // A pad walks the three from left to right, starting on the star map; back from the inventory it
        // finds the messages button that opened it.
        StarmapUi.PadRow(a_Map.dashboardButton.GetComponent<Button>()!, info, a_Map.dashboardButton.GetComponent<Button>()!, messages);
        a_Pad.button = messages;
    }

    /// <summary>The HUD shell of the cockpit: no health or bottom bar, only the inventory menu it opens and closes.</summary>
    private static uiManager Hud()
    {
        SceneObject hud = ShellUi.MakeCanvas(sceneObjectsManager.PLAYER_UI_CANVAS, 6);
        // The manager has to exist first, since InventoryMenu.Build takes it as its argument.
        uiManager manager = hud.AddComponent<uiManager>();
        InventoryMenu.Build(manager);
        return manager;
    }

    /// <summary>
    /// Returns the child "Screen", not its canvas: Build switches only that child on and off, and
    /// the canvas stays active.
    /// </summary>
    private static (SceneObject Screen, Button Close) InfoScreen()
    {
        SceneObject canvas = ShellUi.MakeCanvas(InfoName, 41);
        SceneObject screen = ShellUi.Element("Screen", canvas);
        screen.GetComponent<RectTransform>()!.Stretch();
        screen.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 0.94f);
        ShellUi.Label("Title", screen, "SHIP", 44, new Vector2(0f, 300f), new Vector2(600f, 60f), ShellUi.AccentColor);
        Button close = ShellUi.MakeButton("Close", screen, "Close", new Vector2(540f, -318f), null, "", null, new Vector2(160f, 50f));

        // The split goes by position: the first three entries are taken as hull, engine and
        // shield, the rest as guns. Another non-gun part inserted at index 3 would end up among
        // the guns, so the order of AllParts matters here.
        IReadOnlyList<ShipUpgradeMenu.PartLines> parts = ShipUpgradeMenu.AllParts;
        PartsPanel(screen, parts.Take(3).ToArray());
        GunsPanel(screen, parts.Skip(3).ToArray());
        StatsPanel(screen, new Vector2(0f, -318f));
        // Hidden only once all its panels are built; the info button's click shows it.
        screen.SetActive(false);
        return (screen, close);
    }

    private static shipUpgradeLines.upgrade[] Upgrades(ShipUpgradeMenu.PartLines a_Part) =>
        a_Part.Rows.Select(r => new shipUpgradeLines.upgrade { upgradeName = r.Name, upgradePref = r.Key, upgradeLimit = r.Limit }).ToArray();

    /// <summary>
    /// Labels run downwards in steps of 32, which leaves 2 units between rows 30 high. With a_Top
    /// at -70 they sit at -70, -102, -134 and -166. They start empty.
    /// </summary>
    private static Text[] Slots(SceneObject a_Panel, float a_Top) => Enumerable.Range(0, Lines)
        .Select(k => ShellUi.Label("Upgrade " + k, a_Panel, "", 22, new Vector2(0f, a_Top - k * 32f), new Vector2(420f, 30f)))
        .ToArray();

    /// <summary>
    /// Keyed by part name. A name without an entry gets an empty description and no error, so
    /// renaming a part means renaming its key too.
    /// </summary>
    private static readonly Dictionary<string, string> PartTexts = new()
    {
        ["Hull"] = "The frame and plating. More hull survives more fights.",
        ["Engine"] = "The drive and the tank. Fuel carries you from star to star.",
        ["Shield"] = "An energy skin that takes hits before the hull does.",
    };

    /// <summary>Hull, engine and shield: a tab each, the chosen one's text, model and levels.</summary>
    private static void PartsPanel(SceneObject a_Screen, ShipUpgradeMenu.PartLines[] a_Parts)
    {
        SceneObject panel = ShellUi.Panel("Parts", a_Screen, new Vector2(-310f, -10f), new Vector2(560f, 520f), InventoryMenu.CardColor);
        shipUIManager manager = panel.AddComponent<shipUIManager>();
        SceneObject stage = ModelView(panel, new Vector3(0f, -1300f, 0f));
        manager.panelTitle = ShellUi.Label("PartTitle", panel, "", 30, new Vector2(0f, 20f), new Vector2(500f, 40f), ShellUi.AccentColor);
        manager.description = ShellUi.Label("PartDescription", panel, "", 20, new Vector2(0f, -22f), new Vector2(520f, 54f), ShellUi.SoftTextColor);
        manager.upgradeSlots = Slots(panel, -70f);
        // The index i serves both as the tab's click argument and as the place in this array, so
        // the two must stay in step. ToArray runs the lambda once per part; enumerating the bare
        // query again would create the tabs again. Tabs stand at x -170, 0 and 170; a fourth at
        // 340 would fall outside the panel, which reaches 280.
        manager.categories = a_Parts.Select((p, i) =>
        {
            Vector2 at = new(-170f + i * 170f, 215f);
            Button tab = ShellUi.MakeButton("Tab " + p.Name, panel, p.Name, at, manager, nameof(shipUIManager.pressedButton), i, new Vector2(150f, 46f));
            SceneObject line = ShellUi.Panel("Line " + p.Name, panel, at + new Vector2(0f, -34f), new Vector2(140f, 300f), ShellUi.AccentColor);
            // The underline's thinness comes from scale, not size: 300 high times 0.015 gives 4.5
            // units.
            line.Transform.LocalScale = new Vector3(1f, 0.015f, 1f);
            return new shipUIManager.category
            {
                name = p.Name.ToUpperInvariant(),
                description = PartTexts.GetValueOrDefault(p.Name, ""),
                panelModel = UpgradePageKit.OnStage(stage, ShipUpgradeMenu.PartModel(p.Name)),
                line = line,
                button = tab.Owner.GetComponent<RectTransform>(),
                upgrades = Upgrades(p),
            };
        }).ToArray();
    }

    /// <summary>
    /// Keyed by gun name; a gun without an entry shows two empty texts.
    /// </summary>
    private static readonly Dictionary<string, (string Short, string Long)> GunTexts = new()
    {
        ["Blaster"] = ("Quick twin bolts.", "The ship's twin blaster: quick bolts that heat the barrels slowly."),
        ["Cannon"] = ("Heavy slugs.", "A slow cannon whose slugs break armour plating."),
        ["Railgun"] = ("A piercing beam.", "A charged rail that fires a beam through anything in line."),
    };

    /// <summary>The guns: a button each (hidden until unlocked), the chosen one's long text, model and levels.</summary>
    private static void GunsPanel(SceneObject a_Screen, ShipUpgradeMenu.PartLines[] a_Guns)
    {
        SceneObject panel = ShellUi.Panel("Guns", a_Screen, new Vector2(310f, -10f), new Vector2(560f, 520f), InventoryMenu.CardColor);
        shipWeaponsUI guns = panel.AddComponent<shipWeaponsUI>();
        // Placed 100 units below the parts panel's stage, so the two sets of models do not share a
        // spot.
        SceneObject stage = ModelView(panel, new Vector3(0f, -1400f, 0f));
        guns.description = ShellUi.Label("GunDescription", panel, "", 20, new Vector2(0f, 0f), new Vector2(500f, 60f), ShellUi.SoftTextColor);
        guns.upgradeSlots = Slots(panel, -70f);
        guns.categories = a_Guns.Select((g, i) =>
        {
            Vector2 at = new(-170f + i * 170f, 200f);
            // The caption is empty because the name and short text are separate labels added to
            // the button below. As with the tabs, i must match the gun's place in the array.
            Button button = ShellUi.MakeButton("Gun " + g.Name, panel, "", at, guns, nameof(shipWeaponsUI.pressedButton), i, new Vector2(160f, 76f));
            button.Owner.GetComponent<Image>()!.Color = new Color(0.16f, 0.2f, 0.3f);
            Image icon = ShellUi.Panel("Icon", button.Owner, new Vector2(-62f, 14f), new Vector2(18f, 18f), Color.White).GetComponent<Image>()!;
            // Keeps the icon out of pointer hits, leaving them to the button behind it.
            icon.RaycastTarget = false;
            (string shortText, string longText) = GunTexts.GetValueOrDefault(g.Name, ("", ""));
            return new shipWeaponsUI.category
            {
                name = g.Name,
                shortDescription = shortText,
                longDescription = longText,
                titleText = ShellUi.Label("Name", button.Owner, g.Name, 22, new Vector2(8f, 14f), new Vector2(130f, 30f)),
                descriptionText = ShellUi.Label("Short", button.Owner, shortText, 15, new Vector2(0f, -16f), new Vector2(150f, 34f), ShellUi.SoftTextColor),
                icon = icon,
                button = button.Owner,
                panelModel = UpgradePageKit.OnStage(stage, ShipUpgradeMenu.PartModel(g.Name)),
                upgrades = Upgrades(g),
                unlockPref = g.Unlock,
            };
        }).ToArray();
    }

    /// <summary>
    /// Puts the picture on the panel and returns the stage it shows, onto which the caller sets its
    /// models.
    /// </summary>
    private static SceneObject ModelView(SceneObject a_Panel, Vector3 a_Place)
    {
        RawImage view = ShellUi.Placed("Model", a_Panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(130f, 130f)).AddComponent<RawImage>();
        view.RaycastTarget = false;
        return InventoryMenu.ModelStage(a_Panel, view, a_Place);
    }

    /// <summary>The hull and fuel bars side by side on a strip at <paramref name="a_At"/>.</summary>
    public static shipStats StatsPanel(SceneObject a_Parent, Vector2 a_At)
    {
        SceneObject panel = ShellUi.Panel("Stats", a_Parent, a_At, new Vector2(600f, 50f));
        shipStats stats = panel.AddComponent<shipStats>();
        // Lays out one bar around a_X: label centred 95 to the left, track 30 to the right. Hull
        // at -140 gives a label at -235 and a track from -200 to -20; Fuel at 150 gives a label at
        // 55 and a track from 90 to 270, all within the strip's 300 either side.
        RectTransform Bar(string a_Name, float a_X, Color a_Color)
        {
            ShellUi.Label(a_Name + "Label", panel, a_Name.ToUpperInvariant(), 18, new Vector2(a_X - 95f, 0f), new Vector2(60f, 24f), ShellUi.SoftTextColor);
            SceneObject track = ShellUi.Placed(a_Name + "Track", panel, new Vector2(0.5f, 0.5f), new Vector2(a_X + 30f, 0f), new Vector2(180f, 14f));
            track.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.16f);
            SceneObject bar = ShellUi.Element(a_Name + "Bar", track);
            RectTransform rect = bar.GetComponent<RectTransform>()!;
            // Anchor and pivot are both at the left middle, so a change of width or horizontal
            // scale moves only the right end. The full width of 180 equals the track's.
            rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(180f, 14f), new Vector2(0f, 0.5f));
            Image fill = bar.AddComponent<Image>();
            fill.Color = a_Color;
            fill.RaycastTarget = false;
            return rect;
        }
        stats.hullBar = Bar("Hull", -140f, new Color(0.45f, 0.9f, 0.45f));
        stats.fuelBar = Bar("Fuel", 150f, new Color(0.3f, 0.85f, 1f));
        return stats;
    }
}
