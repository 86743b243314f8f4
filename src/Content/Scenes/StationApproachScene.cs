/*
 * Assembles the docked view and wires its menu in one pass, leaving the behaviour to the
 * components it attaches. Build lays out the backdrop, planet and station, creates the ship and
 * chunk managers, then makes the repairRefuel service and passes it to Menu. Menu attaches a
 * shipUpgradeUI to the canvas and fills its fields with the pages, labels, bars and fader as they
 * are created. Button clicks reach shipUpgradeUI or the service by method name, while the two
 * price labels are shared by both.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// "stationApproach": the ship docked at a station's ring, seen from outside, with the station menu over
/// it: repair and refuel, the ship upgrades, the scan sale, and the ways out (undock to the star map, or
/// land in the station).
/// </summary>
public static class StationApproachScene
{
    public const string Name = "stationApproach";
    public const string MenuName = "StationMenu";

    /// <summary>How far left of the screen's middle the choice page stands.</summary>
    private const float MenuX = -200f;

    public static void Build(Scene a_Scene)
    {
        ShellUi.Backdrop(new Color(0.02f, 0.03f, 0.07f), new Vector3(0f, 1f, -10f), new Vector3(0f, 0f, 4f), new Color(0.9f, 0.9f, 1f));
        ShellUi.Planet(new Vector3(-5f, -2f, 14f), 4f, new Color(0.35f, 0.45f, 0.7f));
        StationModel.Build(LeastScenes.StationAt, 1.7f, new Vector3(10f, -25f, 6f));
        new SceneObject("ShipManager").AddComponent<shipManager>();
        new SceneObject("Chunks").AddComponent<chunksManager>();
        repairRefuel service = new SceneObject("ShipService").AddComponent<repairRefuel>();
        // The tone climbs from 320 to 640 Hz, one octave. Both sounds are set before Menu receives
        // the service.
        service.repairSound = AudioClip.Tone("hull repair", 320f, 0.4f, 0.3f, Waveform.Square, endHz: 640f);
        service.refuelSound = AudioClip.Noise("refuel", 0.5f, 0.25f, 0.05f, 0.3f, 0.4f, 5);

        Menu(service);
        EconomyHud.ChunksBar(ShellUi.MakeCanvas("ChunksCanvas", 60));
        ShellServices.AddTo(a_Scene);
    }

    private static shipUpgradeUI Menu(repairRefuel a_Service)
    {
        SceneObject canvas = ShellUi.MakeCanvas(MenuName, 41);
        shipUpgradeUI ui = canvas.AddComponent<shipUpgradeUI>();
        // The menu and the Refuel and Repair buttons further down use this same service instance.
        ui.rr = a_Service;
        // Everything the menu shows hangs from the scaler, which appears a second after docking.
        SceneObject scaler = ShellUi.Element("Scaler", canvas);
        scaler.GetComponent<RectTransform>()!.Stretch();
        ui.scaler = scaler;
        // The menu keeps to the left; the station hangs in view on the right.
        SceneObject bg = ShellUi.Panel("Background", scaler, new Vector2(MenuX, -10f), new Vector2(820f, 640f), new Color(0.02f, 0.03f, 0.06f, 0.82f));
        // The panel is 820 wide and centred on MenuX, so it spans x from -610 to 210 and leaves
        // the right side open.
        ui.bg = bg;
        Text title = ShellUi.Label("Title", scaler, "SHIP UPGRADES", 44, new Vector2(0f, 300f), new Vector2(700f, 60f), ShellUi.AccentColor);
        ui.shopTitle = title;
        ui.titleTab = title.Owner;
        // Undock hangs from the scaler and not from a page, so hiding one page does not take it
        // away.
        Button undock = ShellUi.MakeButton("Undock", scaler, "Undock", new Vector2(540f, -318f), ui, nameof(shipUpgradeUI.closeScene), null,
            new Vector2(160f, 50f));
        ui.closeTab = undock.Owner;

        SceneObject choose = Page(scaler, "ChoosePage");
        // An inset on one side moves the middle by half its size: -2 * -200 gives 400, which
        // shifts the page's middle 200 to the left, matching MenuX.
        choose.GetComponent<RectTransform>()!.Stretch(0f, 0f, -2f * MenuX, 0f);
        ui.choosePage = choose;
        ShellUi.Label("Docked", choose, "Docking clamps engaged.", 26, new Vector2(0f, 200f), new Vector2(700f, 40f), ShellUi.SoftTextColor);
        Button land = ShellUi.MakeButton("Land", choose, "Enter the docking bay", new Vector2(0f, 120f), ui, nameof(shipUpgradeUI.closeAndLand), null,
            new Vector2(380f, 60f));
        ShellUi.MakeButton("Upgrades", choose, "Ship upgrades", new Vector2(-200f, 30f), ui, nameof(shipUpgradeUI.openUpgradePage), null, new Vector2(330f, 58f));
        ShellUi.MakeButton("Sell", choose, "Sell scans", new Vector2(200f, 30f), ui, nameof(shipUpgradeUI.openSellPage), null, new Vector2(330f, 58f));
        ShellUi.Label("Service", choose, "Ship service", 26, new Vector2(0f, -50f), new Vector2(400f, 40f), ShellUi.SoftTextColor);
        ui.refuelCost = ShellUi.Label("RefuelCost", choose, "", 22, new Vector2(-200f, -105f), new Vector2(330f, 60f));
        ui.repairCost = ShellUi.Label("RepairCost", choose, "", 22, new Vector2(200f, -105f), new Vector2(330f, 60f));
        // These two buttons call the service directly, unlike the page buttons, which go through
        // ui. Each sits under its price label at the same x, -200 or 200.
        ShellUi.MakeButton("Refuel", choose, "Refuel", new Vector2(-200f, -175f), a_Service, nameof(repairRefuel.doRefuel));
        ShellUi.MakeButton("Repair", choose, "Repair hull", new Vector2(200f, -175f), a_Service, nameof(repairRefuel.doHullRepair));
        // The service gets the same label objects as ui, so a price written by either one appears
        // in the same place.
        a_Service.refuelCostText = ui.refuelCost;
        a_Service.repairCostText = ui.repairCost;
        (ui.hullBar, ui.fuelBar) = Bars(choose);

        SceneObject upgrades = Page(scaler, "UpgradePage");
        ui.upgradePage = upgrades;
        SceneObject page = ShipUpgradeMenu.UpgradesPage(upgrades, new Vector3(0f, -1200f, 0f));
        Back(upgrades, ui);
        // The button is looked up by the name "Back" among the children of upgrades, so Back must
        // run first and its object name must stay the same.
        page.GetComponent<upgradeShip>()!.backButton = upgrades.Transform.Find("Back")!.Owner.GetComponent<Button>();

        SceneObject sell = Page(scaler, "SellPage");
        ui.sellPage = sell;
        // The Back argument is evaluated first, so the button already exists when ScanSale starts
        // filling the page.
        TraderMenu.ScanSale(sell, Back(sell, ui));

        // The fader has its own canvas outside the scaler, so it stays active when the scaler is
        // switched off below.
        SceneObject faderCanvas = ShellUi.MakeCanvas("FaderCanvas", 100);
        ui.fader = faderCanvas;
        ShellUi.AddFader(ShellUi.Element("Fader", faderCanvas), 1f, true, true, true);
        // Switching off the parent comes after the wiring and hides the whole menu without
        // touching the active flags of the pages.
        scaler.SetActive(false);
        ShellUi.Events(land.Owner);
        return ui;
    }

    private static SceneObject Page(SceneObject a_Parent, string a_Name)
    {
        SceneObject page = ShellUi.Element(a_Name, a_Parent);
        page.GetComponent<RectTransform>()!.Stretch();
        return page;
    }

    /// <summary>
    /// The position mirrors Undock, x -540 against 540 at the same height. The caller's page
    /// becomes the parent, so each page needs its own button.
    /// </summary>
    private static Button Back(SceneObject a_Page, shipUpgradeUI a_Ui) =>
        ShellUi.MakeButton("Back", a_Page, "Back", new Vector2(-540f, -318f), a_Ui, nameof(shipUpgradeUI.openChoosePage), null, new Vector2(160f, 50f));

    /// <summary>The hull and fuel bars under the service prices.</summary>
    private static (SceneObject Hull, SceneObject Fuel) Bars(SceneObject a_Page)
    {
        // StatsPanel hands back the bars themselves; going up one parent gives the object around
        // each bar, which is what ui receives.
        shipStats stats = StarmapShipScreens.StatsPanel(a_Page, new Vector2(0f, -262f));
        return (stats.hullBar!.Owner.Transform.Parent!.Owner, stats.fuelBar!.Owner.Transform.Parent!.Owner);
    }
}
