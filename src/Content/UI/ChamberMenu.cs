/*
 * Builds the chamber's canvas in code and wires it to two components: chamberUI on the canvas for
 * the category page, and chamberUpgrade on the upgrade page. The static rows describe the suit
 * upgrades, and Rows copies them into the lists chamberUpgrade works from. Category buttons call
 * chamberUI with their index, while the slots, arrows and convert button call chamberUpgrade.
 * Build returns with both pages, the background, the title and the close button switched off, so
 * the menu stays unseen until they are turned on.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// The conversion chamber's screen: the category page (visor, armor, boots) and the upgrade page with
/// the suit upgrades each category offers for a rare scan and two resources.
/// </summary>
public static class ChamberMenu
{
    public const string Name = "ChamberMenu";
    /// <summary>
    /// Icon slots on the upgrade page. The layout offset (i - 2) * 120 is centred only for five:
    /// seven slots would run from -240 to 480 and cover the right arrow at 390.
    /// </summary>
    public const int Slots = 5;

    /// <summary>
    /// One upgrade as plain data. Required holds the Key of the upgrade that must come first, not
    /// its Name, and is empty when there is none. Attribute has to match an entry in Attributes
    /// letter for letter. The compiler checks neither link.
    /// </summary>
    private sealed record Row(string Name, string Description, string Attribute, string Key, string Required,
        string Resource1, int Amount1, string Resource2, int Amount2);

    /// <summary>
    /// Augmented Clarity names longDistanceTargeting as its requirement, which is the Key of the
    /// first row, so renaming that key means changing both.
    /// </summary>
    private static readonly Row[] Visor =
    {
        new("Long Distance Targeting", "Aim assist reaches twice as far.", "Enhanced Retina", "longDistanceTargeting", "", "Lumite", 10, "Xenite", 10),
        new("Lifeform Detection", "Creatures show on the minimap.", "Survival Instinct", "lifeformDetection", "", "Fezium", 10, "Giocol", 10),
        new("Augmented Clarity", "See through thick atmospheres.", "Enhanced Retina", "augmentedClarity", "longDistanceTargeting", "Quantium", 5, "Lumite", 10),
    };

    /// <summary>
    /// Six rows against five slots, so this category cannot show all its upgrades at once. Each
    /// extreme resistance requires the key of the plain one above it.
    /// </summary>
    private static readonly Row[] Armor =
    {
        new("Heat Resistance", "Hot planets up to 1000 degrees are safe.", "Heat Resistance", "heatResistance", "", "Crylogen", 10, "Ferrogen", 10),
        new("Extreme Heat Resistance", "Planets up to 1600 degrees are safe.", "Heat Resistance", "extremeHeatResistance", "heatResistance", "Crylogen", 20, "Quantium", 10),
        new("Cold Resistance", "Cold planets down to -250 degrees are safe.", "Cold Resistance", "coldResistance", "", "Ferrogen", 10, "Brycol", 10),
        new("Extreme Cold Resistance", "Planets down to -400 degrees are safe.", "Cold Resistance", "extremeColdResistance", "coldResistance", "Brycol", 20, "Quantium", 10),
        new("Toxin Resistance", "Toxic areas and acid do no harm.", "Tempered Nanocells", "toxinResistance", "", "Giocol", 10, "Xenite", 10),
        new("Damage Reduction", "A quarter less damage from every hit.", "Tempered Nanocells", "damageReduction", "", "Ferrogen", 15, "Brycol", 15),
    };

    private static readonly Row[] Boots =
    {
        new("Run Speed", "Run a quarter faster.", "Survival Instinct", "runSpeed", "", "Xenite", 10, "Fezium", 10),
        new("Stealth", "Walking no longer alerts creatures.", "Survival Instinct", "playerStealth", "", "Giocol", 10, "Lumite", 10),
        new("Hover", "Jump again in the air to glide.", "Physics Distortion", "playerHover", "", "Quantium", 20, "Brycol", 20),
    };

    /// <summary>The attribute of each rare-scan type, in its own colour.</summary>
    private static readonly (string Attribute, UpgradeIcons.Kind Kind)[] Attributes =
    {
        ("Survival Instinct", UpgradeIcons.Kind.Rate), ("Enhanced Retina", UpgradeIcons.Kind.Accuracy),
        ("Tempered Nanocells", UpgradeIcons.Kind.Capacity), ("Heat Resistance", UpgradeIcons.Kind.Damage),
        ("Cold Resistance", UpgradeIcons.Kind.Reach), ("Physics Distortion", UpgradeIcons.Kind.Special),
    };

    /// <summary>
    /// The HUD canvas may be null and is passed on as it is. The order matters in places: the
    /// upgrade page is hidden before its component is added, and the close button is moved last
    /// once both pages exist.
    /// </summary>
    public static chamberUI Build(Canvas? a_Hud)
    {
        SceneObject canvas = ShellUi.MakeCanvas(Name, 44);
        chamberUI ui = canvas.AddComponent<chamberUI>();
        ui.playerUI = a_Hud;
        ui.chooseSound = ShellSounds.Clip("uiTab");
        canvas.AddComponent<AudioSource>().PlayOnAwake = false;
        SceneObject bg = ShellUi.Element("Background", canvas);
        bg.GetComponent<RectTransform>()!.Stretch();
        // See-through: the chamber's own camera shows the suit behind the menu.
        bg.AddComponent<Image>().Color = new Color(0.02f, 0.05f, 0.08f, 0.55f);
        ui.bg = bg;
        Text title = ShellUi.Label("Title", canvas, "CONVERSION CHAMBER", 44, new Vector2(0f, 300f), new Vector2(800f, 60f), ShellUi.AccentColor);
        ui.title = title.Owner;
        ui.uiTitle = title;
        Button close = ShellUi.MakeButton("Close", canvas, "Leave", new Vector2(540f, -318f), null, "", null, new Vector2(160f, 50f));
        // MakeButton gets no target above because this call is added by hand, with true as its
        // argument.
        close.OnClick.AddCall(ui, nameof(chamberUI.closeChamberUI), true);
        ui.close = close.Owner;

        SceneObject choose = ShellUi.Element("ChoosePage", canvas);
        choose.GetComponent<RectTransform>()!.Stretch();
        ui.choosePage = choose;
        // The position in this array is the number selectedType receives: 0 for Visor, 1 for
        // Armor, 2 for Boots. Reordering the names would send the wrong category.
        string[] names = { "Visor", "Armor", "Boots" };
        for (int i = 0; i < names.Length; i++)
        {
            ShellUi.MakeButton(names[i], choose, names[i] + " upgrades", new Vector2(-420f + i * 420f, -200f), ui, nameof(chamberUI.selectedType), i,
                new Vector2(300f, 58f));
        }

        SceneObject page = ShellUi.Panel("UpgradePage", canvas, new Vector2(0f, -60f), new Vector2(900f, 440f), InventoryMenu.CardColor);
        ui.upgradePage = page;
        // Hidden before chamberUpgrade is added, so the component sits on an inactive object while
        // its labels, slots and lists are still being filled in.
        page.SetActive(false);
        chamberUpgrade upgrade = page.AddComponent<chamberUpgrade>();
        ui.upgrade = upgrade;
        // The two components refer to each other: chamberUI reaches the page through upgrade, and
        // the page reaches back through cUI.
        upgrade.cUI = ui;
        upgrade.typeTitle = ShellUi.Label("TypeTitle", page, "", 30, new Vector2(0f, 185f), new Vector2(600f, 40f), ShellUi.AccentColor);
        upgrade.available = ShellUi.Label("Available", page, "", 22, new Vector2(0f, 145f), new Vector2(600f, 30f));
        for (int i = 0; i < Slots; i++)
        {
            // Slots sit at x = -240, -120, 0, 120 and 240, and each passes its own index to
            // clickedAttribute.
            Button slot = ShellUi.MakeButton("Slot " + i, page, "", new Vector2((i - 2) * 120f, 70f), upgrade, nameof(chamberUpgrade.clickedAttribute), i,
                new Vector2(96f, 96f));
            slot.Owner.GetComponent<Image>()!.Color = new Color(0.16f, 0.2f, 0.3f);
            Image icon = ShellUi.Placed("Icon", slot.Owner, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f)).AddComponent<Image>();
            // Lets the pointer through to the slot button behind the icon.
            icon.RaycastTarget = false;
            // Added in loop order, so entry i of upgradeIcons belongs to the button that sends i.
            upgrade.upgradeIcons.Add(new chamberUpgrade.attributeIcon { iconImage = icon });
        }
        upgrade.leftArrow = ShellUi.MakeButton("LeftArrow", page, "<", new Vector2(-390f, 70f), upgrade, nameof(chamberUpgrade.pressedLeftArrow), null, new Vector2(56f, 46f)).Owner;
        upgrade.rightArrow = ShellUi.MakeButton("RightArrow", page, ">", new Vector2(390f, 70f), upgrade, nameof(chamberUpgrade.pressedRightArrow), null, new Vector2(56f, 46f)).Owner;
        upgrade.upgradeTitle = ShellUi.Label("UpgradeTitle", page, "", 26, new Vector2(0f, -5f), new Vector2(800f, 34f), ShellUi.AccentColor);
        upgrade.upgradeDesc = ShellUi.Label("UpgradeDescription", page, "", 20, new Vector2(0f, -37f), new Vector2(800f, 30f), ShellUi.SoftTextColor);
        // Index 0 is the left label and index 1 the right one. The bars below use the same x
        // values, -200 and 200, so each stands under its own resource.
        upgrade.requiredResources = new Text?[]
        {
            ShellUi.Label("Resource1", page, "", 22, new Vector2(-200f, -80f), new Vector2(340f, 30f)),
            ShellUi.Label("Resource2", page, "", 22, new Vector2(200f, -80f), new Vector2(340f, 30f)),
        };
        upgrade.resource1Bar = UpgradePageKit.Bar(page, "Resource1Bar", new Vector2(-200f, -110f));
        upgrade.resource2Bar = UpgradePageKit.Bar(page, "Resource2Bar", new Vector2(200f, -110f));
        upgrade.haveEnough = ShellUi.Label("HaveEnough", page, "Not enough resources!", 22, new Vector2(0f, -145f), new Vector2(500f, 30f), Color.Magenta);
        upgrade.activateButton = ShellUi.MakeButton("Activate", page, "Convert", new Vector2(0f, -185f), upgrade, nameof(chamberUpgrade.clickedUpgrade), null,
            new Vector2(240f, 50f)).Owner;
        upgrade.upgradeSound = AudioClip.Tone("suitUpgrade", 330f, 0.8f, 0.3f, Waveform.Triangle, endHz: 990f);
        // Ties each attribute name to a picture borrowed from UpgradeIcons. The names must equal
        // the Attribute texts in the rows, since the text is the only link between an upgrade and
        // its icon.
        upgrade.attributeIcons = Attributes.Select(a => new chamberUpgrade.chamberIcon { attributeType = a.Attribute, icon = UpgradeIcons.Of(a.Kind) }).ToList();
        upgrade.visorUpgrades = Rows(Visor);
        upgrade.armorUpgrades = Rows(Armor);
        upgrade.bootsUpgrades = Rows(Boots);

        // Both pages were created after the close button and would be drawn over it; as the last
        // sibling it lies on top and gets the pointer first.
        close.Transform.SetAsLastSibling();
        // Switched off only now that the wiring is done. The upgrade page is already inactive, and
        // the canvas with chamberUI stays active.
        foreach (SceneObject o in new[] { bg, ui.title, ui.close, choose })
        {
            o.SetActive(false);
        }
        return ui;
    }

    /// <summary>
    /// ToList runs the conversion at once and makes new objects on each call, so changes made to a
    /// menu's list never reach the static rows.
    /// </summary>
    private static List<chamberUpgrade.suitUpgrades> Rows(Row[] a_Rows) => a_Rows.Select(r => new chamberUpgrade.suitUpgrades
    {
        upgradeName = r.Name,
        description = r.Description,
        attributeType = r.Attribute,
        playerPref = r.Key,
        requiredUpgrade = r.Required,
        resource1Name = r.Resource1,
        resource1Quantity = r.Amount1,
        resource2Name = r.Resource2,
        resource2Quantity = r.Amount2,
    }).ToList();
}
