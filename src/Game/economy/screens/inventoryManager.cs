using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// The tabbed inventory menu: eight pages by tab number. Tab 0 is the player page, 6 the messages
/// page; in the star map pages 6 and 7 take the places of tabs 1 and 2. The page named "CATALOG" is
/// the scan catalogue.
/// </summary>
public class inventoryManager : ComponentSingleton<inventoryManager>
{
    public const string CATALOG_PAGE = "CATALOG";
    public const string STARMAP_SCENE = "starmap";

    /// <summary>One page of the menu with its tab.</summary>
    [Serializable]
    public class inventoryPage
    {
        public string pageName = "";
        public Image? tab;
        public Text? tabText;
        public SceneObject? page;
        public bool active;
        public bool wrongScene;
    }

    public inventoryPage[] pages = Array.Empty<inventoryPage>();
    public SceneObject? catalogPage;
    public Color activeTabColor = Color.White;
    public Color inactiveTabColor = new(0.5f, 0.5f, 0.5f, 1f);

    [NonSerialized]
    private float tabLerpSpeed = 16f;
    [NonSerialized]
    private int currentTab;
    [NonSerialized]
    private bool started;

    public static inventoryManager? manager => Instance;

    public int openTab => currentTab;

    /// <summary>The page a tab button opens: in the star map tabs 1 and 2 stand for pages 6 and 7.</summary>
    public int pageForTab(int tab) => inStarmap && (tab == 1 || tab == 2) ? tab + 5 : tab;

    private static bool inStarmap => SceneManager.GetActiveScene().Name == STARMAP_SCENE;

    protected override void OnEnable()
    {
        bool starmap = inStarmap;
        setTabLabel(1, starmap ? 6 : 1);
        setTabLabel(2, starmap ? 7 : 2);
    }

    private void setTabLabel(int tab, int from)
    {
        if (tab < pages.Length && from < pages.Length && pages[tab].tabText != null)
        {
            pages[tab].tabText!.Value = pages[from].pageName;
        }
    }

    protected override void Start()
    {
        if (started)
        {
            return;
        }
        started = true;
        // A menu first shown by a request for a tab (the messages button) keeps that tab.
        if (m_Requested < 0)
        {
            updateTab(0);
        }
        catalogPage?.GetComponent<Economy.catalogPage>()?.activateCatalog();
    }

    public void updateTab(int num)
    {
        Log.Info("Updated tab! " + num, this);
        if (num != currentTab)
        {
            sfxManager.sfx?.PlayOneShotName("uiTab");
        }
        // Tabs 1 and 2 are reachable; 6 and 7 only through the star map's tabs.
        for (int i = 0; i < pages.Length; i++)
        {
            if (i == 1 || i == 2)
            {
                pages[i].wrongScene = false;
            }
            else if (i == 6 || i == 7)
            {
                pages[i].wrongScene = true;
            }
        }
        currentTab = num;
        for (int i = 0; i < pages.Length; i++)
        {
            inventoryPage p = pages[i];
            if (string.IsNullOrEmpty(p.pageName))
            {
                continue;
            }
            bool open = i == num;
            p.active = open;
            p.page?.SetActive(open);
            if (open && p.pageName == CATALOG_PAGE)
            {
                catalogPage?.GetComponent<Economy.catalogPage>()?.activatePage();
            }
        }
    }

    protected override void Update()
    {
        float f = tabLerpSpeed * Time.UnscaledDeltaTime;
        float step = Mathf.Clamp01(f);
        bool starmap = inStarmap;
        for (int i = 0; i < pages.Length; i++)
        {
            inventoryPage p = pages[i];
            if (string.IsNullOrEmpty(p.pageName) || p.tab == null)
            {
                continue;
            }
            if (!p.active && p.wrongScene)
            {
                continue;
            }
            // In the star map the tabs of pages 1 and 2 show pages 6 and 7.
            bool active = p.active || (starmap && (i == 1 || i == 2) && pageForTab(i) < pages.Length && pages[pageForTab(i)].active);
            float scale = active ? 1f : 0.75f;
            Transform t = p.tab.Transform;
            t.LocalScale = Vector3.Lerp(t.LocalScale, new Vector3(scale, scale, 1f), step);
            p.tab.Color = Color.Lerp(p.tab.Color, active ? activeTabColor : inactiveTabColor, step);
        }
    }

    /// <summary>Opens tab 0: at the end of this frame, or at once while the game is paused.</summary>
    public void openPlayerTab()
    {
        if (Time.TimeScale == 0f)
        {
            updateTab(0);
            return;
        }
        StartCoroutine(openAtEndOfFrame(0));
    }

    /// <summary>Opens tab 6 at the end of this frame.</summary>
    public void openMessagesTab() => StartCoroutine(openAtEndOfFrame(6));

    private IEnumerator openAtEndOfFrame(int tab)
    {
        m_Requested = tab;
        yield return new WaitForEndOfFrame();
        updateTab(tab);
    }

    [NonSerialized]
    private int m_Requested = -1;

    public void tabbedRight()
    {
        if (!Owner.ActiveInHierarchy)
        {
            return;
        }
        int next = currentTab;
        if (inStarmap)
        {
            if (currentTab == 0)
            {
                next = 6;
            }
            else if (currentTab == 7)
            {
                next = 3;
            }
            else if (currentTab != 5 && currentTab < 7)
            {
                next = currentTab + 1;
            }
        }
        else if (currentTab < pages.Length - 3)
        {
            next = currentTab + 1;
        }
        if (next != currentTab)
        {
            updateTab(next);
        }
    }

    public void tabbedLeft()
    {
        if (!Owner.ActiveInHierarchy || currentTab == 0)
        {
            return;
        }
        int next = currentTab - 1;
        if (inStarmap)
        {
            if (currentTab == 3)
            {
                next = 7;
            }
            else if (currentTab == 6)
            {
                next = 0;
            }
        }
        updateTab(next);
    }
}
