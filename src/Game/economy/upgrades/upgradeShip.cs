/*
 * Sells ship upgrades from a page of icon slots and opens or closes the screen that holds it.
 * Enabling the page goes back to the first part, and refreshPage packs that part's offered rows
 * into the slots. selectedUpgrade then prices the row in one slot and leaves the slot index, cost
 * and verdict in curUpgrade, curCost and canUpgrade. confirmUpgrade acts on those three, so a
 * selection has to come before a purchase. Levels live in the save data under each row's key and
 * are read again whenever they are needed.
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Economy;

/// <summary>
/// The "SHIP UPGRADES" page: one ship part at a time, flipped with arrows, its upgrades in icon slots,
/// priced for chunks from five cost ladders. Buying raises the level key and reloads the ship's maxima;
/// the three capacity upgrades fill their stock to the new maximum.
/// </summary>
public class upgradeShip : Component
{
    /// <summary>The cost ladders by level; a row whose base price is a ladder's first step pays that ladder.</summary>
    public static readonly int[][] LADDERS =
    {
        new[] { 100, 150, 200, 300, 400 },
        new[] { 150, 200, 300, 400, 550 },
        new[] { 200, 300, 400, 550, 700 },
        new[] { 300, 400, 550, 700, 900 },
        new[] { 400, 550, 700, 900, 1200 },
    };

    /// <summary>
    /// One page of the shop. Only the first rows, as many as there are slots, are considered for
    /// display: with four slots, a fifth row stays hidden even after an earlier one has sold out.
    /// </summary>
    [Serializable]
    public class shipUpgrade
    {
        public string shipPartName = "";
        public SceneObject? model;
        public string unlockPref = "";
        public List<upgrade> upgrades = new();
    }

    [Serializable]
    public class upgrade
    {
        /// <summary>
        /// Also compared in confirmUpgrade to decide which stock is refilled, so renaming a
        /// capacity row here without changing the case there loses the refill.
        /// </summary>
        public string upgradeName = "";
        public string upgradeDescription = "";
        public Sprite? upgradeIcon;
        public string upgradePref = "";
        /// <summary>
        /// Number of levels on sale. With 0 the row is still offered once, at level 0, and is shown
        /// without a numeral.
        /// </summary>
        public int upgradeLimit;
        /// <summary>
        /// Serves both as the price at level 0 and as the value that picks a ladder in
        /// getUpgradeCost.
        /// </summary>
        public int chunkCost;
    }

    [Serializable]
    public class slot
    {
        public Image? upgradeSlot;
        /// <summary>
        /// Set by refreshPage through upgradeLadder.fill, and null while the slot is empty. Slots
        /// are packed, so a slot's index need not equal the row's index in the part's list.
        /// </summary>
        [NonSerialized]
        public upgrade? curUpgrade;
    }

    public Text? shipPartTitle;
    public SceneObject? leftArrow;
    public SceneObject? rightArrow;
    public Text? available;
    public Text? upgradeNameText;
    public List<slot> upgradeSlots = new();
    public List<shipUpgrade> shipUpgrades = new();
    public Text? costText;
    public SceneObject? upgradeButton;
    public Button? leftArrowButton;
    public Button? rightArrowButton;
    public Button? backButton;
    public int curShipPart;
    public int curUpgrade;
    /// <summary>
    /// Price worked out by the last selection; confirmUpgrade charges this value without computing
    /// it again.
    /// </summary>
    public int curCost;
    public int totalUpgradable;
    public bool canUpgrade;
    /// <summary>
    /// Request, good for one refresh, to move controller focus when the page reaches an end; the
    /// arrow methods set it and refreshArrows clears it.
    /// </summary>
    public bool checkArrow;
    public bool reselectUpgrade;

    [NonSerialized]
    private InputPlayer? player;

    private static int level(string a_Key) => a_Key.Length > 0 ? saveManager.GetInt(a_Key) : 0;

    /// <summary>
    /// A part with an empty key needs no unlocking; otherwise the stored value must be above 0.
    /// </summary>
    private static bool unlocked(shipUpgrade a_Part) => a_Part.unlockPref.Length == 0 || saveManager.GetInt(a_Part.unlockPref) > 0;

    protected override void Start()
    {
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    protected override void OnEnable()
    {
        totalUpgradable = shipUpgrades.Count(unlocked);
        curShipPart = 0;
        refreshPage();
    }

    protected override void Update()
    {
        if (player == null)
        {
            return;
        }
        // The index tests only keep the page within the list; nextUnlocked then skips locked
        // parts. Because of the else, one frame turns at most one page, and left wins if both
        // buttons go down together.
        if (player.GetButtonDown(InputActions.PageLeft) && curShipPart > 0)
        {
            doLeftArrow();
            focus(leftArrowButton);
        }
        else if (player.GetButtonDown(InputActions.PageRight) && curShipPart < shipUpgrades.Count - 1)
        {
            doRightArrow();
            focus(rightArrowButton);
        }
    }

    private static void focus(Button? a_Button)
    {
        if (a_Button != null)
        {
            EventSystem.Current?.SetSelectedGameObject(a_Button.Owner);
        }
    }

    public shipUpgrade? current => curShipPart >= 0 && curShipPart < shipUpgrades.Count ? shipUpgrades[curShipPart] : null;

    public void refreshPage()
    {
        // showCurrent leaves the model of a locked current part as it is, so the current model is
        // switched on here whatever its lock state.
        if (current?.model is SceneObject shown)
        {
            Log.Info(shown.Name + " should have activated", this);
            shown.SetActive(true);
        }
        upgradeLadder.showCurrent(shipUpgrades, curShipPart, p => p.model, unlocked, part =>
        {
            if (shipPartTitle != null)
            {
                shipPartTitle.Value = part.shipPartName;
            }
            upgradeLadder.fill(upgradeSlots, part.upgrades, u => upgradeLadder.offered(level(u.upgradePref), u.upgradeLimit),
                (s, u) => s.curUpgrade = u, s => s.upgradeSlot, u => u.upgradeIcon);
        });
        refreshArrows();
        clearInfo();
    }

    /// <summary>Recounts the unlocked parts, then shows the current one again.</summary>
    public void fullRefresh()
    {
        totalUpgradable = shipUpgrades.Count(unlocked);
        refreshPage();
    }

    /// <summary>
    /// Hides an arrow when no unlocked part lies that way. With parts 0 and 2 unlocked and part 1
    /// locked, the right arrow shows on part 0, one press leads to part 2, and there it is hidden.
    /// </summary>
    public void refreshArrows()
    {
        if (curShipPart == 0)
        {
            upgradeLadder.show(leftArrow, false);
            if (checkArrow)
            {
                // The left arrow has just been hidden and may hold the focus, so a controller
                // player is moved to the arrow that still works.
                StartCoroutine(delaySelectRight());
            }
        }
        else
        {
            upgradeLadder.show(leftArrow, true);
        }
        if (!upgradeLadder.anyRight(shipUpgrades, curShipPart, unlocked))
        {
            if (checkArrow)
            {
                StartCoroutine(delaySelectLeft());
            }
            upgradeLadder.show(rightArrow, false);
        }
        else
        {
            upgradeLadder.show(rightArrow, true);
        }
        checkArrow = false;
    }

    public void clearInfo()
    {
        if (upgradeNameText != null)
        {
            upgradeNameText.Value = "";
        }
        if (costText != null)
        {
            costText.Value = "";
        }
        upgradeLadder.show(upgradeButton, false);
    }

    public void doLeftArrow()
    {
        // Set before moveTo, because the refresh inside it reads and clears the flag.
        checkArrow = true;
        moveTo(upgradeLadder.nextUnlocked(shipUpgrades, curShipPart, -1, unlocked), "uiDownArrow");
    }

    public void doRightArrow()
    {
        checkArrow = true;
        moveTo(upgradeLadder.nextUnlocked(shipUpgrades, curShipPart, 1, unlocked), "uiUpArrow");
    }

    /// <summary>Turns the page to another part with its sound; nothing when there is no part that way.</summary>
    private void moveTo(int a_Part, string a_Sound)
    {
        if (a_Part < 0)
        {
            return;
        }
        curShipPart = a_Part;
        refreshPage();
        sfxManager.sfx?.PlayOneShotName(a_Sound);
    }

    /// <summary>
    /// The price at a level: a ladder's step when the base price starts a ladder, else the base price.
    /// Levels past a ladder's last step pay its last step.
    /// </summary>
    public static int getUpgradeCost(int baseCost, int curUpgrade)
    {
        // The first steps of the ladders all differ, so a base price matches one ladder at most; a
        // new ladder must keep that. Base 200 at level 3 finds the third ladder and costs 550,
        // while base 250 matches none and costs 250 at every level.
        foreach (int[] ladder in LADDERS)
        {
            if (ladder[0] == baseCost)
            {
                return upgradeLadder.at(ladder, curUpgrade);
            }
        }
        return baseCost;
    }

    /// <summary>
    /// Names the level about to be bought, not the one owned: a row at level 2 shows "III ". The
    /// numeral brings its own trailing space, which is why the caller appends "- " directly.
    /// </summary>
    public static string getNumeral(upgrade u) => upgradeLadder.numeral(u.upgradeLimit, level(u.upgradePref));

    /// <summary>
    /// Takes a slot index, shows that slot's row and decides whether it can be bought. An index out
    /// of range or an empty slot hides the buy button and leaves the previous curUpgrade and
    /// curCost in place.
    /// </summary>
    public void selectedUpgrade(int num)
    {
        shipUpgrade? part = current;
        upgrade? u = num >= 0 && num < upgradeSlots.Count ? upgradeSlots[num].curUpgrade : null;
        if (part == null || u == null || num >= part.upgrades.Count)
        {
            if (controllerTypeManager.usingController)
            {
                focus(backButton);
            }
            upgradeLadder.show(upgradeButton, false);
            return;
        }
        // Starts out true and is withdrawn below if the chunks fall short; the white text likewise
        // undoes the magenta of an earlier shortfall.
        canUpgrade = true;
        if (costText != null)
        {
            costText.Color = Color.White;
        }
        curUpgrade = num;
        sfxManager.sfx?.PlayOneShotName("uiSelect");
        // All slots go back to their resting colour before the chosen one is tinted further down;
        // in the other order the tint would be painted over.
        for (int j = 0; j < upgradeSlots.Count && j < part.upgrades.Count; j++)
        {
            if (upgradeSlots[j].upgradeSlot is Image img)
            {
                img.Color = upgradeSlots[j].curUpgrade != null ? Color.White : Color.Clear;
            }
        }
        upgradeLadder.show(upgradeButton, true);
        if (reselectUpgrade && controllerTypeManager.usingController)
        {
            StartCoroutine(startUpgradeReset());
        }
        else
        {
            reselectUpgrade = false;
        }
        if (upgradeSlots[num].upgradeSlot is Image chosen)
        {
            chosen.Color = upgradeLadder.SELECTED;
        }
        if (upgradeNameText != null)
        {
            upgradeNameText.Value = u.upgradeName + " " + getNumeral(u) + "- " + u.upgradeDescription;
        }
        curCost = getUpgradeCost(u.chunkCost, level(u.upgradePref));
        // Holding exactly the price is enough: 300 chunks buy an upgrade that costs 300.
        if (chunksManager.chunks < curCost)
        {
            canUpgrade = false;
            if (costText != null)
            {
                costText.Color = Color.Magenta;
            }
        }
        if (!canUpgrade)
        {
            if (controllerTypeManager.usingController)
            {
                focus(backButton);
            }
            upgradeLadder.show(upgradeButton, false);
        }
        else
        {
            upgradeLadder.show(upgradeButton, true);
        }
        if (costText != null)
        {
            costText.Value = "Cost: " + curCost + " chunks";
        }
    }

    public void confirmUpgrade()
    {
        upgrade? u = curUpgrade >= 0 && curUpgrade < upgradeSlots.Count ? upgradeSlots[curUpgrade].curUpgrade : null;
        if (!canUpgrade || u == null)
        {
            return;
        }
        // Charged before the refresh, since selectedUpgrade below replaces curCost with the price
        // of the next level.
        chunksManager.chunks -= curCost;
        saveManager.SetInt(u.upgradePref, level(u.upgradePref) + 1);
        reselectUpgrade = true;
        // A row that reaches its limit drops out and later rows move up a slot. The same index may
        // then hold another upgrade, which the call below selects and prices, or none, in which
        // case the buy button is hidden.
        fullRefresh();
        selectedUpgrade(curUpgrade);
        shipManager? ship = shipManager.manager;
        // Has to run after the new level is saved and before the switch, so that the stock is
        // filled to the raised maximum and not the old one.
        ship?.updateUpgradeStats();
        switch (u.upgradeName)
        {
            case "Hull Health":
                shipManager.hullHealth = shipManager.hullMax;
                break;
            case "Shield Health":
                shipManager.shieldHealth = shipManager.shieldMax;
                break;
            case "Fuel Capacity":
                shipManager.fuel = shipManager.fuelMax;
                break;
        }
        sfxManager.sfx?.PlayOneShotName("uiConfirm");
    }

    public IEnumerator delaySelectLeft() => upgradeLadder.focusLater(leftArrowButton, 0.05f, () => controllerTypeManager.usingController);

    public IEnumerator delaySelectRight() => upgradeLadder.focusLater(rightArrowButton, 0.05f, () => controllerTypeManager.usingController);

    /// <summary>
    /// Gives the focus back to the buy button a quarter of a second after a purchase, in real time
    /// so that a paused game clock does not hold it up. The active test covers the case where the
    /// next level is too expensive and the button was hidden meanwhile.
    /// </summary>
    public IEnumerator startUpgradeReset()
    {
        yield return new WaitForSecondsRealtime(0.25f);
        if (upgradeButton != null && upgradeButton.ActiveSelf)
        {
            focus(upgradeButton.GetComponent<Button>());
        }
        reselectUpgrade = false;
    }
}

/// <summary>
/// The ship upgrade screen of the star map: opened from its top bar, it shows the "SHIP UPGRADES"
/// page with the chunks bar; Close or Cancel puts it away. Docked at a station, the station menu
/// (<see cref="Quandrel.Game.Space.shipUpgradeUI"/>) offers the same page.
/// </summary>
public class shipUpgradeScreen : Component
{
    public SceneObject? screen;
    public SceneObject? upgradesPage;
    public Text? title;
    public bool usingMenu;

    [NonSerialized]
    private InputPlayer? player;

    protected override void Start()
    {
        closeMenu(false);
    }

    public void openMenu()
    {
        usingMenu = true;
        screen?.SetActive(true);
        upgradesPage?.SetActive(true);
        if (title != null)
        {
            title.Value = "SHIP UPGRADES";
        }
        chunksSidebar.show();
        sfxManager.sfx?.PlayOneShotName("uiTab");
    }

    /// <summary>
    /// The sound needs an open menu as well as the request, so usingMenu is tested before it is
    /// cleared; Start closes silently.
    /// </summary>
    public void closeMenu(bool useSound)
    {
        if (useSound && usingMenu)
        {
            sfxManager.sfx?.PlayOneShotName("uiSelect");
        }
        usingMenu = false;
        upgradesPage?.SetActive(false);
        screen?.SetActive(false);
        chunksSidebar.hide();
    }

    public void closeButton() => closeMenu(true);

    protected override void Update()
    {
        // Asked for again each frame until the input map is ready, so the screen may start before
        // it.
        if (player == null && InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
        // Cancel is heeded only while the menu is open, so presses meant for other screens do not
        // reach closeMenu.
        if (usingMenu && player != null && (player.GetButtonDown(InputActions.Cancel) || player.GetButtonDown(InputActions.UICancel)))
        {
            closeMenu(true);
        }
    }
}
