/*
 * Builds the trading canvas and wires it to traderUI, sellScans and sellResources, which do the
 * work once the player presses something. Build makes the choose, buy and sell pages as siblings,
 * stores them in traderUI and returns with them inactive. The steps depend on each other:
 * ChoosePage creates the cost texts that the ship service receives next, and ScanSale needs the
 * Close button to exist already. TradePage makes both the purchase and the resource sale, told
 * apart by one flag. Handlers are named by plain strings, so renaming one of those methods means
 * changing its string here too, with no help from the compiler.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Space;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// The trading menu: the choose page with the ship's refuel and repair costs and their controls (on the
/// star map only, unless the trader also services ships), the buy page with the resource purchase and
/// the sell page with the scan sale and the resource sale.
/// </summary>
public static class TraderMenu
{
    public const string Name = "TraderMenu";
    /// <summary>
    /// Rows step down by 52 from y 170, so the sixth sits at -90. A seventh would land at -142, on
    /// top of the arrows and the note at -150, so raising this means moving those as well.
    /// </summary>
    public const int ScanRows = 6;

    /// <summary>Chunks a unit of each resource sells for; buying costs twice as much.</summary>
    public static readonly IReadOnlyDictionary<string, int> BaseValues = new Dictionary<string, int>
    {
        ["Quantium"] = 40, ["Fezium"] = 12, ["Lumite"] = 18, ["Xenite"] = 6,
        ["Crylogen"] = 22, ["Ferrogen"] = 15, ["Brycol"] = 30, ["Giocol"] = 10,
    };

    /// <summary>
    /// Builds the menu, closed. <paramref name="a_Ship"/> is the ship's repair and refuel service (its
    /// "doRefuel" and "doHullRepair" are the ship controls; it gets the menu's cost texts);
    /// <paramref name="a_Encounter"/> the star map's encounter manager told when the trade ends. A trader
    /// that <paramref name="a_ServicesShips"/> (a station's) shows the ship controls in any scene.
    /// </summary>
    public static traderUI Build(Component? a_Ship = null, Component? a_Encounter = null, bool a_ServicesShips = false)
    {
        SceneObject canvas = ShellUi.MakeCanvas(Name, 42);
        traderUI ui = canvas.AddComponent<traderUI>();
        // Both references may be null, as when a scene has no ship service or no encounter manager
        // to pass.
        ui.rr = a_Ship;
        ui.hManager = a_Encounter;

        SceneObject bg = ShellUi.Element("Background", canvas);
        bg.GetComponent<RectTransform>()!.Stretch();
        bg.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 0.9f);
        ui.bg = bg;
        Text title = ShellUi.Label("Title", canvas, "TRADER", 44, new Vector2(0f, 300f), new Vector2(600f, 60f), ShellUi.AccentColor);
        ui.title = title.Owner;
        // Below the pages' panels, and drawn over them.
        Button close = ShellUi.MakeButton("Close", canvas, "Close", new Vector2(540f, -318f), null, "", null, new Vector2(160f, 50f));
        // The button above is made without a target because its one call is added here, with true
        // as the argument.
        close.OnClick.AddCall(ui, "closeTradingMenu", true);
        ui.close = close.Owner;

        // Must run before the block below, since it fills refuelCostText and repairCostText on the
        // ui.
        ui.choosePage = ChoosePage(canvas, ui, a_Ship, a_ServicesShips);
        // Only a repairRefuel takes the texts; null or another component type skips this. The
        // service and the menu then share the same two Text objects, so what either writes shows
        // on the choose page.
        if (a_Ship is repairRefuel service)
        {
            service.refuelCostText = ui.refuelCostText;
            service.repairCostText = ui.repairCostText;
        }
        ui.buy = Page(canvas, "BuyPage");
        // The last argument places the model stage. Buying and selling use spots 100 units apart,
        // so the models of the two pages do not stand inside each other.
        TradePage(ui.buy, true, new Vector2(0f, -20f), new Vector3(0f, -600f, 0f));
        ShellUi.MakeButton("Back", ui.buy, "Back", new Vector2(-540f, -318f), ui, "openChooseMenu", null, new Vector2(160f, 50f));
        ui.sell = Page(canvas, "SellPage");
        ScanSale(ui.sell, close);
        // Shifted right to share the page with the scan sale: scans cover x -590 to -10 and this
        // panel 50 to 610. The buy page has a single panel, so there it is centred.
        TradePage(ui.sell, false, new Vector2(330f, -20f), new Vector3(0f, -700f, 0f));
        ShellUi.MakeButton("Back", ui.sell, "Back", new Vector2(-540f, -318f), ui, "openChooseMenu", null, new Vector2(160f, 50f));

        // Close was created before the pages because ScanSale needs it, which puts the stretched
        // pages after it in sibling order. Moving it to the end, once the last page exists, draws
        // it over them again.
        close.Transform.SetAsLastSibling();
        // The canvas is left out on purpose: it carries traderUI and stays active, so the
        // component can switch these parts back on.
        foreach (SceneObject o in new[] { bg, ui.title, ui.close, ui.choosePage, ui.buy, ui.sell })
        {
            o.SetActive(false);
        }
        return ui;
    }

    private static SceneObject Page(SceneObject a_Canvas, string a_Name)
    {
        // An empty holder stretched over the canvas, so a whole page is shown or hidden through
        // one object and positions inside it read like positions on the canvas.
        SceneObject page = ShellUi.Element(a_Name, a_Canvas);
        page.GetComponent<RectTransform>()!.Stretch();
        return page;
    }

    private static SceneObject ChoosePage(SceneObject a_Canvas, traderUI a_Ui, Component? a_Ship, bool a_ServicesShips)
    {
        SceneObject page = Page(a_Canvas, "ChoosePage");
        ShellUi.Label("Prompt", page, "What would you like to do?", 28, new Vector2(0f, 180f), new Vector2(700f, 50f));
        ShellUi.MakeButton("Buy", page, "Buy resources", new Vector2(-180f, 80f), a_Ui, "openBuyMenu");
        ShellUi.MakeButton("Sell", page, "Sell scans and resources", new Vector2(180f, 80f), a_Ui, "openSellMenu", null, new Vector2(330f, 58f));
        Text ship = ShellUi.Label("Ship", page, "Ship service", 26, new Vector2(0f, -30f), new Vector2(400f, 40f), ShellUi.SoftTextColor);
        // Two lines: the price, and under it the shortfall when the balance is short.
        a_Ui.refuelCostText = ShellUi.Label("RefuelCost", page, "", 22, new Vector2(-180f, -90f), new Vector2(330f, 60f));
        a_Ui.repairCostText = ShellUi.Label("RepairCost", page, "", 22, new Vector2(180f, -90f), new Vector2(330f, 60f));
        // With no ship service the target of this button and the next is null; they are still
        // created, because the list below needs their objects.
        Button refuel = ShellUi.MakeButton("Refuel", page, "Refuel", new Vector2(-180f, -160f), a_Ship, "doRefuel");
        Button repair = ShellUi.MakeButton("Repair", page, "Repair hull", new Vector2(180f, -160f), a_Ship, "doHullRepair");
        // Lists what is limited to the star map. A trader that services ships gets an empty array
        // rather than null, so nothing is limited. The two cost texts are not in the list; they
        // are reached through their own fields.
        a_Ui.starmapObjects = a_ServicesShips ? Array.Empty<SceneObject?>() : new SceneObject?[] { ship.Owner, refuel.Owner, repair.Owner };
        return page;
    }

    /// <summary>The scan sale: the scan rows with their arrows, the single and the commons sale; a sale hands the focus to <paramref name="a_Close"/>.</summary>
    internal static void ScanSale(SceneObject a_Page, Button a_Close)
    {
        SceneObject holder = ShellUi.Panel("ScanSale", a_Page, new Vector2(-300f, -10f), new Vector2(580f, 520f), InventoryMenu.CardColor);
        sellScans sale = holder.AddComponent<sellScans>();
        ShellUi.Label("Heading", holder, "SCANS", 28, new Vector2(0f, 228f), new Vector2(500f, 40f), ShellUi.AccentColor);
        var rows = new sellScans.scanSlot[ScanRows];
        for (int j = 0; j < rows.Length; j++)
        {
            // Row 0 is at y 170, row 1 at 118 and row 5 at -90; a height of 46 leaves gaps of 6.
            Vector2 at = new(0f, 170f - j * 52f);
            // The index j goes along as the argument of clickedOnScan and is also the row's place
            // in the scans array, so the two must stay equal.
            Button row = ShellUi.MakeButton("Row " + j, holder, "", at, sale, "clickedOnScan", j, new Vector2(540f, 46f));
            Image back = row.Owner.GetComponent<Image>()!;
            back.Color = new Color(0.16f, 0.2f, 0.3f);
            Text text = row.Owner.GetComponentInChildren<Text>()!;
            text.Color = Color.White;
            text.FontSize = 20;
            scanLines lines = row.Owner.AddComponent<scanLines>();
            lines.button = row;
            // The outline is given the row's own size; change both sizes together.
            lines.lines = InventoryMenu.Outline(row.Owner, new Vector2(540f, 46f));
            // Rows carry enableOnSelect, while the two sell buttons at the end carry
            // disableOnSelect. Both kinds point at the same sellScans, so selection moving between
            // them can be told apart.
            scanSellPageDisable gate = row.Owner.AddComponent<scanSellPageDisable>();
            gate.enableOnSelect = true;
            gate.sellScansPage = sale;
            rows[j] = new sellScans.scanSlot { slotText = text, slotButton = back, lines = lines };
        }
        sale.scans = rows;
        // The arrow is a bare holder with the real button as its child. sellScans gets the holder,
        // and switching that off removes the button with it.
        SceneObject left = ShellUi.Placed("LeftArrow", holder, new Vector2(0.5f, 0.5f), new Vector2(-240f, -150f), new Vector2(60f, 46f));
        ShellUi.MakeButton("Button", left, "<", Vector2.Zero, sale, "doLeftArrow", null, new Vector2(60f, 46f));
        sale.leftArrow = left;
        SceneObject right = ShellUi.Placed("RightArrow", holder, new Vector2(0.5f, 0.5f), new Vector2(240f, -150f), new Vector2(60f, 46f));
        ShellUi.MakeButton("Button", right, ">", Vector2.Zero, sale, "doRightArrow", null, new Vector2(60f, 46f));
        sale.rightArrow = right;
        sale.singleValue = ShellUi.Label("SingleValue", holder, "", 22, new Vector2(-140f, -195f), new Vector2(260f, 34f));
        sale.singleSellButton = ShellUi.MakeButton("SellOne", holder, "Sell scan", new Vector2(-140f, -235f), sale, "sellSingleScan", null, new Vector2(240f, 46f)).Owner;
        sale.commonValue = ShellUi.Label("CommonValue", holder, "", 22, new Vector2(140f, -195f), new Vector2(260f, 34f));
        Button all = ShellUi.MakeButton("SellAll", holder, "Sell all commons", new Vector2(140f, -235f), sale, "sellAllCommons", null, new Vector2(240f, 46f));
        sale.commonSellButton = all.Owner;
        // Fits between the arrows on the same height: it spans x -200 to 200, and their inner
        // edges are at -210 and 210.
        sale.commonNote = ShellUi.Label("CommonNote", holder, "Rare scans (blue) are kept for suit upgrades.", 17, new Vector2(0f, -150f), new Vector2(400f, 30f), ShellUi.SoftTextColor);
        sale.selectOnSell = a_Close;
        // The single sale is stored as a scene object, so its Button is fetched back here to be
        // treated like the commons button.
        foreach (Button b in new[] { all, sale.singleSellButton.GetComponent<Button>()! })
        {
            scanSellPageDisable gate = b.Owner.AddComponent<scanSellPageDisable>();
            gate.disableOnSelect = true;
            gate.sellScansPage = sale;
        }
    }

    /// <summary>A resource trade page: the model, name with amount, price, arrows and amount controls.</summary>
    public static sellResources TradePage(SceneObject a_Page, bool a_Buying, Vector2 a_At, Vector3 a_Stage)
    {
        SceneObject holder = ShellUi.Panel(a_Buying ? "ResourcePurchase" : "ResourceSale", a_Page, a_At, new Vector2(560f, 520f), InventoryMenu.CardColor);
        sellResources trade = holder.AddComponent<sellResources>();
        // This flag tells sellResources which way the trade goes; the controls and handlers below
        // are the same for both.
        trade.useForBuying = a_Buying;
        ShellUi.Label("Heading", holder, a_Buying ? "BUY RESOURCES" : "RESOURCES", 28, new Vector2(0f, 228f), new Vector2(500f, 40f), ShellUi.AccentColor);
        RawImage view = ShellUi.Placed("Model", holder, new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(200f, 200f)).AddComponent<RawImage>();
        view.RaycastTarget = false;
        SceneObject stage = InventoryMenu.ModelStage(holder, view, a_Stage);
        // The array follows the order of RESOURCE_NAMES. ToArray makes the Select run now, once,
        // so one model is built per name. A name without an entry in BaseValues throws
        // KeyNotFoundException here, so a new resource needs its price first.
        trade.resources = resourcesPage.RESOURCE_NAMES.Select(n =>
        {
            SceneObject model = InventoryMenu.ResourceModel(stage, n);
            // The selling price is stored in both modes and not doubled here: Quantium gets 40 on
            // the buy page too.
            return new sellResources.resource { name = n, baseValue = BaseValues[n], model = model };
        }).ToArray();
        SceneObject left = ShellUi.Placed("LeftArrow", holder, new Vector2(0.5f, 0.5f), new Vector2(-200f, 100f), new Vector2(60f, 46f));
        // Unlike the scan arrows, these hand over the Button as well as the holder.
        trade.leftButton = ShellUi.MakeButton("Button", left, "<", Vector2.Zero, trade, "arrowLeft", null, new Vector2(60f, 46f));
        trade.leftArrow = left;
        SceneObject right = ShellUi.Placed("RightArrow", holder, new Vector2(0.5f, 0.5f), new Vector2(200f, 100f), new Vector2(60f, 46f));
        trade.rightButton = ShellUi.MakeButton("Button", right, ">", Vector2.Zero, trade, "arrowRight", null, new Vector2(60f, 46f));
        trade.rightArrow = right;
        trade.resourceDescription = ShellUi.Label("Description", holder, "", 26, new Vector2(0f, -30f), new Vector2(500f, 40f));
        trade.valueText = ShellUi.Label("Value", holder, "", 24, new Vector2(0f, -75f), new Vector2(500f, 36f));
        // Despite the names, the SellCount handlers also set the amount when buying.
        ShellUi.MakeButton("Less", holder, "-", new Vector2(-150f, -130f), trade, "decreaseSellCount", null, new Vector2(80f, 46f));
        ShellUi.MakeButton("More", holder, "+", new Vector2(-50f, -130f), trade, "increaseSellCount", null, new Vector2(80f, 46f));
        ShellUi.MakeButton("Max", holder, "Max", new Vector2(70f, -130f), trade, "maximizeSellCount", null, new Vector2(120f, 46f));
        ShellUi.MakeButton("Trade", holder, a_Buying ? "Buy" : "Sell", new Vector2(0f, -200f), trade, "completeTransaction", null, new Vector2(240f, 54f));
        return trade;
    }
}
