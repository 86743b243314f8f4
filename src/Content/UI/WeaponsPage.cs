/*
 * Builds the weapons page from the Rows table and fills the fields of weaponsPage, which runs it
 * afterwards. Build makes the info panel first, because its model stage becomes the parent of the
 * models made for the rows. It then walks the table, creating for each row a button, an icon, a
 * model and a weaponsPage.weapon entry. A press goes from the button to its weaponButton, which
 * holds the row's index and the page. Table order therefore decides the place on screen, buttonNum
 * and the position in page.weapons, which must agree.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.World;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// The inventory's weapons page: the ten rows of the kit on the left, the selected one's model,
/// description, upgrade lines and the Equip button on the right.
/// </summary>
internal static class WeaponsPage
{
    /// <summary>
    /// Lines run from y -64 to -184 in steps of 30. A sixth would sit at -214 and run into the
    /// Equip button, whose top edge is at -203.
    /// </summary>
    public const int Lines = 5;

    /// <summary>
    /// Slot is not the row's position: Bomb is the second row but has slot 2, and the dog has -1.
    /// Rows without counted ammunition pair a Limit of 0 with an empty Ammo key. Unlock also
    /// selects the upgrade lines from ShopMenu, and Name is what ColourOf searches by, so changing
    /// either reaches beyond this table.
    /// </summary>
    private sealed record Row(string Name, int Slot, string Description, int Limit, string Unlock, string Ammo, Color Colour);

    /// <summary>The rows in page order; the slot is the weapon whose capacity the ammunition line shows.</summary>
    private static readonly Row[] Rows =
    {
        new("Laser", 0, "The standard sidearm. Its cell slowly recharges while it is in hand.", 50, "laserWeapon", "laserQuantity", new Color(0.3f, 0.8f, 1f)),
        new("Bomb", 2, "Thrown, it blinks and bursts. Breaks cracked rock and shells.", 3, "bombWeapon", "bombQuantity", new Color(1f, 0.55f, 0.2f)),
        new("Scanner", 1, "Hold on a creature, plant or mineral to record it for the catalogue.", 0, "playerScanner", "", new Color(0.4f, 1f, 0.6f)),
        new("Missile", 3, "A slow explosive shot for hard targets.", 10, "missileWeapon", "missileQuantity", new Color(1f, 0.35f, 0.3f)),
        new("Viraved", -1, "Your robot dog. He guards, he fetches, he does not do stairs.", 0, "turretDog", "", new Color(0.85f, 0.8f, 0.4f)),
        new("Beacon", 4, "Throw it on open ground and the drop pod lands beside it.", 0, "podBeacon", "", new Color(1f, 0.9f, 0.3f)),
        new("Charge Beam", 5, "Hold to charge, release to fire a beam that locks on.", 10, "chargeWeapon", "chargeQuantity", new Color(0.7f, 0.45f, 1f)),
        new("Grappling Hook", 6, "Pulls you to grapple points and small creatures to you.", 0, "grapplingWeapon", "", new Color(0.75f, 0.75f, 0.8f)),
        new("Platform Gun", 8, "Shoots a floor into the air for a few seconds.", 0, "platformWeapon", "", new Color(0.4f, 0.9f, 0.9f)),
        new("Auto Rifle", 7, "Fast bursts with a spinning barrel.", 150, "rifleWeapon", "rifleQuantity", new Color(0.95f, 0.75f, 0.35f)),
    };

    public static weaponsPage Build(SceneObject a_Page)
    {
        SceneObject holder = ShellUi.Element("Weapons", a_Page);
        holder.GetComponent<RectTransform>()!.Stretch();
        weaponsPage page = holder.AddComponent<weaponsPage>();
        // Shares the object with weaponsPage. PlayOnAwake is off so the source stays silent until
        // something plays a sound through it.
        holder.AddComponent<AudioSource>().PlayOnAwake = false;
        page.clickSound = ShellSounds.Clip("uiSelect");

        SceneObject info = ShellUi.Panel("Info", holder, new Vector2(260f, -10f), new Vector2(640f, 520f), InventoryMenu.CardColor);
        RawImage view = ShellUi.Placed("Model", info, new Vector2(0.5f, 1f), new Vector2(0f, -105f), new Vector2(180f, 180f)).AddComponent<RawImage>();
        // The picture is only for looking at, so it must not catch the pointer.
        view.RaycastTarget = false;
        // Made before the rows, since their models are attached to it in the loop below.
        SceneObject stage = InventoryMenu.ModelStage(holder, view, new Vector3(0f, -700f, 0f));
        page.panelTitle = ShellUi.Label("Title", info, "", 30, new Vector2(0f, 40f), new Vector2(580f, 40f), ShellUi.AccentColor);
        page.panelDescription = ShellUi.Label("Description", info, "", 21, new Vector2(0f, 20f), new Vector2(580f, 70f), ShellUi.TextColor);
        page.upgradeTitle = ShellUi.Label("Upgrades", info, "UPGRADES", 22, new Vector2(0f, -30f), new Vector2(400f, 30f), ShellUi.AccentColor);
        for (int k = 0; k < Lines; k++)
        {
            // Created empty and reused for whichever weapon is selected, so there is one set of
            // labels rather than one per weapon.
            page.upgrades.Add(ShellUi.Label("Upgrade " + k, info, "", 22, new Vector2(0f, -64f - k * 30f), new Vector2(500f, 28f)));
        }

        // Keyboard, mouse and touch: a button; a game pad: the Action button's prompt.
        page.pcAndTouchEquipGrp = ShellUi.Element("Equip", info);
        Button equip = ShellUi.MakeButton("Equip Button", page.pcAndTouchEquipGrp, weaponsPage.EQUIP, new Vector2(0f, -228f), page,
            nameof(weaponsPage.clickedEquip), null, new Vector2(220f, 50f));
        // Passing true makes the search include inactive children, so the label is found whether
        // or not it is showing.
        page.pcAndTouchEquipText = equip.Owner.GetComponentInChildren<Text>(true);
        page.controllerEquipGrp = ShellUi.Element("Equip Prompt", info);
        ButtonPrompts.Create(page.controllerEquipGrp.Transform, JoystickButton.X, new Vector2(-60f, -228f));
        page.controllerEquipText = ShellUi.Label("Equip Text", page.controllerEquipGrp, weaponsPage.EQUIP, 24, new Vector2(20f, -228f), new Vector2(140f, 40f),
            null, TextAnchor.MiddleLeft);
        // The Equip button, the pad prompt and this line all sit at y -228, so they are
        // alternatives. Each has its own field on the page, which lets one be shown without the
        // others.
        page.starmapBottomLine = ShellUi.Label("Starmap Line", info, "Equip weapons on a planet or a station.", 20, new Vector2(0f, -228f),
            new Vector2(580f, 30f), ShellUi.SoftTextColor).Owner;

        for (int i = 0; i < Rows.Length; i++)
        {
            Row r = Rows[i];
            // The first row is at y 225 and the tenth at -225. With a height of 44 there are gaps
            // of 6, and an eleventh row would continue down to -275.
            Vector2 at = new(-400f, 225f - i * 50f);
            // Made without a target, because the component that handles the press is added to this
            // very button afterwards.
            Button button = ShellUi.MakeButton("Weapon " + r.Name, holder, "", at, null, "", null, new Vector2(380f, 44f));
            button.Owner.GetComponent<Image>()!.Color = InventoryMenu.CardColor;
            weaponButton press = button.Owner.AddComponent<weaponButton>();
            press.buttonNum = i;
            press.weapP = page;
            // The call carries no argument; the row is known from buttonNum, set just above.
            button.OnClick.AddCall(press, nameof(weaponButton.pressedButton));
            Image icon = ShellUi.Panel("Icon", button.Owner, new Vector2(-168f, 0f), new Vector2(22f, 22f), r.Colour).GetComponent<Image>()!;
            // Otherwise the icon would take the pointer in place of the row it lies on.
            icon.RaycastTarget = false;
            // Every row gets the same gun shape, the dog and the beacon included; only the name
            // and the colour differ.
            SceneObject model = GunModel(r.Name, r.Colour);
            // False keeps the model's local position and rotation, so it moves to the stage
            // instead of holding its place in the world.
            model.Transform.SetParent(stage.Transform, false);
            // Added in loop order, so the entry's index equals the buttonNum given to its button.
            page.weapons.Add(new weaponsPage.weapon
            {
                weaponName = r.Name,
                weaponId = r.Slot,
                description = r.Description,
                quantityLimit = r.Limit,
                unlockPref = r.Unlock,
                quantityPref = r.Ammo,
                upgrades = ShopMenu.UpgradeLines(r.Unlock).Select(u => new weaponsPage.upgrade
                {
                    upgradeName = u.Name, upgradePref = u.Key, upgradeLimit = u.Limit,
                }).ToList(),
                weaponTitle = ShellUi.Label("Name", button.Owner, r.Name, 21, new Vector2(-40f, 0f), new Vector2(220f, 40f), Color.White, TextAnchor.MiddleLeft),
                quantityText = ShellUi.Label("Quantity", button.Owner, "", 18, new Vector2(120f, 0f), new Vector2(130f, 40f), Color.White, TextAnchor.MiddleRight),
                buttonIcon = icon,
                model = model,
            });
        }
        return page;
    }

    /// <summary>The colour a weapon's models and icons wear.</summary>
    public static Color ColourOf(string a_Name) => Rows.FirstOrDefault(r => r.Name == a_Name)?.Colour ?? new Color(0.7f, 0.7f, 0.75f);

    /// <summary>A turning model of a gun, hidden: a body, a barrel in its colour and a grip.</summary>
    public static SceneObject GunModel(string a_Name, Color a_Colour)
    {
        var model = new SceneObject(a_Name + " Model") { Layer = InventoryMenu.ModelLayer };
        InventoryMenu.ModelPart(model, PrimitiveType.Cube, "Body", new Color(0.3f, 0.32f, 0.38f), Vector3.Zero, Vector3.Zero, new Vector3(0.35f, 0.4f, 0.9f));
        // The quarter turn about X lays the upright cylinder along Z, the long axis of the body,
        // and the offset of 0.55 pushes it out of the front.
        InventoryMenu.ModelPart(model, PrimitiveType.Cylinder, "Barrel", a_Colour, new Vector3(0f, 0.08f, 0.55f), new Vector3(90f, 0f, 0f), new Vector3(0.16f, 0.4f, 0.16f));
        // The grip wears the barrel's colour at 60 percent: the laser's 0.3, 0.8, 1 becomes 0.18,
        // 0.48, 0.6.
        InventoryMenu.ModelPart(model, PrimitiveType.Cube, "Grip", new Color(a_Colour.r * 0.6f, a_Colour.g * 0.6f, a_Colour.b * 0.6f),
            new Vector3(0f, -0.32f, -0.2f), new Vector3(-15f, 0f, 0f), new Vector3(0.2f, 0.45f, 0.22f));
        // Set on the root, so the three parts tilt together and keep their places relative to one
        // another.
        model.Transform.LocalEulerAngles = new Vector3(15f, 30f, 0f);
        return InventoryMenu.Turning(model);
    }
}
