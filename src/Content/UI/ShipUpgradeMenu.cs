using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;

namespace Quandrel.Content;

/// <summary>
/// The star map's ship upgrade screen: a "Ship" control on the top bar opens the "SHIP UPGRADES" page
/// with the ship's parts (hull, engine, shield) and their upgrade rows.
/// </summary>
public static class ShipUpgradeMenu
{
    public const string Name = "ShipUpgradeMenu";
    public const int Slots = 4;

    private sealed record Row(string Name, string Description, UpgradeIcons.Kind Icon, string Key, int Limit, int Cost);

    private sealed record Part(string Name, string Unlock, Row[] Rows);

    /// <summary>The parts in page order; each base price starts one of the cost ladders.</summary>
    private static readonly Part[] Parts =
    {
        new("Hull", "", new Row[]
        {
            new("Hull Health", "Two more points of hull.", UpgradeIcons.Kind.Capacity, "hullMaxHealth", 5, 100),
            new("Hull Defense", "Hits do less harm to the hull.", UpgradeIcons.Kind.Accuracy, "hullDefense", 5, 150),
        }),
        new("Engine", "", new Row[]
        {
            new("Fuel Capacity", "A larger tank.", UpgradeIcons.Kind.Capacity, "shipMaxFuel", 5, 200),
            new("Fuel Recharge", "The tank refills faster.", UpgradeIcons.Kind.Rate, "fuelRecharge", 5, 300),
            new("Dodge Thrusters", "The dodge roll is ready two seconds sooner.", UpgradeIcons.Kind.Special, "dodgeCooldown", 5, 300),
        }),
        new("Shield", "", new Row[]
        {
            new("Shield Health", "Two more points of shield.", UpgradeIcons.Kind.Capacity, "shieldMaxHealth", 5, 150),
            new("Shield Recharge", "The shield recovers faster.", UpgradeIcons.Kind.Rate, "shipShieldRecharge", 5, 200),
            new("Shield Reboot", "A broken shield comes back sooner.", UpgradeIcons.Kind.Special, "shipShieldReboot", 3, 400),
        }),
        Guns("Blaster", "", "shipBlaster", 100),
        Guns("Cannon", "shipCannonUnlocked", "shipCannon", 150),
        Guns("Railgun", "shipRailgunUnlocked", "shipRailgun", 200),
    };

    private static readonly Color HullColour = new(0.62f, 0.66f, 0.72f);

    /// <summary>The part's turning model: the hull, the engine, the shield around the hull, or a gun.</summary>
    private static SceneObject Model(string a_Part)
    {
        if (a_Part is not ("Hull" or "Engine" or "Shield"))
        {
            return WeaponsPage.GunModel(a_Part, a_Part switch
            {
                "Cannon" => new Color(0.75f, 0.62f, 0.35f),
                "Railgun" => new Color(0.45f, 0.65f, 1f),
                _ => new Color(0.55f, 0.6f, 0.66f),
            });
        }
        var model = new SceneObject(a_Part + " Model") { Layer = InventoryMenu.ModelLayer };
        switch (a_Part)
        {
            case "Engine":
                InventoryMenu.ModelPart(model, PrimitiveType.Cylinder, "Casing", HullColour, Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(0.5f, 0.45f, 0.5f));
                InventoryMenu.ModelPart(model, PrimitiveType.Cylinder, "Nozzle", new Color(0.3f, 0.3f, 0.34f), new Vector3(0f, 0f, -0.5f), new Vector3(90f, 0f, 0f), new Vector3(0.36f, 0.1f, 0.36f));
                InventoryMenu.ModelPart(model, PrimitiveType.Sphere, "Glow", new Color(1f, 0.6f, 0.25f), new Vector3(0f, 0f, -0.6f), Vector3.Zero, new Vector3(0.26f));
                break;
            default:
                InventoryMenu.ModelPart(model, PrimitiveType.Cube, "Body", HullColour, Vector3.Zero, Vector3.Zero, new Vector3(0.4f, 0.25f, 1f));
                InventoryMenu.ModelPart(model, PrimitiveType.Cube, "Wings", new Color(0.45f, 0.5f, 0.58f), new Vector3(0f, 0f, -0.15f), Vector3.Zero, new Vector3(1.3f, 0.06f, 0.4f));
                InventoryMenu.ModelPart(model, PrimitiveType.Sphere, "Canopy", new Color(0.35f, 0.7f, 0.95f), new Vector3(0f, 0.13f, 0.25f), Vector3.Zero, new Vector3(0.22f, 0.14f, 0.3f));
                if (a_Part == "Shield")
                {
                    InventoryMenu.ModelPart(model, PrimitiveType.Sphere, "Bubble", new Color(0.3f, 0.75f, 1f, 0.35f), Vector3.Zero, Vector3.Zero, new Vector3(1.5f, 0.8f, 1.5f));
                }
                break;
        }
        model.Transform.LocalEulerAngles = new Vector3(20f, 30f, 0f);
        return InventoryMenu.Turning(model);
    }

    /// <summary>A gun of the gunner station: its four level keys are the gun's key stem and the stat's name.</summary>
    private static Part Guns(string a_Name, string a_Unlock, string a_Keys, int a_Cost) => new(a_Name, a_Unlock, new Row[]
    {
        new("Fire Rate", "Shorter wait between shots.", UpgradeIcons.Kind.Rate, a_Keys + "FireRate", 5, a_Cost),
        new("Damage", "Each shot hits harder.", UpgradeIcons.Kind.Damage, a_Keys + "Damage", 5, a_Cost),
        new("Accuracy", "A tighter spread.", UpgradeIcons.Kind.Accuracy, a_Keys + "Accuracy", 5, a_Cost),
        new("Cooling", "The barrels cool down sooner.", UpgradeIcons.Kind.Capacity, a_Keys + "Cooldown", 5, a_Cost),
    });

    /// <summary>Builds the screen, closed, and its opening control on <paramref name="a_TopBar"/>.</summary>
    public static shipUpgradeScreen Build(SceneObject a_TopBar)
    {
        SceneObject canvas = ShellUi.MakeCanvas(Name, 41);
        shipUpgradeScreen ui = canvas.AddComponent<shipUpgradeScreen>();
        SceneObject screen = ShellUi.Element("Screen", canvas);
        screen.GetComponent<RectTransform>()!.Stretch();
        screen.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 0.92f);
        ui.screen = screen;
        ui.title = ShellUi.Label("Title", screen, "SHIP UPGRADES", 44, new Vector2(0f, 300f), new Vector2(600f, 60f), ShellUi.AccentColor);

        SceneObject page = UpgradesPage(screen, new Vector3(0f, -1200f, 0f));
        ui.upgradesPage = page;
        upgradeShip ship = page.GetComponent<upgradeShip>()!;
        Button close = ShellUi.MakeButton("Close", screen, "Close", new Vector2(540f, -318f), ui, nameof(shipUpgradeScreen.closeButton), null, new Vector2(160f, 50f));
        ship.backButton = close;

        // The balance shows while a screen of the star map sells something.
        EconomyHud.ChunksBar(ShellUi.MakeCanvas("ChunksCanvas", 60));
        // Beside the way back to the window: the pause control holds the other corner.
        ShellUi.MakeButton("ShipButton", a_TopBar, "Ship", new Vector2(-375f, 0f), ui, nameof(shipUpgradeScreen.openMenu), null, new Vector2(150f, 46f));
        page.SetActive(false);
        screen.SetActive(false);
        return ui;
    }

    /// <summary>
    /// The "SHIP UPGRADES" page on <paramref name="a_Parent"/>: the part shown between its arrows, its
    /// upgrade slots, the price and the buy button, and the part's model drawn by a stage at <paramref name="a_Stage"/>.
    /// </summary>
    public static SceneObject UpgradesPage(SceneObject a_Parent, Vector3 a_Stage)
    {
        SceneObject page = ShellUi.Panel("ShipUpgrades", a_Parent, new Vector2(0f, -10f), new Vector2(900f, 540f), InventoryMenu.CardColor);
        upgradeShip ship = page.AddComponent<upgradeShip>();
        UpgradePageKit.Widgets w = UpgradePageKit.Build(page, ship, Slots, nameof(upgradeShip.selectedUpgrade), nameof(upgradeShip.confirmUpgrade));
        ship.shipPartTitle = w.Title;
        ship.leftArrow = w.LeftArrow.Owner.Transform.Parent!.Owner;
        ship.rightArrow = w.RightArrow.Owner.Transform.Parent!.Owner;
        ship.leftArrowButton = w.LeftArrow;
        ship.rightArrowButton = w.RightArrow;
        ship.upgradeNameText = w.NameLine;
        ship.costText = w.Cost;
        ship.upgradeButton = w.Buy.Owner;
        ship.upgradeSlots = w.Slots.Select(i => new upgradeShip.slot { upgradeSlot = i }).ToList();
        SceneObject stage = UpgradePageKit.ModelStage(page, a_Stage);
        ship.shipUpgrades = Parts.Select(p => new upgradeShip.shipUpgrade
        {
            shipPartName = p.Name,
            model = UpgradePageKit.OnStage(stage, Model(p.Name)),
            unlockPref = p.Unlock,
            upgrades = p.Rows.Select(r => new upgradeShip.upgrade
            {
                upgradeName = r.Name,
                upgradeDescription = r.Description,
                upgradeIcon = UpgradeIcons.Of(r.Icon),
                upgradePref = r.Key,
                upgradeLimit = r.Limit,
                chunkCost = r.Cost,
            }).ToList(),
        }).ToList();
        return page;
    }

    /// <summary>A part of the ship as the info panels list it: its name, unlock key and its rows' names, keys and limits.</summary>
    public sealed record PartLines(string Name, string Unlock, (string Name, string Key, int Limit)[] Rows);

    /// <summary>The hull, engine and shield parts (the first three), then the guns, in page order.</summary>
    public static IReadOnlyList<PartLines> AllParts { get; } =
        Parts.Select(p => new PartLines(p.Name, p.Unlock, p.Rows.Select(r => (r.Name, r.Key, r.Limit)).ToArray())).ToArray();

    /// <summary>A turning model of the part, hidden, for a page's model stage.</summary>
    public static SceneObject PartModel(string a_Part) => Model(a_Part);
}
