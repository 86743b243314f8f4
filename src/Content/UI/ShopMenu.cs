/*
 * Builds the shop's screen from code and fills it with the weapon upgrade data in the static
 * table. Build lays out the canvas, stores the pages and controls on a WeaponShopUI and leaves
 * them hidden for it to open; buttons call that component's methods by name. WeaponPage turns each
 * table row into an upgrade record for the upgradeWeapon component and sets its model on a stage.
 * UpgradePageKit supplies the widgets shared with the ship upgrade page, and expects the page
 * component it is given to have the named handlers. UpgradeLines reads the same table for callers
 * that only list upgrades.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;
using Tier = Quandrel.Game.Economy.upgradeWeapon.priceTier;

namespace Quandrel.Content;

/// <summary>
/// The shop screen of the weapon and resource counters: the choose page, the weapon upgrade page with
/// the weapons' upgrade rows, and the resource buy and sell pages.
/// </summary>
public static class ShopMenu
{
    /// <summary>
    /// Also the name given to the canvas object.
    /// </summary>
    public const string Name = "WeaponShopMenu";
    /// <summary>
    /// The longest weapon lists have four rows, so five slots hold them all with one spare. Raise
    /// this before giving a weapon a sixth row, since rows and slots are matched by number.
    /// </summary>
    public const int Slots = 5;

    /// <summary>
    /// Rows with a price tier leave Chunks and both amounts at zero. Rows with Tier.none state them
    /// outright, as Homing does with 200 chunks and 10 of each resource. Ammo is filled on the
    /// capacity rows only and stays empty elsewhere.
    /// </summary>
    private sealed record Row(string Name, string Description, UpgradeIcons.Kind Icon, string Key, int Limit, Tier Tier,
        string Resource1, string Resource2, int Chunks = 0, int Amount1 = 0, int Amount2 = 0, string Ammo = "");

    /// <summary>
    /// Unlock is the key UpgradeLines searches by, while Name picks the model and its colour as
    /// well as the title, so changing the name can change what is drawn.
    /// </summary>
    private sealed record Weapon(string Name, string Unlock, Row[] Rows);

    /// <summary>The weapons on the upgrade page, in page order, with their upgrade rows.</summary>
    private static readonly Weapon[] Weapons =
    {
        new("Laser", "laserWeapon", new Row[]
        {
            new("Fire Rate", "Shorter wait between shots.", UpgradeIcons.Kind.Rate, "pistolFireRate", 5, Tier.tier1, "Xenite", "Fezium"),
            new("Capacity", "Ten more shots in the cell.", UpgradeIcons.Kind.Capacity, "pistolCapacity", 5, Tier.tier1, "Lumite", "Xenite", Ammo: "laserQuantity"),
            new("Damage", "Each shot hits harder.", UpgradeIcons.Kind.Damage, "pistolDamage", 5, Tier.tier2, "Ferrogen", "Crylogen"),
            new("Accuracy", "A tighter spread.", UpgradeIcons.Kind.Accuracy, "pistolAccuracy", 5, Tier.tier1, "Giocol", "Fezium"),
        }),
        new("Scanner", "playerScanner", new Row[]
        {
            new("Range", "Scan from further away.", UpgradeIcons.Kind.Reach, "scannerRange", 3, Tier.tier1, "Lumite", "Giocol"),
            new("Speed", "Scans finish sooner.", UpgradeIcons.Kind.Rate, "scannerSpeed", 3, Tier.tier1, "Xenite", "Crylogen"),
        }),
        new("Bomb", "bombWeapon", new Row[]
        {
            new("Damage", "A stronger blast.", UpgradeIcons.Kind.Damage, "bombDamage", 5, Tier.tier2, "Brycol", "Ferrogen"),
            new("Capacity", "One more bomb carried.", UpgradeIcons.Kind.Capacity, "bombCapacity", 3, Tier.tier2, "Fezium", "Lumite", Ammo: "bombQuantity"),
            new("Radius", "A wider blast.", UpgradeIcons.Kind.Reach, "bombRadius", 3, Tier.tier3, "Quantium", "Crylogen"),
        }),
        new("Missile", "missileWeapon", new Row[]
        {
            new("Damage", "A stronger warhead.", UpgradeIcons.Kind.Damage, "missileDamage", 5, Tier.tier2, "Brycol", "Xenite"),
            new("Capacity", "Two more missiles carried.", UpgradeIcons.Kind.Capacity, "missileCapacity", 3, Tier.tier2, "Fezium", "Giocol", Ammo: "missileQuantity"),
            new("Radius", "A wider blast.", UpgradeIcons.Kind.Reach, "missileRadius", 3, Tier.tier3, "Quantium", "Lumite"),
            new("Homing", "Missiles seek their target.", UpgradeIcons.Kind.Special, "missileHoming", 1, Tier.none, "Quantium", "Ferrogen", 200, 10, 10),
        }),
        new("Charge Beam", "chargeWeapon", new Row[]
        {
            new("Damage", "A hotter beam.", UpgradeIcons.Kind.Damage, "chargeDamage", 5, Tier.tier3, "Crylogen", "Brycol"),
            new("Capacity", "Two more charges.", UpgradeIcons.Kind.Capacity, "chargeCapacity", 5, Tier.tier2, "Lumite", "Ferrogen", Ammo: "chargeQuantity"),
        }),
        new("Grappling Hook", "grapplingWeapon", new Row[]
        {
            new("Reach", "Ten metres more line.", UpgradeIcons.Kind.Reach, "grapplingDistance", 3, Tier.tier1, "Ferrogen", "Xenite"),
            new("Stun", "A pulled creature is stunned.", UpgradeIcons.Kind.Special, "grappleStun", 1, Tier.none, "Brycol", "Giocol", 150, 8, 8),
        }),
        new("Auto Rifle", "rifleWeapon", new Row[]
        {
            new("Fire Rate", "Faster bursts.", UpgradeIcons.Kind.Rate, "rifleFireRate", 5, Tier.tier2, "Xenite", "Brycol"),
            new("Capacity", "Thirty more rounds.", UpgradeIcons.Kind.Capacity, "rifleCapacity", 5, Tier.tier2, "Fezium", "Ferrogen", Ammo: "rifleQuantity"),
            new("Damage", "Each round hits harder.", UpgradeIcons.Kind.Damage, "rifleDamage", 5, Tier.tier3, "Crylogen", "Quantium"),
            new("Accuracy", "A tighter spread.", UpgradeIcons.Kind.Accuracy, "rifleAccuracy", 5, Tier.tier2, "Giocol", "Lumite"),
        }),
    };

    /// <summary>The upgrade rows of the weapon with this unlock key, in page order (none for a weapon without upgrades).</summary>
    public static IEnumerable<(string Name, string Key, int Limit)> UpgradeLines(string a_Unlock) =>
        Weapons.Where(w => w.Unlock == a_Unlock).SelectMany(w => w.Rows).Select(r => (r.Name, r.Key, r.Limit));

    /// <summary>Builds the screen, closed.</summary>
    public static WeaponShopUI Build()
    {
        // The component goes on the canvas object, which is not switched off below; only its
        // children are. The screen can therefore be closed while its component stays active.
        SceneObject canvas = ShellUi.MakeCanvas(Name, 43);
        WeaponShopUI ui = canvas.AddComponent<WeaponShopUI>();
        SceneObject bg = ShellUi.Element("Background", canvas);
        bg.GetComponent<RectTransform>()!.Stretch();
        bg.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 0.9f);
        ui.bg = bg;
        ui.titleTab = ShellUi.Label("Title", canvas, "SHOP", 44, new Vector2(0f, 300f), new Vector2(600f, 60f), ShellUi.AccentColor).Owner;
        // The handler is a plain string here and on the buttons below, so renaming a WeaponShopUI
        // method will not be caught by the compiler and must be repeated here.
        Button close = ShellUi.MakeButton("Close", canvas, "Close", new Vector2(540f, -318f), ui, "closeButton", null, new Vector2(160f, 50f));
        ui.closeTab = close.Owner;

        SceneObject choose = Page(canvas, "ChoosePage");
        ui.choosePage = choose;
        ui.title = ShellUi.Label("Heading", choose, "", 36, new Vector2(0f, 190f), new Vector2(700f, 50f), ShellUi.AccentColor);
        ui.description = ShellUi.Label("Line", choose, "", 24, new Vector2(0f, 140f), new Vector2(700f, 40f), ShellUi.SoftTextColor);
        // The upgrade and buy buttons share one position, so showing both would stack them. Both
        // objects are kept on the component so that either can be hidden.
        ui.upgradeButton = ShellUi.MakeButton("Upgrades", choose, "Weapon upgrades", new Vector2(-180f, 50f), ui, "openWeaponPage").Owner;
        ui.buyButton = ShellUi.MakeButton("Buy", choose, "Buy resources", new Vector2(-180f, 50f), ui, "openBuyPage").Owner;
        ShellUi.MakeButton("Sell", choose, "Sell resources", new Vector2(180f, 50f), ui, "openSellPage");
        // The refill button and its price sit under one parent, so switching that parent shows or
        // hides them together.
        SceneObject ammo = ShellUi.Element("Ammo", choose);
        ui.buyAmmoButton = ammo;
        ShellUi.MakeButton("Refill", ammo, "Refill ammunition", new Vector2(0f, -70f), ui, "purchaseAmmo", null, new Vector2(330f, 58f));
        ui.ammoCostText = ShellUi.Label("AmmoCost", ammo, "", 22, new Vector2(0f, -125f), new Vector2(400f, 34f));

        SceneObject weapons = Page(canvas, "WeaponPage");
        ui.upgradePage = weapons;
        // WeaponPage hands back the page's component, which also needs the Back button that is
        // made only here.
        WeaponPage(weapons).backButton = Back(weapons, ui);
        ui.buyPage = Page(canvas, "BuyPage");
        // The buy and sell pages come from one builder: true makes the buying page and false the
        // selling one. Each gets its own place in the scene, 100 units apart.
        TraderMenu.TradePage(ui.buyPage, true, new Vector2(0f, -20f), new Vector3(0f, -800f, 0f));
        Back(ui.buyPage, ui);
        ui.sellPage = Page(canvas, "SellPage");
        TraderMenu.TradePage(ui.sellPage, false, new Vector2(0f, -20f), new Vector3(0f, -900f, 0f));
        Back(ui.sellPage, ui);

        // Close was made before the pages, which stretch over the whole canvas. Moving it last
        // puts it in front of them, where it can be seen and clicked.
        close.Transform.SetAsLastSibling();
        // These are all the direct children of the canvas made above. A new one has to join the
        // list, or it will show before the shop is opened.
        foreach (SceneObject o in new[] { bg, ui.titleTab, ui.closeTab, choose, weapons, ui.buyPage, ui.sellPage })
        {
            o.SetActive(false);
        }
        return ui;
    }

    /// <summary>
    /// A page is an empty object stretched over the canvas, so positions on it are measured from
    /// the middle of the screen.
    /// </summary>
    private static SceneObject Page(SceneObject a_Canvas, string a_Name)
    {
        SceneObject page = ShellUi.Element(a_Name, a_Canvas);
        page.GetComponent<RectTransform>()!.Stretch();
        return page;
    }

    /// <summary>
    /// Each Back button sits at the same spot and returns to the choose page, mirroring Close on
    /// the other side.
    /// </summary>
    private static Button Back(SceneObject a_Page, WeaponShopUI a_Ui) =>
        ShellUi.MakeButton("Back", a_Page, "Back", new Vector2(-540f, -318f), a_Ui, "openChoosePage", null, new Vector2(160f, 50f));

    /// <summary>
    /// Adds the upgradeWeapon component to a panel, connects the shared widgets to it, then adds
    /// what only weapons need: two resource lines with bars and the shortage message.
    /// </summary>
    private static upgradeWeapon WeaponPage(SceneObject a_Page)
    {
        SceneObject holder = ShellUi.Panel("Upgrades", a_Page, new Vector2(0f, -10f), new Vector2(900f, 540f), InventoryMenu.CardColor);
        upgradeWeapon page = holder.AddComponent<upgradeWeapon>();
        UpgradePageKit.Widgets w = UpgradePageKit.Build(holder, page, Slots, "selectedUpgrade", "confirmUpgrade");
        page.weaponTitle = w.Title;
        // The kit nests each arrow button inside a placed holder. The page gets that holder, the
        // button's parent, for showing and hiding, and the button itself separately.
        page.leftWeaponArrow = w.LeftArrow.Owner.Transform.Parent!.Owner;
        page.rightWeaponArrow = w.RightArrow.Owner.Transform.Parent!.Owner;
        page.leftArrowButton = w.LeftArrow;
        page.rightArrowButton = w.RightArrow;
        page.available = w.NameLine;
        page.costText = w.Cost;
        page.upgradeButton = w.Buy.Owner;
        page.upgradeSlots = w.Slots.Select(i => new upgradeWeapon.slot { upgradeSlot = i }).ToList();
        // Index 0 belongs to the first resource and index 1 to the second, in line with the left
        // and right bars below.
        page.requiredResources = new Text?[]
        {
            ShellUi.Label("Resource1", holder, "", 22, new Vector2(-200f, -60f), new Vector2(340f, 32f)),
            ShellUi.Label("Resource2", holder, "", 22, new Vector2(200f, -60f), new Vector2(340f, 32f)),
        };
        page.resource1Bar = UpgradePageKit.Bar(holder, "Resource1Bar", new Vector2(-200f, -92f));
        page.resource2Bar = UpgradePageKit.Bar(holder, "Resource2Bar", new Vector2(200f, -92f));
        page.notEnough = ShellUi.Label("NotEnough", holder, "", 22, new Vector2(0f, -170f), new Vector2(500f, 32f), Color.Magenta);
        // A rising tone from 440 to 880 Hz, one octave, generated in code instead of loaded from a
        // file.
        page.upgradeSound = AudioClip.Tone("weaponUpgrade", 440f, 0.35f, 0.3f, Waveform.Square, endHz: 880f);
        // The stage must exist before the list below, because each weapon's model is attached to
        // it as its record is made.
        SceneObject stage = UpgradePageKit.ModelStage(holder, new Vector3(0f, -1100f, 0f));
        // Table order is kept, so it sets both the order of the weapons and the slot number of
        // each upgrade. The records are new on each build, and the static table stays unchanged.
        page.weaponUpgrades = Weapons.Select(weapon => new upgradeWeapon.weaponUpgrade
        {
            weaponName = weapon.Name,
            model = UpgradePageKit.OnStage(stage, WeaponsPage.GunModel(weapon.Name, WeaponsPage.ColourOf(weapon.Name))),
            unlockPref = weapon.Unlock,
            upgrades = weapon.Rows.Select(r => new upgradeWeapon.upgrade
            {
                upgradeName = r.Name,
                upgradeDescription = r.Description,
                upgradeIcon = UpgradeIcons.Of(r.Icon),
                upgradePref = r.Key,
                upgradeLimit = r.Limit,
                tier = r.Tier,
                resource1Name = r.Resource1,
                resource2Name = r.Resource2,
                chunkCost = r.Chunks,
                resource1Quantity = r.Amount1,
                resource2Quantity = r.Amount2,
                ammoPref = r.Ammo,
            }).ToList(),
        }).ToList();
        return page;
    }
}

/// <summary>
/// The widgets an upgrade page is made of: the title between two arrows, a row of icon slots, the
/// selected upgrade's name line, the price line and the buy button.
/// </summary>
internal static class UpgradePageKit
{
    /// <summary>
    /// Slots holds the icon images, not the buttons behind them, so a page can change an icon
    /// without touching the slot's background.
    /// </summary>
    public sealed record Widgets(Text Title, Button LeftArrow, Button RightArrow, Image[] Slots, Text NameLine, Text Cost, Button Buy);

    /// <summary>
    /// The page component must have doLeftArrow and doRightArrow, which are fixed names, plus the
    /// two methods passed in. The select method is called with the slot's index, the buy method
    /// without an argument.
    /// </summary>
    public static Widgets Build(SceneObject a_Holder, Component a_Page, int a_Slots, string a_Select, string a_Buy)
    {
        Text title = ShellUi.Label("PartTitle", a_Holder, "", 32, new Vector2(0f, 225f), new Vector2(500f, 46f), ShellUi.AccentColor);
        Button left = Arrow(a_Holder, "LeftArrow", "<", new Vector2(-320f, 225f), a_Page, "doLeftArrow");
        Button right = Arrow(a_Holder, "RightArrow", ">", new Vector2(320f, 225f), a_Page, "doRightArrow");
        var slots = new Image[a_Slots];
        for (int i = 0; i < a_Slots; i++)
        {
            // Centres the row for any count: five slots give x -240, -120, 0, 120, 240 and four
            // give -180, -60, 60, 180. The division must stay in floating point, or an even count
            // would sit off centre.
            Vector2 at = new((i - (a_Slots - 1) / 2f) * 120f, 95f);
            Button back = ShellUi.MakeButton("Slot " + i, a_Holder, "", at, a_Page, a_Select, i, new Vector2(96f, 96f));
            back.Owner.GetComponent<Image>()!.Color = new Color(0.16f, 0.2f, 0.3f);
            SceneObject icon = ShellUi.Placed("Icon", back.Owner, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
            slots[i] = icon.AddComponent<Image>();
            // The icon covers the middle of its button, so it must let pointer hits through.
            slots[i].RaycastTarget = false;
        }
        Text name = ShellUi.Label("NameLine", a_Holder, "", 22, new Vector2(0f, 10f), new Vector2(840f, 34f));
        Text cost = ShellUi.Label("Cost", a_Holder, "", 24, new Vector2(0f, -135f), new Vector2(400f, 34f));
        Button buy = ShellUi.MakeButton("Buy", a_Holder, "Upgrade", new Vector2(0f, -225f), a_Page, a_Buy, null, new Vector2(240f, 54f));
        return new Widgets(title, left, right, slots, name, cost, buy);
    }

    /// <summary>The part's turning model in the lower left corner of the page, drawn by a stage of its own at <paramref name="a_Place"/>.</summary>
    public static SceneObject ModelStage(SceneObject a_Holder, Vector3 a_Place)
    {
        // The model is seen through this raw image, which the stage is given to draw into.
        RawImage view = ShellUi.Placed("Model", a_Holder, new Vector2(0.5f, 0.5f), new Vector2(-350f, -185f), new Vector2(140f, 140f)).AddComponent<RawImage>();
        view.RaycastTarget = false;
        return InventoryMenu.ModelStage(a_Holder, view, a_Place);
    }

    /// <summary>
    /// Passing false keeps the model's local position, turn and scale, so its pose carries over
    /// relative to the stage instead of to the world. The model is returned so the call can sit
    /// inside an initializer.
    /// </summary>
    public static SceneObject OnStage(SceneObject a_Stage, SceneObject a_Model)
    {
        a_Model.Transform.SetParent(a_Stage.Transform, false);
        return a_Model;
    }

    /// <summary>
    /// The holder carries the position and the button fills it at zero offset; callers reach the
    /// holder through the button's parent.
    /// </summary>
    private static Button Arrow(SceneObject a_Holder, string a_Name, string a_Caption, Vector2 a_At, Component a_Page, string a_Method)
    {
        SceneObject holder = ShellUi.Placed(a_Name, a_Holder, new Vector2(0.5f, 0.5f), a_At, new Vector2(60f, 46f));
        return ShellUi.MakeButton("Button", holder, a_Caption, Vector2.Zero, a_Page, a_Method, null, new Vector2(60f, 46f));
    }

    /// <summary>
    /// A bar of what the player has against what is needed: the page grows it to 34 by 100 at full, which
    /// its holder's scale draws as a line 300 wide.
    /// </summary>
    public static RectTransform Bar(SceneObject a_Holder, string a_Name, Vector2 a_At)
    {
        // The dark track is 300 by 12 and stays at full size, showing how much is still missing.
        SceneObject track = ShellUi.Panel(a_Name + "Track", a_Holder, a_At, new Vector2(300f, 12f), new Color(0.05f, 0.07f, 0.12f));
        SceneObject scaled = ShellUi.Placed(a_Name + "Scale", track, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34f, 100f));
        scaled.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        // 34 times 300/34 is 300 wide, and 100 times 0.12 is 12 high, just the track's size. A bar
        // set to 17, half of full, is drawn 150 wide.
        scaled.Transform.LocalScale = new Vector3(300f / 34f, 0.12f, 1f);
        // Starts at zero width, so the bar is empty until the page sets it.
        SceneObject bar = ShellUi.Placed(a_Name, scaled, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 100f));
        RectTransform rect = bar.GetComponent<RectTransform>()!;
        // With the pivot on the left edge, a change of width grows the bar to the right and leaves
        // its start in place.
        rect.Pivot = new Vector2(0f, 0.5f);
        Image fill = bar.AddComponent<Image>();
        fill.Color = ShellUi.AccentColor;
        fill.RaycastTarget = false;
        // The inner bar is returned, not the track, since its width is what the page changes.
        return rect;
    }
}
