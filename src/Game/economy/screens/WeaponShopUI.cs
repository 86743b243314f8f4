/*
 * Runs the counter screen on two pieces of state, usingShop and activePage. openUpgradeMenu shows
 * the choose page for a target shop, openPage switches to a subpage, and Cancel in Update goes
 * back to the choose page or, from there, calls closeButton. closeButton hands the request to the
 * target's weaponShopManager, while closeUpgradeMenu resets the state, restores the HUD and
 * refreshes the weapons. updateAmmoCost quotes the refill and purchaseAmmo charges it, both
 * against the shared chunksManager.chunks.
 */
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// The shop screen of weapon and resource counters: a choose page (weapon upgrades and an ammunition
/// refill at a weapon counter, buying resources at a resource counter; selling at both), the weapon
/// upgrade page and the resource buy and sell pages. Closing recomputes the weapons from their levels.
/// </summary>
public class WeaponShopUI : Component
{
    public enum shopTypes
    {
        weapons = 0,
        resources = 1,
    }

    public const string NOT_ENOUGH = "Not Enough Chunks!";

    private static readonly RunScoped<WeaponShopUI?> s_Ui = new(static () => null);

    public SceneObject? choosePage;
    public SceneObject? upgradePage;
    public SceneObject? sellPage;
    public SceneObject? buyPage;
    public SceneObject? bg;
    public SceneObject? closeTab;
    public SceneObject? titleTab;
    public SceneObject? upgradeButton;
    public SceneObject? buyButton;
    public SceneObject? buyAmmoButton;
    public Text? ammoCostText;
    public Text? title;
    public Text? description;
    public Canvas? playerUI;
    public SceneObject? targetShop;
    public int ammoCost;
    public bool usingMouse;
    public bool usingShop;
    /// <summary>
    /// Update compares this with "choose" to decide whether Cancel steps back or closes, so a
    /// method that changes the page for good has to set it too.
    /// </summary>
    public string activePage = "choose";
    public shopTypes shopType;

    [NonSerialized]
    private InputPlayer? player;

    /// <summary>The screen of the current scene, or none.</summary>
    public static WeaponShopUI? ui
    {
        get => s_Ui.Alive();
        private set => s_Ui.Value = value;
    }

    /// <summary>A shop screen is up (the full-screen map and the pause menu stay shut meanwhile).</summary>
    public static bool shopOpen => ui != null && ui.usingShop;

    protected override void OnEnable()
    {
        // The first live instance stays registered; a later one does not replace it.
        if (ui == null)
        {
            ui = this;
        }
    }

    protected override void Start()
    {
        // Starts from the closed state whatever the scene left active, which also brings the HUD
        // back and refreshes the weapons if the player exists.
        closeUpgradeMenu();
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    private static void sound(string a_Name) => sfxManager.sfx?.PlayOneShotName(a_Name);

    /// <summary>
    /// Passing null hides all four pages, since no assigned page equals null.
    /// </summary>
    private void pages(SceneObject? a_Shown)
    {
        foreach (SceneObject? page in new[] { choosePage, upgradePage, sellPage, buyPage })
        {
            page?.SetActive(page == a_Shown);
        }
    }

    public void openUpgradeMenu(SceneObject? tgt, shopTypes type)
    {
        shopType = type;
        setupWeaponChoose(type == shopTypes.weapons);
        usingShop = true;
        activePage = "choose";
        sound("uiTab");
        choosePage?.SetActive(true);
        upgradePage?.SetActive(false);
        sellPage?.SetActive(false);
        foreach (SceneObject? o in new[] { bg, closeTab, titleTab })
        {
            o?.SetActive(true);
        }
        hud(false);
        targetShop = tgt;
        chunksSidebar.show();
        updateAmmoCost();
    }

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

    public void closeUpgradeMenu()
    {
        usingMouse = false;
        usingShop = false;
        // An active bg means the screen was up, so this has to be tested before the loop below
        // hides it. If it was not up, the mouse state is left alone.
        if (bg != null && bg.ActiveSelf && mouseManager.manager is mouseManager mouse)
        {
            // The pointer is captured for play again.
            mouse.setOverrideState(false);
            mouse.setMouseState(false);
        }
        pages(null);
        foreach (SceneObject? o in new[] { bg, closeTab, titleTab })
        {
            o?.SetActive(false);
        }
        hud(true);
        targetShop = null;
        chunksSidebar.hide();
        SceneObject? p = playerControls.player;
        playerWeapons? weapons = p?.GetComponent<playerWeapons>();
        // The screen is already closed here; without a player or its weapons only the refresh is
        // skipped.
        if (p == null || weapons == null)
        {
            return;
        }
        // Indexes 0 to 14 are recomputed whether or not anything was bought.
        for (int i = 0; i < 15; i++)
        {
            weapons.updateWeaponStats(i);
        }
        p.BroadcastMessage("updateUpgrades", SendMessageOptions.DontRequireReceiver);
    }

    public void openChoosePage()
    {
        setupWeaponChoose(shopType == shopTypes.weapons);
        activePage = "choose";
        sound("uiTab");
        pages(choosePage);
        updateAmmoCost();
    }

    public void openWeaponPage() => openPage("weapon", upgradePage);

    public void openBuyPage() => openPage("buy", buyPage);

    public void openSellPage() => openPage("sell", sellPage);

    private void openPage(string a_Name, SceneObject? a_Page)
    {
        activePage = a_Name;
        sound("uiSelect");
        pages(a_Page);
        chunksSidebar.show();
    }

    /// <summary>
    /// Switches this page's visibility alone; activePage and the other pages stay as they are, so
    /// Cancel still follows the page opened last.
    /// </summary>
    public void toggleWeaponPage(bool state) => upgradePage?.SetActive(state);

    public void toggleChoosePage(bool state) => choosePage?.SetActive(state);

    public void toggleSellPage(bool state) => sellPage?.SetActive(state);

    public void toggleBuyPage(bool state) => buyPage?.SetActive(state);

    /// <summary>
    /// True sets up a weapon counter with upgrades and ammunition, false a resource counter with
    /// buying instead.
    /// </summary>
    public void setupWeaponChoose(bool state)
    {
        upgradeButton?.SetActive(state);
        buyAmmoButton?.SetActive(state);
        buyButton?.SetActive(!state);
        if (title != null)
        {
            title.Value = state ? "WEAPON UPGRADES" : "RESOURCE SHOP";
        }
        if (description != null)
        {
            description.Value = state ? "Upgrade or sell resources." : "Buy or sell resources.";
        }
    }

    public void updateAmmoCost()
    {
        Log.Info("updateAmmoCost should have been called", this);
        // With no weapon manager the cost is 0, which purchaseAmmo refuses to sell.
        ammoCost = playerWeapons.manager?.getRefillCost() ?? 0;
        if (ammoCostText == null)
        {
            return;
        }
        // A balance equal to the cost is enough: 150 chunks cover a cost of 150, while 149 show
        // the refusal text.
        if (chunksManager.chunks < ammoCost)
        {
            ammoCostText.Value = NOT_ENOUGH;
            ammoCostText.Color = Color.Magenta;
        }
        else
        {
            ammoCostText.Value = "Cost: " + ammoCost + " Chunks";
            ammoCostText.Color = Color.White;
        }
    }

    public void purchaseAmmo()
    {
        playerWeapons? weapons = playerWeapons.manager;
        // Charges the price last stored by updateAmmoCost. A price of 0, too few chunks or no
        // weapon manager changes nothing and plays only the select sound.
        if (ammoCost > 0 && chunksManager.chunks >= ammoCost && weapons != null)
        {
            weapons.refillAllWeaponAmmo();
            chunksManager.chunks -= ammoCost;
            updateAmmoCost();
            sound("uiConfirm");
            return;
        }
        sound("uiSelect");
    }

    public void closeButton()
    {
        sound("uiSelect");
        targetShop?.GetComponent<weaponShopManager>()?.deactivateShop();
        chunksSidebar.hide();
    }

    protected override void Update()
    {
        if (!usingShop)
        {
            return;
        }
        // The first mouse movement after opening turns the override on once; closeUpgradeMenu
        // clears usingMouse, so the next opening can do it again.
        if (!usingMouse && (Input.GetAxis("Mouse X") != 0f || Input.GetAxis("Mouse Y") != 0f))
        {
            usingMouse = true;
            mouseManager.manager?.setOverrideState(true);
        }
        // Picks up the input player if it was not ready at Start; Cancel is then read from the
        // next frame.
        if (player == null)
        {
            if (InputMap.IsReady)
            {
                player = InputMap.GetPlayer(0);
            }
            return;
        }
        if (!pauseManager.IsPaused && (player.GetButtonDown(InputActions.Cancel) || player.GetButtonDown(InputActions.UICancel)))
        {
            if (activePage != "choose")
            {
                openChoosePage();
            }
            else
            {
                closeButton();
            }
        }
    }
}
