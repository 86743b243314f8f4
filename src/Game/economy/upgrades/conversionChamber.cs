/*
 * Takes the player into a chamber and sells suit upgrades there for scans and resources.
 * conversionChamber hides the player and, after a delay, calls chamberUI.activateChamber;
 * chamberUI moves between the category and upgrade pages and gives the chosen category to
 * chamberUpgrade. A purchase there goes back through chamberUI.upgradeThenLeave to the chamber,
 * which plays its animation and opens the menu again. Closing the menu from the category page
 * instead runs resetChamber, which brings the player back. The menu finds its chamber through
 * targetChamber, and owned upgrades live in saveManager keys.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Economy;

/// <summary>
/// The walk-in conversion chamber: the player steps in, is hidden while a figure of the player stands
/// in the chamber under its own camera, and the chamber menu opens 3 s later. Leaving puts the player
/// back beside the chamber.
/// </summary>
public class conversionChamber : Component
{
    public SceneObject? playerModel;
    public SceneObject? cam;
    public Animator? anim;
    /// <summary>
    /// Stays true from activation until the last step of resetChamber, so the trigger cannot start
    /// a second visit while one is running or ending.
    /// </summary>
    public bool chamberOpen;
    [NonSerialized]
    public SceneObject? targetPlayer;
    public bool canUse;

    protected override void Start()
    {
        playerModel?.SetActive(false);
        anim ??= GetComponent<Animator>();
        // The trigger is ignored for the first 2 s, so a player who starts inside the volume is
        // not taken in at once.
        StartCoroutine(delayCanUse());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Player" && !chamberOpen && canUse)
        {
            activateChamber(other.Owner);
        }
    }

    public void activateChamber(SceneObject a_Player)
    {
        // Falls back to the current player's controls when the object that entered carries none of
        // its own.
        playerControls? controls = a_Player.GetComponent<playerControls>() ?? playerControls.current;
        if (controls != null && controls.inVehicle)
        {
            return;
        }
        // Kept because resetChamber needs this object to switch the player on again.
        targetPlayer = a_Player;
        openChamber();
        a_Player.SetActive(false);
        uiManager.manager?.setUICanvasState(false);
        cam?.SetActive(true);
        playerModel?.SetActive(true);
        chamberOpen = true;
        if (cam != null)
        {
            cam.Transform.LocalPosition = new Vector3(-2.5f, 0.6f, 0f);
        }
        // The coroutine belongs to the chamber, not to the player object, so switching the player
        // off does not stop it.
        StartCoroutine(delayUI());
    }

    protected override void Update()
    {
        if (chamberOpen && cam != null)
        {
            // Lowers the camera from the height of 0.6 set in activateChamber towards 0. Each
            // frame covers a share of what is left, under 1% at 60 frames a second, so the move
            // slows as it nears the end.
            cam.Transform.LocalPosition = Vector3.Lerp(cam.Transform.LocalPosition, new Vector3(-2.5f, 0f, 0f), Mathf.Clamp01(Time.DeltaTime * 0.5f));
        }
    }

    public void openChamber()
    {
        anim?.SetBool("open", true);
        // The inside-vehicle flag is borrowed for the stay in the chamber; resetChamber clears it
        // at the end.
        playerControls.m_bInsideVehicle = true;
    }

    public void closeChamber() => anim?.SetBool("open", false);

    public void setUpgradeAnimation(bool state) => anim?.SetBool("upgrading", state);

    /// <summary>
    /// Despite its name this does not let the player out: doUpgradeLeave opens the menu again once
    /// the animation is over, and only deactivateChamber ends the visit.
    /// </summary>
    public void upgradeThenLeave()
    {
        StartCoroutine(doUpgradeLeave());
        playerControls.player?.BroadcastMessage("updateUpgrade", SendMessageOptions.DontRequireReceiver);
    }

    public void deactivateChamber() => StartCoroutine(resetChamber());

    public IEnumerator delayCanUse()
    {
        yield return new WaitForSeconds(2f);
        canUse = true;
    }

    public IEnumerator delayUI()
    {
        yield return new WaitForSeconds(3f);
        chamberUI.ui?.activateChamber(Owner);
    }

    /// <summary>
    /// The menu returns 4.5 s after a purchase: 4 s of upgrading and another 0.5 s after the
    /// animation flag is cleared.
    /// </summary>
    public IEnumerator doUpgradeLeave()
    {
        setUpgradeAnimation(true);
        yield return new WaitForSeconds(4f);
        setUpgradeAnimation(false);
        yield return new WaitForSeconds(0.5f);
        chamberUI.ui?.activateChamber(Owner);
    }

    /// <summary>
    /// The order matters. The door gets 1.5 s to close while the chamber camera still shows it,
    /// then camera and figure go off and the player comes back on.
    /// </summary>
    public IEnumerator resetChamber()
    {
        closeChamber();
        yield return new WaitForSeconds(1.5f);
        cam?.SetActive(false);
        playerModel?.SetActive(false);
        if (targetPlayer != null)
        {
            Vector3 angles = Transform.EulerAngles;
            // Turns the player a quarter turn from the chamber's own heading: a chamber at 90
            // degrees leaves the player at 0. Only the rotation is written, so the position is the
            // one the player had on entering.
            targetPlayer.Transform.EulerAngles = new Vector3(angles.X, angles.Y - 90f, angles.Z);
            targetPlayer.SetActive(true);
            targetPlayer.GetComponent<playerWeapons>()?.refreshCurrentWeapon();
            targetPlayer.GetComponent<playerHealth>()?.ExternalResetHurt();
            uiManager.manager?.setUICanvasState(true);
        }
        // The extra half second keeps chamberOpen true while the player reappears, so a trigger
        // entry caused by that does not start a new visit.
        yield return new WaitForSeconds(0.5f);
        chamberOpen = false;
        playerControls.m_bInsideVehicle = false;
    }
}

/// <summary>The chamber menu: the category page (visor, armor, boots) and the upgrade page.</summary>
public class chamberUI : Component
{
    private static readonly RunScoped<chamberUI?> s_Ui = new(static () => null);

    public SceneObject? choosePage;
    public SceneObject? upgradePage;
    public SceneObject? title;
    public SceneObject? close;
    public SceneObject? bg;
    public Text? uiTitle;
    public chamberUpgrade? upgrade;
    public Canvas? playerUI;
    public AudioClip? chooseSound;
    [NonSerialized]
    public SceneObject? targetChamber;
    /// <summary>
    /// At most one of these three is true after selectedType picks a category; confirmSelection
    /// uses them to tell whether there is anything to open.
    /// </summary>
    public bool usingBoots;
    public bool usingVisor;
    public bool usingArmor;
    /// <summary>
    /// Empty while the menu is closed, else "choose" or "upgrade". Update reads it to decide what
    /// Cancel does.
    /// </summary>
    public string activePage = "";
    public bool usingChamber;
    public bool usingMouse;

    [NonSerialized]
    private InputPlayer? player;

    public static chamberUI? ui
    {
        get => s_Ui.Alive();
        private set => s_Ui.Value = value;
    }

    protected override void Start()
    {
        // The first live menu keeps the shared reference; a later one does not replace it.
        if (ui == null)
        {
            ui = this;
        }
        // Puts the pages into their hidden state without a sound. With no targetChamber yet, no
        // chamber is asked to release a player.
        closeChamberUI(false);
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    /// <summary>
    /// A canvas assigned to this menu is switched directly; without one the request goes to the UI
    /// manager.
    /// </summary>
    private void hud(bool a_State)
    {
        if (playerUI != null)
        {
            playerUI.Enabled = a_State;
        }
        else
        {
            uiManager.manager?.setUICanvasState(a_State);
        }
    }

    private void chime() => this.PlayOwnSound(chooseSound);

    /// <summary>
    /// Called by the chamber both on entry and after each upgrade animation, so it starts from the
    /// category page with no category chosen.
    /// </summary>
    public void activateChamber(SceneObject chmbr)
    {
        hud(false);
        targetChamber = chmbr;
        title?.SetActive(true);
        close?.SetActive(true);
        openChoosePage();
        usingBoots = usingVisor = usingArmor = false;
        usingChamber = true;
    }

    public void openChoosePage()
    {
        activePage = "choose";
        if (uiTitle != null)
        {
            uiTitle.Value = "CONVERSION CHAMBER";
        }
        choosePage?.SetActive(true);
        upgradePage?.SetActive(false);
        bg?.SetActive(true);
        chime();
    }

    public void selectedType(int num)
    {
        // Used by hideAll to drop the category; it must return here, or closing the menu would
        // open the upgrade page.
        if (num == -1)
        {
            usingBoots = usingVisor = usingArmor = false;
            return;
        }
        // Has to come before openUpgradePage, because chamberUpgrade fills its slots from
        // currentUpgrades as soon as it is enabled.
        upgrade?.setType(num);
        if (num is >= 0 and <= 2)
        {
            usingVisor = num == 0;
            usingArmor = num == 1;
            usingBoots = num == 2;
            if (uiTitle != null)
            {
                uiTitle.Value = num switch { 0 => "VISOR UPGRADES", 1 => "ARMOR UPGRADES", _ => "BOOT UPGRADES" };
            }
        }
        openUpgradePage();
    }

    public void confirmSelection()
    {
        if (usingBoots || usingVisor || usingArmor)
        {
            openUpgradePage();
        }
    }

    public void openUpgradePage()
    {
        activePage = "upgrade";
        choosePage?.SetActive(false);
        // Shown again so that it refreshes.
        upgradePage?.SetActive(false);
        upgradePage?.SetActive(true);
        bg?.SetActive(true);
        chime();
    }

    private void hideAll()
    {
        selectedType(-1);
        foreach (SceneObject? o in new[] { bg, choosePage, upgradePage, title, close })
        {
            o?.SetActive(false);
        }
    }

    /// <summary>
    /// Hiding the pages is only half of leaving: deactivateChamber starts the timed sequence that
    /// brings the player back.
    /// </summary>
    public void closeChamberUI(bool useSound)
    {
        activePage = "";
        mouseManager.manager?.setOverrideState(false);
        usingMouse = false;
        if (useSound)
        {
            sfxManager.sfx?.PlayOneShotName("uiSelect");
        }
        hideAll();
        targetChamber?.GetComponent<conversionChamber>()?.deactivateChamber();
        usingChamber = false;
    }

    /// <summary>
    /// Hides the menu for the length of the upgrade animation without releasing the player. The
    /// emptied activePage makes Cancel do nothing until the chamber calls activateChamber again.
    /// </summary>
    public void upgradeThenLeave()
    {
        activePage = "";
        targetChamber?.GetComponent<conversionChamber>()?.upgradeThenLeave();
        hideAll();
        hud(true);
        usingChamber = false;
        usingMouse = false;
    }

    protected override void Update()
    {
        // Until input is ready the menu handles neither Cancel nor the mouse; the frame that finds
        // the input player also stops here.
        if (player == null)
        {
            if (InputMap.IsReady)
            {
                player = InputMap.GetPlayer(0);
            }
            return;
        }
        if (activePage.Length > 0 && (player.GetButtonDown(InputActions.Cancel) || player.GetButtonDown(InputActions.UICancel)))
        {
            // Cancel goes back one step at a time: from upgrades to categories, and from
            // categories out of the chamber.
            if (activePage != "choose")
            {
                openChoosePage();
            }
            else
            {
                closeChamberUI(true);
            }
        }
        // The override is requested at the first mouse movement, so a menu worked by controller
        // alone never asks for it. usingMouse keeps the request from being repeated on each frame.
        if (usingChamber && !usingMouse && (Input.GetAxis("Mouse X") != 0f || Input.GetAxis("Mouse Y") != 0f))
        {
            usingMouse = true;
            mouseManager.manager?.setOverrideState(true);
        }
    }
}

/// <summary>
/// The chamber's upgrade page: the suit upgrades of the chosen category that a rare scan in the
/// catalogue can pay for, one icon slot each; making one consumes the scan and two resources and sets
/// the upgrade's key.
/// </summary>
public class chamberUpgrade : Component
{
    /// <summary>
    /// One thing that can be bought. attributeType must equal a scan's dataType for the row to be
    /// offered; playerPref and requiredUpgrade are both looked up as save keys, so requiredUpgrade
    /// has to hold a key and not a display name.
    /// </summary>
    [Serializable]
    public class suitUpgrades
    {
        public string upgradeName = "Cold Resistance";
        public string description = "";
        public string attributeType = "Cold Resistance";
        public string resource1Name = "Xenite";
        public int resource1Quantity = 10;
        public string resource2Name = "Crylogen";
        public int resource2Quantity = 10;
        public string playerPref = "coldResistance";
        public string requiredUpgrade = "Extreme Cold Resistance";
        /// <summary>
        /// Working mark of updateAttributeImages, which keeps one row from filling two slots. It
        /// says nothing about ownership.
        /// </summary>
        [NonSerialized]
        public bool used;
    }

    /// <summary>
    /// upgrade and iconScan are filled together, so a slot holds either a row with the scan that
    /// pays for it or neither.
    /// </summary>
    [Serializable]
    public class attributeIcon
    {
        public Image? iconImage;
        [NonSerialized]
        public catalogPage.scanInfo? iconScan;
        [NonSerialized]
        public suitUpgrades? upgrade;
    }

    [Serializable]
    public class chamberIcon
    {
        public string attributeType = "";
        public Sprite? icon;
    }

    public const string LIFEFORM_DETECTION = "lifeformDetection";

    public chamberUI? cUI;
    public Text? typeTitle;
    public Text? upgradeTitle;
    public Text? upgradeDesc;
    public List<attributeIcon> upgradeIcons = new();
    public SceneObject? activateButton;
    public Text?[] requiredResources = new Text?[2];
    public Text? available;
    public Text? haveEnough;
    public SceneObject? leftArrow;
    public SceneObject? rightArrow;
    public List<chamberIcon> attributeIcons = new();
    public List<suitUpgrades> visorUpgrades = new();
    public List<suitUpgrades> armorUpgrades = new();
    public List<suitUpgrades> bootsUpgrades = new();
    public AudioClip? upgradeSound;
    public RectTransform? resource1Bar;
    public RectTransform? resource2Bar;
    [NonSerialized]
    public List<catalogPage.scanInfo> scans = new();
    public int attributePage;
    /// <summary>
    /// Refers to one of the three category lists itself, not to a copy, so the used marks are
    /// written to those lists' rows.
    /// </summary>
    [NonSerialized]
    public List<suitUpgrades> currentUpgrades = new();
    /// <summary>
    /// The slot last selected with an upgrade in it, or -1 before any selection; clickedUpgrade
    /// buys from it.
    /// </summary>
    public int cNum = -1;
    public float r1Percent = 100f;
    public float r2Percent = 100f;

    /// <summary>Raised when "lifeformDetection" is bought; the minimap's creature icons listen.</summary>
    public static event Action? Event_LifeformDetectionUpgrade;

    /// <summary>
    /// An empty key counts as not owned. qualifies relies on testing for an empty requiredUpgrade
    /// first, since such a row would otherwise never be offered.
    /// </summary>
    private static bool owned(string a_Key) => a_Key.Length > 0 && saveManager.GetInt(a_Key) > 0;

    /// <summary>A row is offered while its key is not owned and its prerequisite (if any) is.</summary>
    public static bool qualifies(suitUpgrades a_Row) =>
        !owned(a_Row.playerPref) && (a_Row.requiredUpgrade.Length == 0 || owned(a_Row.requiredUpgrade));

    protected override void OnEnable() => updateAttributes();

    /// <summary>
    /// Only switches the list and the heading; the slots change when updateAttributes next runs.
    /// Numbers outside 0 to 2 leave the former category in place.
    /// </summary>
    public void setType(int num)
    {
        (List<suitUpgrades>? rows, string heading) = num switch
        {
            0 => (visorUpgrades, "VISOR UPGRADES"),
            1 => (armorUpgrades, "ARMOR UPGRADES"),
            2 => (bootsUpgrades, "BOOTS UPGRADES"),
            _ => ((List<suitUpgrades>?)null, ""),
        };
        if (rows == null)
        {
            return;
        }
        currentUpgrades = rows;
        if (typeTitle != null)
        {
            typeTitle.Value = heading;
        }
    }

    private static void set(Text? a_Text, string a_Value)
    {
        if (a_Text != null)
        {
            a_Text.Value = a_Value;
        }
    }

    /// <summary>
    /// Rebuilds the page from the catalogue each time it is enabled, so a scan used up or a key
    /// gained since the last visit is taken into account.
    /// </summary>
    public void updateAttributes()
    {
        activateButton?.SetActive(false);
        foreach (Text? t in requiredResources)
        {
            set(t, "");
        }
        set(upgradeTitle, "");
        set(upgradeDesc, "");
        haveEnough?.Owner.SetActive(false);
        scans = new List<catalogPage.scanInfo>();
        catalogPage.scanInfo[]? saved = catalogPage.savedScans;
        // Without a catalogue or saved scans there is nothing to match, and the work ends with the
        // details cleared and scans empty.
        if (catalogPage.catalog == null || saved == null)
        {
            return;
        }
        foreach (catalogPage.scanInfo s in saved)
        {
            // Keeps a rare scan only if some row still on offer needs its type. Several scans of
            // one type may be kept, and empty places in the saved array are skipped.
            if (s != null && s.rare && currentUpgrades.Any(r => qualifies(r) && r.attributeType == s.dataType))
            {
                scans.Add(s);
            }
        }
        showAvailable(scans.Count > 0);
        updateAttributeImages();
        updateArrows();
    }

    private void showAvailable(bool a_Any)
    {
        if (available == null)
        {
            return;
        }
        available.Value = a_Any ? "Attributes Available" : "No Attributes Available!";
        available.Color = a_Any ? Color.White : Color.Magenta;
    }

    public void updateAttributeImages()
    {
        Log.Info(currentUpgrades.Count.ToString(), this);
        // The rows outlive the page, so marks from the previous pass have to go first or those
        // rows would be passed over.
        foreach (suitUpgrades r in currentUpgrades)
        {
            r.used = false;
        }
        foreach (attributeIcon slot in upgradeIcons)
        {
            slot.iconScan = null;
            slot.upgrade = null;
            // Takes the first row in list order that is unmarked, on offer and payable with a
            // scan. With three such rows and five slots, the first three slots are filled and the
            // other two are cleared.
            suitUpgrades? row = currentUpgrades.FirstOrDefault(r => !r.used && qualifies(r) && scans.Any(s => s.dataType == r.attributeType));
            // A slot without an image is left before the row is marked, so the row goes to the
            // next slot instead.
            if (slot.iconImage == null)
            {
                continue;
            }
            if (row == null)
            {
                slot.iconImage.Sprite = null;
                slot.iconImage.Color = Color.Clear;
                continue;
            }
            slot.upgrade = row;
            // First cannot fail here, because the row was picked only if a scan of its type
            // exists. Two rows of the same type are given the same scan.
            slot.iconScan = scans.First(s => s.dataType == row.attributeType);
            foreach (chamberIcon picture in attributeIcons)
            {
                if (picture.attributeType == row.attributeType)
                {
                    slot.iconImage.Sprite = picture.icon;
                }
            }
            slot.iconImage.Color = Color.White;
            row.used = true;
        }
    }

    public void updateArrows()
    {
        int count = currentUpgrades.Count(r => qualifies(r) && scans.Any(s => s.dataType == r.attributeType));
        leftArrow?.SetActive(attributePage != 0);
        // Whole-number division gives the last page index: 7 rows give 7 / 5 = 1, so the right
        // arrow shows on page 0 and is hidden on page 1.
        rightArrow?.SetActive(attributePage != count / 5);
    }

    public void pressedRightArrow()
    {
        if (attributePage < scans.Count / 5)
        {
            attributePage++;
            updateAttributeImages();
            sfxManager.sfx?.PlayOneShotName("uiUpArrow");
        }
        updateArrows();
    }

    public void pressedLeftArrow()
    {
        if (attributePage > 0)
        {
            attributePage--;
            updateAttributeImages();
            sfxManager.sfx?.PlayOneShotName("uiDownArrow");
        }
        updateArrows();
    }

    /// <summary>
    /// Selects a slot and shows what it costs. The other icons are set back to white or clear
    /// first, so only the chosen one is highlighted.
    /// </summary>
    public void clickedAttribute(int num)
    {
        r1Percent = 0f;
        r2Percent = 0f;
        foreach (attributeIcon s in upgradeIcons)
        {
            if (s.iconImage != null)
            {
                s.iconImage.Color = s.upgrade != null ? Color.White : Color.Clear;
            }
        }
        attributeIcon? slot = num >= 0 && num < upgradeIcons.Count ? upgradeIcons[num] : null;
        // An index out of range and a slot with no upgrade end the same way: details cleared, bars
        // emptied and the activate button hidden.
        if (slot?.upgrade is not suitUpgrades row)
        {
            refreshAmountBars();
            showAvailable(false);
            foreach (Text? t in requiredResources)
            {
                set(t, "");
            }
            set(upgradeTitle, "");
            set(upgradeDesc, "");
            haveEnough?.Owner.SetActive(false);
            activateButton?.SetActive(false);
            return;
        }
        sfxManager.sfx?.PlayOneShotName("uiSelect");
        if (slot.iconImage != null)
        {
            slot.iconImage.Color = upgradeLadder.SELECTED;
        }
        cNum = num;
        set(upgradeTitle, row.upgradeName);
        set(upgradeDesc, row.description);
        if (available != null)
        {
            available.Value = row.attributeType;
            available.Color = Color.White;
        }
        // Both lines are worked out before the results are combined; joining the calls with &&
        // would leave the second cost unwritten whenever the first falls short.
        bool enough1 = costLine(0, row.resource1Name, row.resource1Quantity, out r1Percent);
        bool enough2 = costLine(1, row.resource2Name, row.resource2Quantity, out r2Percent);
        bool enough = enough1 && enough2;
        haveEnough?.Owner.SetActive(!enough);
        activateButton?.SetActive(enough);
        // Sets the bars back to zero width, so that Update visibly grows them to the new
        // percentages.
        refreshAmountBars();
    }

    /// <summary>
    /// Writes one cost line and reports whether the stock covers it.
    /// </summary>
    private bool costLine(int a_Line, string a_Resource, int a_Need, out float a_Percent)
    {
        int have = resourcesPage.quantityOf(a_Resource);
        bool enough = have >= a_Need;
        // Rounds down, so 3 of 8 gives 37. Stock that covers the need gives 100 without dividing,
        // which also keeps a need of zero away from the division when the stock is not negative.
        a_Percent = enough ? 100f : MathF.Floor((float)have / a_Need * 100f);
        if (requiredResources.Length > a_Line && requiredResources[a_Line] is Text line)
        {
            line.Value = a_Need + " " + a_Resource;
            line.Color = enough ? Color.White : Color.Magenta;
        }
        return enough;
    }

    protected override void Update()
    {
        float t = Mathf.Clamp01(Time.DeltaTime * 6f);
        bar(resource1Bar, r1Percent, t);
        bar(resource2Bar, r2Percent, t);
    }

    private static void bar(RectTransform? a_Bar, float a_Percent, float a_T)
    {
        if (a_Bar != null)
        {
            Vector2 size = a_Bar.SizeDelta;
            // Moves the width towards 0.34 units per percent, 34 for a full bar and 17 for half,
            // and the height towards 100. Each frame closes a share of the remaining gap.
            a_Bar.SizeDelta = new Vector2(size.X + (a_Percent * 0.34f - size.X) * a_T, size.Y + (100f - size.Y) * a_T);
        }
    }

    public void refreshAmountBars()
    {
        foreach (RectTransform? b in new[] { resource1Bar, resource2Bar })
        {
            if (b != null)
            {
                b.SizeDelta = new Vector2(0f, 100f);
            }
        }
    }

    /// <summary>
    /// Widens the fog range once its key is owned. It reads the key afresh, so clickedUpgrade can
    /// call it after any purchase.
    /// </summary>
    public void checkUpgrades()
    {
        if (owned("augmentedClarity"))
        {
            RenderSettings.FogStartDistance = 50f;
            RenderSettings.FogEndDistance = 250f;
        }
    }

    /// <summary>
    /// Makes the upgrade of the selected slot. The slot's costs are checked again and each payment's
    /// result is taken: the key is set only once the scan and both resources have been taken.
    /// </summary>
    public void clickedUpgrade()
    {
        attributeIcon? slot = cNum >= 0 && cNum < upgradeIcons.Count ? upgradeIcons[cNum] : null;
        // Needs the row and its scan together, since the scan is part of the price.
        if (slot?.upgrade is not suitUpgrades row || slot.iconScan is not catalogPage.scanInfo scan)
        {
            return;
        }
        // A negative cost is treated as zero, so that a payment cannot add to the stock.
        int need1 = Math.Max(0, row.resource1Quantity), need2 = Math.Max(0, row.resource2Quantity);
        bool same = row.resource1Name == row.resource2Name;
        // When both costs name the same resource, the first test asks for the sum: 10 and 10 need
        // 20, although 10 would pass each test alone.
        if (resourcesPage.quantityOf(row.resource1Name) < need1 + (same ? need2 : 0) || resourcesPage.quantityOf(row.resource2Name) < need2)
        {
            Log.Warning("Not enough resources for " + row.upgradeName + "; nothing was made.", this);
            return;
        }
        sfxManager.sfx?.PlayOneShot(upgradeSound);
        sfxManager.sfx?.PlayOneShotName("uiConfirm");
        // The scan is taken first because its removal can fail; returning here leaves both
        // resources untouched. Comparing with true also covers a missing catalogue.
        if (catalogPage.catalog?.removeScanByData(scan) != true)
        {
            Log.Warning("The scan for " + row.upgradeName + " is no longer in the catalogue; nothing was made.", this);
            return;
        }
        pay(row.resource1Name, need1);
        pay(row.resource2Name, need2);
        // Written before the calls that follow, because checkUpgrades reads the keys and the menu
        // must no longer offer this row when it returns.
        saveManager.SetInt(row.playerPref, 1);
        checkUpgrades();
        (cUI ?? chamberUI.ui)?.upgradeThenLeave();
        // Raised after the key is stored, so a listener that reads the key finds the upgrade
        // owned.
        if (row.playerPref == LIFEFORM_DETECTION)
        {
            Log.Info("Purchased lifeform detection upgrade! Going to enable all map icons", this);
            Event_LifeformDetectionUpgrade?.Invoke();
        }
    }

    /// <summary>
    /// Takes the amount without checking the stock; clickedUpgrade has already done so for both
    /// costs together. A zero amount returns early and shows no notification.
    /// </summary>
    private static void pay(string a_Resource, int a_Amount)
    {
        if (a_Amount <= 0)
        {
            return;
        }
        if (resourcesPage.resource is resourcesPage page)
        {
            page.removeResource(a_Resource, a_Amount);
        }
        else
        {
            // With no resources page present, the stored quantity is lowered directly under the
            // resource's key.
            string key = resourcesPage.keyFor(a_Resource);
            saveManager.SetInt(key, saveManager.GetInt(key) - a_Amount);
        }
        notificationManager.notify?.showNotification("-" + a_Amount + " " + a_Resource, 1.5f, null, 0);
    }

    public void doSound(AudioClip? clip) => this.PlayOwnSound(clip);
}
