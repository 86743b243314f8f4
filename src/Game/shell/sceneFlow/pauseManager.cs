using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Story;

namespace Quandrel.Game.Shell;

/// <summary>
/// The pause menu: the "Pause" action, the on-screen pause button and the loss of focus or
/// suspension open it; its controls resume, open the options, return to the main menu, quit or
/// enter the screenshot mode. Game time stops through the pausing panel the pause menu carries;
/// "paused" for the game is a time scale of exactly 0.
/// </summary>
public class pauseManager : ComponentSingleton<pauseManager>
{
    public const string MENU_SCENE = "menu";
    public const string STATION_APPROACH_SCENE = "stationApproach";
    public const string PLANET_APPROACH_SCENE = "planetApproach";
    public const string PERMISSIONS_SCENE = "androidPermissions";

    /// <summary>The pause menu (carries a pausing panel).</summary>
    public SceneObject? pauseMenu;

    /// <summary>The on-screen pause button.</summary>
    public SceneObject? pauseButton;

    /// <summary>A platform-services button; hidden when the manager is created.</summary>
    public SceneObject? gameCenterButton;

    /// <summary>Scenes in which the on-screen pause button is hidden.</summary>
    public string[] inactiveScenes = Array.Empty<string>();

    /// <summary>The pause menu's background.</summary>
    public SceneObject? bg;

    /// <summary>The pause menu is open.</summary>
    public bool paused;

    private InputPlayer? player;
    private bool m_Subscribed;
    private bool m_HidBottomBar;

    /// <summary>The scene's pause manager.</summary>
    public static pauseManager? manager => Instance;

    /// <summary>Game time stands still (the time scale is exactly 0), whichever panel stopped it.</summary>
    public static bool IsPaused => Time.TimeScale == 0f;

    protected override void Awake()
    {
        base.Awake();
        if (gameCenterButton != null)
        {
            gameCenterButton.SetActive(false);
        }
    }

    protected override void Start()
    {
        setPauseState(false);
        updateButtonForScene(SceneManager.GetActiveScene().Name);
        SceneManager.SceneLoaded += HandleSceneLoaded;
        m_Subscribed = true;
        if (bg != null)
        {
            bg.SetActive(false);
        }
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            SceneManager.SceneLoaded -= HandleSceneLoaded;
            m_Subscribed = false;
        }
    }

    private void HandleSceneLoaded(Scene a_Scene, LoadSceneMode a_Mode)
    {
        updateButtonForScene(SceneManager.GetActiveScene().Name);
    }

    private void updateButtonForScene(string a_Scene)
    {
        setButtonState(Array.IndexOf(inactiveScenes, a_Scene) < 0);
    }

    protected override void Update()
    {
        if (player == null)
        {
            if (InputMap.IsReady)
            {
                player = InputMap.GetPlayer(0);
            }
            return;
        }
        optionsManager? options = optionsManager.options;
        if (options != null && options.ownsMenuInput)
        {
            // The options menu over the pause menu closes on these presses and brings the pause menu back.
            return;
        }
        bool wasPaused = paused;
        // The trading menu closes on the same key; that press is not the pause menu's too.
        if (player.GetButtonDown(InputActions.Pause) && !FadeRunning() && !LoadingShown() && !traderUI.usingMenu && !WeaponShopUI.shopOpen)
        {
            setPauseState(!paused);
        }
        // A key bound to both "Pause" and "Cancel" opens the menu without closing it in the same frame.
        if (wasPaused && paused && (player.GetButtonDown(InputActions.Cancel) || player.GetButtonDown(InputActions.UICancel)))
        {
            StartCoroutine(unpauseAtEndOfFrame());
        }
    }

    private IEnumerator unpauseAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        setPauseState(false);
    }

    private static bool FadeRunning()
    {
        faderManager? f = faderManager.fader;
        return f != null && f.IsDoingFade;
    }

    private static bool LoadingShown()
    {
        loadingScreen? s = loadingScreen.screen;
        return s != null && s.IsLoading;
    }

    /// <summary>Opens (true) or closes (false) the pause menu, unless a text panel or the scene refuses it.</summary>
    public void setPauseState(bool state)
    {
        textPanelManager? panel = textPanelManager.panel;
        if (panel != null && panel.inUse && !paused)
        {
            return;
        }
        string scene = SceneManager.GetActiveScene().Name;
        if (scene == MENU_SCENE || scene == STATION_APPROACH_SCENE || scene == PLANET_APPROACH_SCENE)
        {
            return;
        }
        if (state)
        {
            pauseServices.PlaySound("uiTab");
            pauseServices.CloseInventorySilently();
        }
        bool opening = state && !paused, closing = !state && paused;
        paused = state;
        if (pauseMenu != null)
        {
            pauseMenu.SetActive(state);
        }
        if (bg != null)
        {
            bg.SetActive(state);
        }
        // The menu hides the bottom bar and shows again only the bar it hid: one hidden before (in the
        // pod's cabin, during the descent) stays hidden, and a close with the menu shut changes nothing.
        if (opening)
        {
            m_HidBottomBar = pauseServices.BottomBarShown();
            pauseServices.SetBottomBars(false);
        }
        else if (closing && m_HidBottomBar)
        {
            pauseServices.SetBottomBars(true);
        }
        pauseServices.SetMenuCursor(state);
    }

    public void togglePause()
    {
        setPauseState(!paused);
    }

    public void doResume()
    {
        setPauseState(false);
        pauseServices.PlaySound("uiSelect");
    }

    public void doOptions()
    {
        pauseServices.OpenOptions();
    }

    public void doMenu()
    {
        setPauseState(false);
        new SceneObject("destroyAndReload").AddComponent<destroyAndReload>().selfDestruct();
    }

    public void doQuit()
    {
        Application.Quit();
    }

    public void doScreenshotMode()
    {
        setPauseState(false);
        pauseServices.PlaySound("uiSelect");
        pauseServices.StartScreenshotMode();
    }

    public void setButtonState(bool state)
    {
        if (pauseButton != null)
        {
            pauseButton.SetActive(state);
        }
    }

    /// <summary>While paused shows (true) or hides (false) the pause menu and its background; false hides them in any case.</summary>
    public void setPauseGraphicState(bool state)
    {
        bool show = state && paused;
        if (pauseMenu != null)
        {
            pauseMenu.SetActive(show);
        }
        if (bg != null)
        {
            bg.SetActive(show);
        }
    }

    public void openGameCenter()
    {
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            pauseOnLeaving();
        }
    }

    protected override void OnApplicationPause(bool suspended)
    {
        if (suspended)
        {
            pauseOnLeaving();
        }
    }

    private void pauseOnLeaving()
    {
        if (SceneManager.GetActiveScene().Name == PERMISSIONS_SCENE && (FadeRunning() || LoadingShown()))
        {
            return;
        }
        setPauseState(true);
    }
}

/// <summary>The on-screen pause button.</summary>
public class pauseButton : Component
{
    public void doPause()
    {
        pauseManager.manager?.setPauseState(true);
    }
}
