using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// The trading menu of traders and shop keepers: a choose page (buy or sell, with the refuel and
/// repair costs and, on the star map, their controls), a buy page and a sell page. Closing hands
/// control back to whoever opened it.
/// </summary>
public class traderUI : Component
{
    public const string STARMAP_SCENE = "starmap";

    private static readonly RunScoped<traderUI?> s_Ui = new(static () => null);
    private static readonly RunScoped<bool> s_UsingMenu = new(static () => false);

    public Text? refuelCostText;
    public Text? repairCostText;
    public SceneObject? bg;
    public SceneObject? title;
    public SceneObject? close;
    public SceneObject? choosePage;
    public SceneObject? sell;
    public SceneObject? buy;
    public SceneObject?[] starmapObjects = Array.Empty<SceneObject?>();
    /// <summary>The star map's encounter manager; told when the trade is declined.</summary>
    public Component? hManager;
    /// <summary>The ship's repair and refuel service; asked for its costs when the choose page opens.</summary>
    public Component? rr;

    [NonSerialized]
    private InputPlayer? player;
    [NonSerialized]
    private SceneObject? targetShop;

    /// <summary>The menu of the current scene, or none.</summary>
    public static traderUI? ui
    {
        get => s_Ui.Alive();
        private set => s_Ui.Value = value;
    }

    /// <summary>The menu is open on any page.</summary>
    public static bool usingMenu
    {
        get => s_UsingMenu.Value;
        set => s_UsingMenu.Value = value;
    }

    public bool choosing => choosePage != null && choosePage.ActiveSelf;

    protected override void OnEnable()
    {
        if (ui == null)
        {
            ui = this;
        }
    }

    protected override void Start()
    {
        closeTradingMenu(false);
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    public void openShop(SceneObject tgt)
    {
        targetShop = tgt;
        openChooseMenu();
    }

    public void openChooseMenu()
    {
        Log.Info("CHOOSE MENU OPENED", this);
        usingMenu = true;
        show(bg, title, close, choosePage);
        sell?.SetActive(false);
        buy?.SetActive(false);
        costTexts(true);
        chunksSidebar.show();
        freeCursor(true);
        if (rr != null)
        {
            rr.SendMessage("calculateCosts");
        }
        setStarmapButtonState(SceneManager.GetActiveScene().Name == STARMAP_SCENE);
    }

    public void openBuyMenu() => openTradePage(buy, sell);

    public void openSellMenu()
    {
        openTradePage(sell, buy);
        Log.Info("Trading menu opened", this);
    }

    private void openTradePage(SceneObject? shown, SceneObject? hidden)
    {
        usingMenu = true;
        show(bg, title, close);
        choosePage?.SetActive(false);
        hidden?.SetActive(false);
        shown?.SetActive(true);
        costTexts(false);
        chunksSidebar.show();
        freeCursor(true);
    }

    public void closeTradingMenu(bool doLoad)
    {
        if (!usingMenu)
        {
            return;
        }
        Log.Info("Trading menu closed", this);
        usingMenu = false;
        if (targetShop != null)
        {
            targetShop.GetComponent<resourceShopManager>()?.deactivateShop();
        }
        foreach (SceneObject? o in new[] { bg, title, close, choosePage, sell, buy })
        {
            o?.SetActive(false);
        }
        costTexts(false);
        if (doLoad && hManager != null)
        {
            hManager.SendMessage("choseTradeNo");
        }
        chunksSidebar.hide();
        freeCursor(false);
    }

    /// <summary>The pointer is free over the menu and captured again for play when it closes.</summary>
    private static void freeCursor(bool state)
    {
        mouseManager? mouse = mouseManager.manager;
        if (mouse == null || SceneManager.GetActiveScene().Name == STARMAP_SCENE)
        {
            return;
        }
        mouse.setOverrideState(state);
        if (!state)
        {
            mouse.setMouseState(false);
        }
    }

    public void setStarmapButtonState(bool state)
    {
        foreach (SceneObject? o in starmapObjects)
        {
            o?.SetActive(state);
        }
    }

    public void delayCloseTradingMenu() => StartCoroutine(atEndOfFrame(() => closeTradingMenu(true)));

    public void delayShowChooseMenu() => StartCoroutine(atEndOfFrame(openChooseMenu));

    /// <summary>Closes the menu without handing the encounter back at the next frame.</summary>
    public void closeNextFrame() => StartCoroutine(nextFrame());

    private IEnumerator nextFrame()
    {
        yield return null;
        closeTradingMenu(false);
    }

    private static IEnumerator atEndOfFrame(Action a_Action)
    {
        yield return new WaitForEndOfFrame();
        a_Action();
    }

    protected override void Update()
    {
        if (!controllerTypeManager.usingController)
        {
            return;
        }
        if (player == null && InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
        if (player != null && usingMenu && !pauseManager.IsPaused &&
            (player.GetButtonDown(InputActions.Action) || player.GetButtonDown(InputActions.Cancel) || player.GetButtonDown(InputActions.UICancel)))
        {
            if (choosing)
            {
                delayCloseTradingMenu();
            }
            else
            {
                delayShowChooseMenu();
            }
        }
        if (usingMenu && Time.TimeScale < 0.1f && SceneManager.GetActiveScene().Name != STARMAP_SCENE)
        {
            closeTradingMenu(false);
        }
    }

    private void costTexts(bool state)
    {
        refuelCostText?.Owner.SetActive(state);
        repairCostText?.Owner.SetActive(state);
    }

    private static void show(params SceneObject?[] a_Objects)
    {
        foreach (SceneObject? o in a_Objects)
        {
            o?.SetActive(true);
        }
    }
}
