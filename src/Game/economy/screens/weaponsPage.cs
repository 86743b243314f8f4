/*
 * Shows the weapon list and keeps one row selected in currentNum. A weaponButton passes its index
 * to updateButton, which refuses rows that are not owned, redraws the list and hands the chosen
 * row to showSelected for the description, upgrades and model. clickedEquip, reached from the
 * Action button in Update, turns currentNum into a weapon slot through s_RowSlot. Ownership,
 * ammunition and upgrade levels are read from saveManager at each redraw, so the page shows
 * changes only after updateButton runs again.
 */
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// The inventory's weapons page: the weapon rows of the kit with their ammunition and upgrade levels.
/// Picking an owned row shows it; Equip switches to it (or summons the robot dog) and closes the inventory.
/// </summary>
public class weaponsPage : Component
{
    public const string STARMAP_SCENE = "starmap";
    public const string EQUIP = "Equip";
    public const string SUMMON = "Summon";
    public const string INFINITE = "Infinite";
    /// <summary>The page row of the robot dog, which is summoned rather than equipped.</summary>
    public const int VIRAVED_ROW = 4;

    public static readonly Color SELECTED = new(0f, 0.5f, 1f, 1f);
    public static readonly Color FADED = new(1f, 1f, 1f, 0.25f);
    public static readonly Color LOCKED = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly string[] s_LevelSuffix = { " I", " II", " III", " IV", " V" };

    /// <summary>The weapon slot each page row equips, in page order; -1 summons the robot dog.</summary>
    private static readonly int[] s_RowSlot = { 0, 2, 1, 3, -1, 4, 5, 6, 8, 7 };

    /// <summary>
    /// An empty unlockPref means the weapon needs no unlocking, and a quantityLimit of zero or less
    /// means its ammunition is shown as infinite. The row's position in the weapons list selects
    /// its slot in s_RowSlot; weaponId is used only to ask for the ammunition capacity.
    /// </summary>
    [Serializable]
    public class weapon
    {
        public string weaponName = "";
        public int weaponId;
        public Text? weaponTitle;
        public Text? quantityText;
        public string description = "";
        public SceneObject? model;
        public int quantityLimit;
        public string unlockPref = "";
        public string quantityPref = "";
        public string capacityPref = "";
        public List<upgrade> upgrades = new();
        public Image? buttonIcon;
        public int ammoQuantity;
    }

    [Serializable]
    public class upgrade
    {
        public string upgradeName = "";
        public string upgradePref = "";
        /// <summary>
        /// Only decides whether a level numeral is shown: an upgrade limited to one level needs
        /// none.
        /// </summary>
        public int upgradeLimit;
    }

    public Text? panelTitle;
    public Text? panelDescription;
    public Text? upgradeTitle;
    public List<Text> upgrades = new();
    public playerWeapons? pWeapons;
    public Text? equipText;
    public List<weapon> weapons = new();
    public AudioClip? clickSound;
    public SceneObject? controllerEquipGrp;
    public Text? controllerEquipText;
    public SceneObject? pcAndTouchEquipGrp;
    public Text? pcAndTouchEquipText;
    public SceneObject? starmapBottomLine;
    public int currentNum;

    [NonSerialized]
    private InputPlayer? m_Player;

    private static bool inStarmap => SceneManager.GetActiveScene().Name == STARMAP_SCENE;

    /// <summary>The weapon system the page equips: its own reference, else the scene's.</summary>
    private playerWeapons? weaponSystem => pWeapons != null ? pWeapons : playerWeapons.manager;

    private static bool owned(weapon a_Row) => a_Row.unlockPref.Length == 0 || saveManager.GetInt(a_Row.unlockPref) > 0;

    protected override void OnEnable()
    {
        // Reopening returns to the first row if it is owned. The click is heard only when another
        // row had been left selected.
        updateButton(0);
        if (inStarmap)
        {
            starmapBottomLine?.SetActive(true);
            controllerEquipGrp?.SetActive(false);
            pcAndTouchEquipGrp?.SetActive(false);
            // On the star map both equip prompts are hidden and Update ignores the Action button,
            // so the page only informs.
            equipText = controllerEquipText;
            return;
        }
        starmapBottomLine?.SetActive(false);
        bool controller = controllerTypeManager.controllerType == controllerTypeManager.controllerTypes.controller;
        controllerEquipGrp?.SetActive(controller);
        pcAndTouchEquipGrp?.SetActive(!controller);
        equipText = controller ? controllerEquipText : pcAndTouchEquipText;
        // The label follows the selected row; the prompt just changed, so write it again.
        if (equipText != null)
        {
            equipText.Value = currentNum == VIRAVED_ROW ? SUMMON : EQUIP;
        }
    }

    protected override void Update()
    {
        if (inStarmap)
        {
            return;
        }
        // Input may not be ready when the page first appears, so the player is looked up on a
        // later frame and then kept.
        if (m_Player == null && InputMap.IsReady)
        {
            m_Player = InputMap.GetPlayer(0);
        }
        if (m_Player != null && m_Player.GetButtonDown("Action"))
        {
            clickedEquip();
        }
    }

    public void updateButton(int num)
    {
        if (num < 0 || num >= weapons.Count || !owned(weapons[num]))
        {
            return;
        }
        // Compared before currentNum is overwritten, so redrawing the same row stays silent.
        if (num != currentNum)
        {
            this.PlayOwnSound(clickSound);
        }
        // Set before the loop because showSelected reads currentNum to choose between the Equip
        // and Summon labels.
        currentNum = num;
        for (int i = 0; i < weapons.Count; i++)
        {
            weapon row = weapons[i];
            bool has = owned(row);
            if (i == num)
            {
                showSelected(row);
            }
            else
            {
                // A row that is not owned hides its name behind question marks and is greyed.
                setTitle(row, has ? row.weaponName : "???", has ? Color.White : LOCKED);
                if (row.buttonIcon != null)
                {
                    row.buttonIcon.Enabled = has;
                }
                row.model?.SetActive(false);
            }
            if (row.quantityText != null)
            {
                // Three cases: nothing for a locked row, the infinite label when there is no
                // limit, else saved rounds over capacity. With 12 saved and a capacity of 60 it
                // reads "Ammo: 12/60"; without a weapon system the capacity is 0.
                row.quantityText.Value = !has ? ""
                    : row.quantityLimit <= 0 ? INFINITE
                    : "Ammo: " + saveManager.GetInt(row.quantityPref) + "/" + (weaponSystem?.getCapacity(row.weaponId) ?? 0);
            }
        }
    }

    private void showSelected(weapon a_Row)
    {
        setTitle(a_Row, a_Row.weaponName, SELECTED);
        if (equipText != null)
        {
            equipText.Value = currentNum == VIRAVED_ROW ? SUMMON : EQUIP;
        }
        if (panelTitle != null)
        {
            panelTitle.Value = "";
        }
        if (panelDescription != null)
        {
            panelDescription.Value = a_Row.description;
        }
        bool any = a_Row.upgrades.Count > 0;
        upgradeTitle?.Owner.SetActive(any);
        for (int k = 0; k < upgrades.Count; k++)
        {
            Text line = upgrades[k];
            line.Value = "";
            // Lines beyond the weapon's own upgrades are emptied and hidden: with three lines and
            // two upgrades, the third disappears.
            bool shown = any && k < a_Row.upgrades.Count;
            line.Owner.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            upgrade u = a_Row.upgrades[k];
            int level = saveManager.GetInt(u.upgradePref);
            string suffix = "";
            if (level < 1)
            {
                line.Color = FADED;
            }
            else
            {
                line.Color = Color.White;
                // Level 3 takes index 2, " III". A level above five has no numeral in the table,
                // so the name stands alone rather than reading past the end.
                if (u.upgradeLimit >= 2 && level <= s_LevelSuffix.Length)
                {
                    suffix = s_LevelSuffix[level - 1];
                }
            }
            line.Value = u.upgradeName + suffix;
        }
        a_Row.model?.SetActive(true);
    }

    private static void setTitle(weapon a_Row, string a_Title, Color a_Color)
    {
        if (a_Row.weaponTitle != null)
        {
            a_Row.weaponTitle.Value = a_Title;
            a_Row.weaponTitle.Color = a_Color;
        }
        // The ammunition text takes the title's colour here; updateButton fills in its words
        // afterwards.
        if (a_Row.quantityText != null)
        {
            a_Row.quantityText.Color = a_Color;
        }
    }

    /// <summary>
    /// Row 1 switches to slot 2, while row 4 maps to -1 and summons instead. Ownership is not
    /// tested again here; updateButton is where rows that are not owned are turned away.
    /// </summary>
    public void clickedEquip()
    {
        string name = currentNum >= 0 && currentNum < weapons.Count ? weapons[currentNum].weaponName : "";
        Log.Info("Clicked Equip! Should have switched to: " + name, this);
        playerWeapons? system = weaponSystem;
        if (currentNum >= 0 && currentNum < s_RowSlot.Length && system != null)
        {
            int slot = s_RowSlot[currentNum];
            if (slot < 0)
            {
                system.spawnViraved();
            }
            else
            {
                system.switchToWeapon(slot);
            }
        }
        // Runs even when no weapon system was found or the row has no slot, so the button closes
        // the inventory either way.
        uiManager.manager?.turnOffInventory(true);
    }
}

/// <summary>A row button of the weapons page.</summary>
public class weaponButton : Component
{
    /// <summary>
    /// Index into the page's weapons list, so it must follow that list's order.
    /// </summary>
    public int buttonNum;
    public weaponsPage? weapP;

    public void pressedButton() => weapP?.updateButton(buttonNum);
}
