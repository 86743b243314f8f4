/*
 * Switches the docked station's pages on and off and leads out of the scene. Start hides the menu
 * and begins a one-second wait, after which openUpgradeMenu shows the choice page. The methods
 * that open a page record its name in activePage and hand three flags to pages, so that one page
 * replaces another. Update polls the cancel buttons and uses activePage to tell a step back from
 * an exit. Both exits hide the menu, ask the fader to fade out, and load the next scene from a
 * coroutine.
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Space;

/// <summary>
/// The station menu of the docking scene: a choice page with the repair and refuel prices, the ship
/// upgrade page and the scan-selling page, and the two ways out, back to the star map or down into the
/// station. It closes itself at start and opens on the choice page a second later.
/// </summary>
public class shipUpgradeUI : Component
{
    public const string CHOOSE = "choose";
    public const string UPGRADE = "upgrade";
    public const string SELL = "sell";
    public const string STARMAP_SCENE = "starmap";
    public const string HOME_STATION = "vovidStation";
    public const string DAMAGED_STATION = "chapter3-3";
    public const string STATION = "genStation";

    /// <summary>
    /// Holds the registered menu for the static accessor. Reads go through Alive, while OnDestroy
    /// compares the stored value itself.
    /// </summary>
    private static readonly RunScoped<shipUpgradeUI?> s_Ui = new(static () => null);

    /// <summary>The first station menu to start in the scene.</summary>
    public static shipUpgradeUI? ui
    {
        get => s_Ui.Alive();
        private set => s_Ui.Value = value;
    }

    public SceneObject? choosePage;
    public SceneObject? upgradePage;
    public SceneObject? sellPage;
    public SceneObject? bg;
    public SceneObject? closeTab;
    public SceneObject? titleTab;
    public SceneObject? fader;
    public SceneObject? hullBar;
    public SceneObject? fuelBar;
    public SceneObject? scaler;
    public Text? repairCost;
    public Text? refuelCost;
    public Text? shopTitle;
    public repairRefuel? rr;
    /// <summary>
    /// Empty until a page first opens. Update compares it with CHOOSE, so a cancel press during the
    /// opening delay brings up the choice page instead of leaving the scene. closeUpgradeMenu does
    /// not reset it.
    /// </summary>
    public string activePage = "";

    [NonSerialized]
    private InputPlayer? player;

    protected override void Start()
    {
        // A later menu leaves an already registered one in place.
        ui ??= this;
        closeUpgradeMenu();
        StartCoroutine(delayOpen());
        rr?.calculateCosts();
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    private IEnumerator delayOpen()
    {
        yield return new WaitForSeconds(1f);
        scaler?.SetActive(true);
        openUpgradeMenu();
    }

    protected override void Update()
    {
        // The input map may not be ready when Start runs, so the lookup is retried here each
        // frame. The frame that finds the player still returns, and buttons are read from the next
        // one.
        if (player == null)
        {
            if (InputMap.IsReady)
            {
                player = InputMap.GetPlayer(0);
            }
            return;
        }
        if (player.GetButtonDown(InputActions.Cancel) || player.GetButtonDown(InputActions.UICancel))
        {
            if (activePage != CHOOSE)
            {
                openUpgradeMenu();
            }
            else
            {
                closeScene();
            }
        }
    }

    /// <summary>
    /// Sets all three pages in one call, so a caller that passes a single true cannot leave the
    /// previous page showing underneath.
    /// </summary>
    private void pages(bool a_Choose, bool a_Upgrade, bool a_Sell)
    {
        toggleChoosePage(a_Choose);
        toggleUpgradeMenu(a_Upgrade);
        toggleSellPage(a_Sell);
    }

    private static void setShown(SceneObject? a_Object, bool a_State) => a_Object?.SetActive(a_State);

    private void setTitle(string a_Title)
    {
        if (shopTitle != null)
        {
            shopTitle.Value = a_Title;
        }
    }

    public void openUpgradeMenu()
    {
        activePage = CHOOSE;
        pages(true, false, false);
        // Shows the frame around the pages too, because closeUpgradeMenu switched part of it off.
        // openChoosePage only swaps pages and relies on this frame being visible already.
        foreach (SceneObject? o in new[] { bg, closeTab, titleTab, hullBar, fuelBar })
        {
            setShown(o, true);
        }
        chunksSidebar.show();
    }

    public void closeUpgradeMenu()
    {
        pages(false, false, false);
        // The hull and fuel bars are not in this list, so closing the menu leaves them as they
        // are.
        foreach (SceneObject? o in new[] { bg, closeTab, titleTab })
        {
            setShown(o, false);
        }
        chunksSidebar.hide();
    }

    public void openChoosePage()
    {
        sfxManager.sfx?.PlayOneShotName("uiTab");
        activePage = CHOOSE;
        pages(true, false, false);
        chunksSidebar.show();
        // Prices are worked out again on return to this page, since both cost texts are shown with
        // it.
        rr?.calculateCosts();
        setTitle("SHIP UPGRADES");
    }

    public void openUpgradePage()
    {
        activePage = UPGRADE;
        sfxManager.sfx?.PlayOneShotName("uiTab");
        pages(false, true, false);
        chunksSidebar.show();
        setTitle("SHIP UPGRADES");
    }

    public void openSellPage()
    {
        activePage = SELL;
        sfxManager.sfx?.PlayOneShotName("uiTab");
        pages(false, false, true);
        chunksSidebar.show();
        setTitle("SELL SCANS");
    }

    public void toggleUpgradeMenu(bool state) => setShown(upgradePage, state);

    /// <summary>
    /// The two cost texts are enabled and disabled along with the page object, so the prices show
    /// on the choice page only.
    /// </summary>
    public void toggleChoosePage(bool state)
    {
        setShown(choosePage, state);
        if (repairCost != null)
        {
            repairCost.Enabled = state;
        }
        if (refuelCost != null)
        {
            refuelCost.Enabled = state;
        }
    }

    public void toggleSellPage(bool state) => setShown(sellPage, state);

    public void closeButton() => chunksSidebar.hide();

    /// <summary>Undocks: fades out and goes back to the star map.</summary>
    public void closeScene()
    {
        sfxManager.sfx?.PlayOneShotName("uiSelect");
        closeUpgradeMenu();
        fadeOut();
        StartCoroutine(loadAfterFade(STARMAP_SCENE));
    }

    /// <summary>Goes down into the station: the home station by story step, else the station bay.</summary>
    public void closeAndLand()
    {
        sfxManager.sfx?.PlayOneShotName("uiSelect");
        closeUpgradeMenu();
        fadeOut();
        // The home flag is tested before the step. Away from home the result is genStation at any
        // step; at home, steps 14 to 20 give chapter3-3, while 13 or 21 gives vovidStation.
        StartCoroutine(loadAfterFade(landingScene(storyManager.atVovidStation, storyManager.storyId)));
    }

    /// <summary>The scene the station menu lands in, for the home station's flag and the story step.</summary>
    public static string landingScene(bool a_AtHome, int a_Step) =>
        !a_AtHome ? STATION : a_Step is >= 14 and <= 20 ? DAMAGED_STATION : HOME_STATION;

    private void fadeOut() => fader?.BroadcastMessage("doFadeOut");

    /// <summary>
    /// Waits 1.1 seconds so that the fade requested just before has time to play; the wait is a
    /// fixed time and does not ask the fader whether it has finished.
    /// </summary>
    private static IEnumerator loadAfterFade(string a_Scene)
    {
        yield return new WaitForSeconds(1.1f);
        SceneManager.LoadScene(a_Scene);
    }

    protected override void OnDestroy()
    {
        // Only the registered menu clears the slot, so destroying a second menu does not
        // unregister the first.
        if (ReferenceEquals(s_Ui.Value, this))
        {
            s_Ui.Value = null;
        }
    }
}
