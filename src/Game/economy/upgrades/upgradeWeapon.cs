/*
 * Sells weapon upgrades for chunks and two resources, one weapon per page. refreshPage packs the
 * offered rows into slots, selectedUpgrade works out the price and compares it with what the
 * player holds, and confirmUpgrade pays exactly the amounts that selection left in curCost,
 * curRes1 and curRes2. Each shortfall clears canUpgrade, which is what blocks the purchase. Update
 * runs all the while, easing the two resource bars towards r1Percent and r2Percent and handling
 * the page buttons.
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// The weapon shop's upgrade page: one weapon at a time, flipped with arrows, its upgrades in icon
/// slots. An upgrade costs chunks and two resources, from the price tiers for rows with two or more
/// levels; buying raises its level key and refills the weapon's ammunition when the row names its key.
/// </summary>
public class upgradeWeapon : Component
{
    public const string NOT_ENOUGH_CHUNKS = "Not enough chunks!";
    public const string NOT_ENOUGH_RESOURCES = "Not enough resources!";

    /// <summary>
    /// One tier picks both the chunk table and the resource table of a row, so the two prices rise
    /// together.
    /// </summary>
    public enum priceTier
    {
        none = 0,
        tier1 = 1,
        tier2 = 2,
        tier3 = 3,
    }

    /// <summary>
    /// Tables are indexed by the level already owned, so the first entry is the price of the first
    /// level. In tier 2 a row at level 3 costs 50 chunks and 15 of each resource.
    /// </summary>
    private static readonly int[] TIER1_CHUNKS = { 20, 25, 30, 40, 50 };
    private static readonly int[] TIER2_CHUNKS = { 25, 30, 40, 50, 75 };
    private static readonly int[] TIER3_CHUNKS = { 30, 40, 50, 75, 150 };
    private static readonly int[] TIER1_RESOURCES = { 5, 7, 9, 12, 15 };
    private static readonly int[] TIER2_RESOURCES = { 7, 9, 12, 15, 20 };
    private static readonly int[] TIER3_RESOURCES = { 9, 12, 15, 20, 30 };

    [Serializable]
    public class weaponUpgrade
    {
        public string weaponName = "";
        public SceneObject? model;
        public string unlockPref = "";
        public List<upgrade> upgrades = new();
    }

    [Serializable]
    public class upgrade
    {
        public string upgradeName = "";
        public string upgradeDescription = "";
        public Sprite? upgradeIcon;
        public string upgradePref = "";
        /// <summary>
        /// Below 2 the row uses its own chunkCost and quantities; from 2 up those fields are
        /// ignored and the tier's tables set the price.
        /// </summary>
        public int upgradeLimit;
        public string resource1Name = "";
        public int resource1Quantity;
        public string resource2Name = "";
        public int resource2Quantity;
        public int chunkCost;
        /// <summary>
        /// Names the ammunition to refill after a purchase; left empty, nothing is refilled.
        /// </summary>
        public string ammoPref = "";
        public priceTier tier;
    }

    [Serializable]
    public class slot
    {
        public Image? upgradeSlot;
        /// <summary>
        /// Filled at each refresh and null for an empty slot. Rows are packed from the first slot
        /// on, so a purchase can change which row a slot holds.
        /// </summary>
        [NonSerialized]
        public upgrade? curUpgrade;
    }

    public Text? weaponTitle;
    public SceneObject? leftWeaponArrow;
    public SceneObject? rightWeaponArrow;
    public Text? available;
    public List<slot> upgradeSlots = new();
    public Text?[] requiredResources = new Text?[2];
    public Text? notEnough;
    public List<weaponUpgrade> weaponUpgrades = new();
    public Text? costText;
    public SceneObject? upgradeButton;
    public AudioClip? upgradeSound;
    public RectTransform? resource1Bar;
    public RectTransform? resource2Bar;
    public Button? leftArrowButton;
    public Button? rightArrowButton;
    public Button? backButton;
    public int curWeapon;
    /// <summary>
    /// Index of a slot, not of a row in the weapon's list.
    /// </summary>
    public int curUpgrade;
    public int totalUpgradable;
    public bool canUpgrade;
    public int curRes1;
    public int curRes2;
    public int curCost;
    /// <summary>
    /// Target of the first bar, from 0 to 100, as the share of the needed amount in stock. It is
    /// only a goal; moveBar brings the visible width there over several frames.
    /// </summary>
    public float r1Percent = 100f;
    public float r2Percent = 100f;
    public bool usingController;
    public bool checkArrow;
    /// <summary>
    /// Set by a purchase so that the selection after it returns controller focus to the buy button;
    /// a selection made without a controller clears it at once.
    /// </summary>
    public bool reselectUpgrade;

    [NonSerialized]
    private InputPlayer? player;

    private static int level(string a_Key) => a_Key.Length > 0 ? saveManager.GetInt(a_Key) : 0;

    private static bool unlocked(weaponUpgrade a_Weapon) => a_Weapon.unlockPref.Length == 0 || saveManager.GetInt(a_Weapon.unlockPref) > 0;

    /// <summary>
    /// Each opening starts at the first weapon and counts the unlocked ones afresh, so weapons
    /// gained since the last visit are included.
    /// </summary>
    protected override void OnEnable()
    {
        totalUpgradable = weaponUpgrades.Count(unlocked);
        curWeapon = 0;
        refreshPage();
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    /// <summary>
    /// Forgotten on closing, so the next visit moves no focus by delay until a stick or the pad is
    /// used again.
    /// </summary>
    protected override void OnDisable() => usingController = false;

    protected override void Update()
    {
        // Share of the remaining distance covered this frame: 0.1 at 60 frames per second, and at
        // most 1, so that a long frame lands on the target without passing it. The bars move
        // before the input check and so need no player.
        float t = Mathf.Clamp01(Time.DeltaTime * 6f);
        moveBar(resource1Bar, r1Percent, t);
        moveBar(resource2Bar, r2Percent, t);
        if (player == null)
        {
            if (InputMap.IsReady)
            {
                player = InputMap.GetPlayer(0);
            }
            return;
        }
        // Half deflection is the threshold, which keeps slight stick drift from counting as
        // controller use.
        if (MathF.Abs(player.GetAxis(InputActions.MoveHorizontal)) > 0.5f || MathF.Abs(player.GetAxis(InputActions.MoveVertical)) > 0.5f ||
            player.GetButtonDown(InputActions.DpadLeft) || player.GetButtonDown(InputActions.DpadRight) ||
            player.GetButtonDown(InputActions.DpadUp) || player.GetButtonDown(InputActions.DpadDown))
        {
            usingController = true;
        }
        if (player.GetButtonDown(InputActions.PageLeft) && curWeapon > 0)
        {
            doLeftArrow();
            // On the first weapon the left arrow is hidden, so focus goes to the right one; the
            // last weapon mirrors this.
            focus(curWeapon == 0 ? rightArrowButton : leftArrowButton);
        }
        else if (player.GetButtonDown(InputActions.PageRight) && curWeapon < weaponUpgrades.Count - 1)
        {
            doRightArrow();
            focus(curWeapon == weaponUpgrades.Count - 1 ? leftArrowButton : rightArrowButton);
        }
    }

    private static void focus(Button? a_Button)
    {
        if (a_Button != null)
        {
            EventSystem.Current?.SetSelectedGameObject(a_Button.Owner);
        }
    }

    private static void moveBar(RectTransform? a_Bar, float a_Percent, float a_T)
    {
        if (a_Bar == null)
        {
            return;
        }
        System.Numerics.Vector2 size = a_Bar.SizeDelta;
        // Full width is 34 units, because 100 percent times 0.34 is 34; a target of 66 percent
        // gives 22.44. The height eases towards 100 by the same share.
        a_Bar.SizeDelta = new System.Numerics.Vector2(size.X + (a_Percent * 0.34f - size.X) * a_T, size.Y + (100f - size.Y) * a_T);
    }

    /// <summary>The weapon in view, or none while the page has no weapons.</summary>
    public weaponUpgrade? current => curWeapon >= 0 && curWeapon < weaponUpgrades.Count ? weaponUpgrades[curWeapon] : null;

    public void refreshPage()
    {
        upgradeLadder.showCurrent(weaponUpgrades, curWeapon, w => w.model, unlocked, w =>
        {
            if (weaponTitle != null)
            {
                weaponTitle.Value = w.weaponName;
            }
            upgradeLadder.fill(upgradeSlots, w.upgrades, u => upgradeLadder.offered(level(u.upgradePref), u.upgradeLimit),
                (s, u) => s.curUpgrade = u, s => s.upgradeSlot, u => u.upgradeIcon);
        });
        refreshArrows();
        clearInfo();
    }

    /// <summary>
    /// Shows an arrow only where another unlocked weapon lies that way, and after a page turn moves
    /// the focus off the arrow that has just been hidden. The request in checkArrow is used up
    /// here, so an ordinary refresh leaves the focus alone.
    /// </summary>
    public void refreshArrows()
    {
        if (curWeapon == 0)
        {
            upgradeLadder.show(leftWeaponArrow, false);
            if (checkArrow)
            {
                StartCoroutine(delaySelectRight());
            }
        }
        else
        {
            upgradeLadder.show(leftWeaponArrow, true);
        }
        if (!upgradeLadder.anyRight(weaponUpgrades, curWeapon, unlocked))
        {
            if (checkArrow)
            {
                StartCoroutine(delaySelectLeft());
            }
            upgradeLadder.show(rightWeaponArrow, false);
        }
        else
        {
            upgradeLadder.show(rightWeaponArrow, true);
        }
        checkArrow = false;
    }

    public void clearInfo()
    {
        if (available != null)
        {
            available.Value = "Available upgrades";
            available.Color = Color.White;
        }
        foreach (Text? t in requiredResources)
        {
            if (t != null)
            {
                t.Value = "";
            }
        }
        if (costText != null)
        {
            costText.Value = "";
        }
        notEnough?.Owner.SetActive(false);
        upgradeLadder.show(upgradeButton, false);
        // The targets are cleared along with the widths; otherwise Update would grow the bars
        // again towards the previous selection.
        r1Percent = 0f;
        r2Percent = 0f;
        refreshAmountBars();
    }

    /// <summary>
    /// Sets both bars to zero width at once, without easing, so that the next target is always
    /// approached from empty.
    /// </summary>
    public void refreshAmountBars()
    {
        if (resource1Bar != null)
        {
            resource1Bar.SizeDelta = new System.Numerics.Vector2(0f, 100f);
        }
        if (resource2Bar != null)
        {
            resource2Bar.SizeDelta = new System.Numerics.Vector2(0f, 100f);
        }
    }

    public void doLeftArrow() => moveTo(-1, "uiDownArrow");

    public void doRightArrow() => moveTo(1, "uiUpArrow");

    /// <summary>Turns the page to the next owned weapon one way; the arrow's sound plays even where none lies that way.</summary>
    private void moveTo(int a_Step, string a_Sound)
    {
        checkArrow = true;
        sfxManager.sfx?.PlayOneShotName(a_Sound);
        int next = upgradeLadder.nextUnlocked(weaponUpgrades, curWeapon, a_Step, unlocked);
        if (next >= 0)
        {
            curWeapon = next;
            refreshPage();
        }
    }

    /// <summary>The chunk price table of a tier; none for a row without a tier.</summary>
    public static int[]? getPriceTier(priceTier a_Tier) => a_Tier switch
    {
        priceTier.tier1 => TIER1_CHUNKS,
        priceTier.tier2 => TIER2_CHUNKS,
        priceTier.tier3 => TIER3_CHUNKS,
        _ => null,
    };

    /// <summary>The resource amount table of a tier; none for a row without a tier.</summary>
    public static int[]? getResourceTier(priceTier a_Tier) => a_Tier switch
    {
        priceTier.tier1 => TIER1_RESOURCES,
        priceTier.tier2 => TIER2_RESOURCES,
        priceTier.tier3 => TIER3_RESOURCES,
        _ => null,
    };

    /// <summary>Whether a row has a price: a row with levels must name its tier.</summary>
    public static bool priced(upgrade a_Upgrade) => a_Upgrade.upgradeLimit < 2 || a_Upgrade.tier != priceTier.none;

    /// <summary>
    /// Price of the next level. A row with levels but no tier falls back to the tier 1 figures,
    /// which are only displayed, since selectedUpgrade refuses to sell a row that is not priced.
    /// </summary>
    public static int getChunkCost(upgrade u) =>
        u.upgradeLimit < 2 ? u.chunkCost : upgradeLadder.at(getPriceTier(u.tier) ?? TIER1_CHUNKS, level(u.upgradePref));

    public static int getResourceOneQuantity(upgrade u) =>
        u.upgradeLimit < 2 ? u.resource1Quantity : upgradeLadder.at(getResourceTier(u.tier) ?? TIER1_RESOURCES, level(u.upgradePref));

    /// <summary>
    /// Reads the same table as the first resource, so a row with levels asks for equal amounts of
    /// both.
    /// </summary>
    public static int getResourceTwoQuantity(upgrade u) =>
        u.upgradeLimit < 2 ? u.resource2Quantity : upgradeLadder.at(getResourceTier(u.tier) ?? TIER1_RESOURCES, level(u.upgradePref));

    public static string getNumeral(upgrade u) => upgradeLadder.numeral(u.upgradeLimit, level(u.upgradePref));

    /// <summary>The stored quantities of the row's two resources; a resource named twice is shared between both lines.</summary>
    private static (int first, int second) stock(upgrade u, int a_Res1)
    {
        int first = resourcesPage.quantityOf(u.resource1Name);
        int second = resourcesPage.quantityOf(u.resource2Name);
        // The second line sees only what the first leaves over. With 20 in stock and 12 needed on
        // each line, the first is covered and the second finds 8, so the purchase is refused
        // although 20 is more than 12.
        if (u.resource1Name == u.resource2Name)
        {
            second = Math.Max(0, first - a_Res1);
        }
        return (first, second);
    }

    /// <summary>
    /// Prices the row in a slot and shows what is missing. The verdict starts out true, and each
    /// check below can only withdraw it, so a new condition must never set it back to true.
    /// </summary>
    public void selectedUpgrade(int num)
    {
        r1Percent = 0f;
        r2Percent = 0f;
        canUpgrade = true;
        foreach (Text? t in requiredResources)
        {
            if (t != null)
            {
                t.Color = Color.White;
            }
        }
        if (costText != null)
        {
            costText.Color = Color.White;
        }
        curUpgrade = num;
        weaponUpgrade? w = current;
        upgrade? u = num >= 0 && num < upgradeSlots.Count ? upgradeSlots[num].curUpgrade : null;
        // An empty slot empties the bars and hides the buy button; with a controller the focus
        // goes to the back button, because the hidden one can no longer be used.
        if (w == null || u == null || num >= w.upgrades.Count)
        {
            refreshAmountBars();
            if (usingController)
            {
                focus(backButton);
            }
            upgradeLadder.show(upgradeButton, false);
            return;
        }
        // Clears the tint of the previous choice, so it must come before the chosen slot is
        // coloured.
        for (int j = 0; j < upgradeSlots.Count && j < w.upgrades.Count; j++)
        {
            if (upgradeSlots[j].upgradeSlot is Image img)
            {
                img.Color = upgradeSlots[j].curUpgrade != null ? Color.White : Color.Clear;
            }
        }
        sfxManager.sfx?.PlayOneShotName("uiSelect");
        upgradeLadder.show(upgradeButton, true);
        if (reselectUpgrade && usingController)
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
        // Kept in fields because confirmUpgrade pays these amounts; they match the prices on
        // display until the next selection.
        curRes1 = getResourceOneQuantity(u);
        curRes2 = getResourceTwoQuantity(u);
        curCost = getChunkCost(u);
        if (available != null)
        {
            available.Color = Color.White;
            available.Value = u.upgradeName + " " + getNumeral(u) + "- " + u.upgradeDescription;
        }
        setLine(0, curRes1 + " " + u.resource1Name);
        setLine(1, curRes2 + " " + u.resource2Name);
        (int have1, int have2) = stock(u, curRes1);
        string notice = "";
        if (!priced(u))
        {
            Log.Warning("The upgrade " + u.upgradeName + " has levels but no price tier; it cannot be bought.", this);
            canUpgrade = false;
        }
        if (chunksManager.chunks < curCost)
        {
            canUpgrade = false;
            if (costText != null)
            {
                costText.Color = Color.Magenta;
            }
            notice = NOT_ENOUGH_CHUNKS;
        }
        // Runs after the chunk check and overwrites its notice, so when both run short the page
        // reports resources, while the cost text still turns magenta.
        r1Percent = stockLine(have1, curRes1, 0, ref notice);
        r2Percent = stockLine(have2, curRes2, 1, ref notice);
        if (notEnough != null)
        {
            notEnough.Value = notice;
            notEnough.Owner.SetActive(!canUpgrade);
        }
        if (costText != null)
        {
            costText.Value = "Cost: " + curCost + " chunks";
        }
        // The targets are already set; putting the widths back to zero makes the bars fill up from
        // empty for each selection.
        refreshAmountBars();
    }

    /// <summary>The bar target of one resource line; a shortfall marks the line and the page.</summary>
    private float stockLine(int a_Have, int a_Need, int a_Line, ref string a_Notice)
    {
        // Also catches a need of 0 with nothing in stock, which counts as covered and never
        // reaches the division below.
        if (a_Have >= a_Need)
        {
            return 100f;
        }
        canUpgrade = false;
        if (requiredResources.Length > a_Line && requiredResources[a_Line] is Text line)
        {
            line.Color = Color.Magenta;
        }
        a_Notice = NOT_ENOUGH_RESOURCES;
        // Rounded down, so a shortfall never shows as a full bar: 8 of 12 gives 66. The cast keeps
        // the division from being done in whole numbers, where it would give 0.
        return MathF.Floor((float)a_Have / a_Need * 100f);
    }

    private void setLine(int a_Line, string a_Text)
    {
        // The length is tested as well as the entry, so a page set up with fewer text lines just
        // shows fewer.
        if (requiredResources.Length > a_Line && requiredResources[a_Line] is Text line)
        {
            line.Value = a_Text;
        }
    }

    /// <summary>
    /// Buys the selected row at the amounts of the last selection and does nothing if that
    /// selection was refused or its slot is empty.
    /// </summary>
    public void confirmUpgrade()
    {
        upgrade? u = curUpgrade >= 0 && curUpgrade < upgradeSlots.Count ? upgradeSlots[curUpgrade].curUpgrade : null;
        if (!canUpgrade || u == null)
        {
            return;
        }
        sfxManager.sfx?.PlaySingleSound(upgradeSound);
        chunksManager.chunks -= curCost;
        // Both payments come before the refresh, because selecting again replaces curRes1 and
        // curRes2 with the amounts for the next level.
        pay(u.resource1Name, curRes1);
        pay(u.resource2Name, curRes2);
        saveManager.SetInt(u.upgradePref, level(u.upgradePref) + 1);
        if (u.ammoPref.Length > 0)
        {
            playerWeapons.manager?.refillSpecificAmmo(u.ammoPref);
        }
        reselectUpgrade = true;
        // Repacks the slots with the new level and clears the texts, so the selection has to be
        // made again afterwards. If the row reached its limit, the same slot may now show the next
        // row or nothing.
        refreshPage();
        selectedUpgrade(curUpgrade);
        sfxManager.sfx?.PlayOneShotName("uiConfirm");
    }

    private static void pay(string a_Resource, int a_Amount)
    {
        string key = resourcesPage.keyFor(a_Resource);
        // The stored amount is read afresh for each payment, so a resource named on both lines is
        // charged twice in turn: 24 becomes 12, then 0.
        saveManager.SetInt(key, saveManager.GetInt(key) - a_Amount);
        resourcesPage.resource?.refreshQuantities();
    }

    public IEnumerator delaySelectLeft() => upgradeLadder.focusLater(leftArrowButton, 0.05f, () => usingController);

    public IEnumerator delaySelectRight() => upgradeLadder.focusLater(rightArrowButton, 0.05f, () => usingController);

    public IEnumerator startUpgradeReset()
    {
        // Waits in real time, so it also runs out while the game clock is stopped; the flag is
        // dropped only after the focus has been handed over.
        yield return new WaitForSecondsRealtime(0.25f);
        Log.Info("should have reset upgradeButton", this);
        focus(upgradeButton?.GetComponent<Button>());
        reselectUpgrade = false;
    }
}
