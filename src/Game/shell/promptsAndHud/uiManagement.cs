using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>
/// The modal panel stack. Only the top panel's canvas is shown (one frame after each change), and
/// the game's time scale is 0 while any open panel pauses, 1 otherwise.
/// </summary>
public static class uiManagement
{
    private static readonly RunScoped<List<uiPanel>> s_List = new(static () => new List<uiPanel>());

    /// <summary>The open panels in opening order; the last is the top.</summary>
    public static List<uiPanel> uiList => s_List.Value;

    public static void PanelOpened(uiPanel? panel)
    {
        if (panel == null)
        {
            return;
        }
        uiList.Add(panel);
        ListUpdated();
    }

    public static void PanelClosed(uiPanel? panel)
    {
        if (panel == null || !uiList.Remove(panel))
        {
            return;
        }
        ListUpdated();
    }

    public static void ListUpdated()
    {
        List<uiPanel> list = uiList;
        list.RemoveAll(p => p == null);
        bool pause = list.Exists(p => p.pauseWhenActive);
        Time.TimeScale = pause ? 0f : 1f;
        if (list.Count == 0)
        {
            return;
        }
        foreach (uiPanel panel in list)
        {
            if (panel.canvas != null)
            {
                panel.canvas.Enabled = false;
            }
        }
        uiPanel top = list[^1];
        StaticComponentEvents? host = StaticComponentEvents.Instance;
        host?.StartCoroutine(showTopLater(top));
    }

    private static IEnumerator showTopLater(uiPanel a_Top)
    {
        yield return new WaitForEndOfFrame();
        List<uiPanel> list = uiList;
        if (a_Top != null && list.Count > 0 && ReferenceEquals(list[^1], a_Top) && a_Top.canvas != null)
        {
            a_Top.canvas.Enabled = true;
        }
    }
}

/// <summary>A panel of the stack: its canvas, and whether the game pauses while it is open.</summary>
public sealed class uiPanel : Component
{
    public bool pauseWhenActive = true;
    public Canvas? canvas;

    protected override void Awake()
    {
        ensureCanvas();
    }

    protected override void Start()
    {
        ensureCanvas();
    }

    // The canvas is needed as soon as an activator opens the panel, which can be before its start.
    // A canvas group on the canvas is its ray-cast receiver: its blocking decides whether pointers reach the panel.
    private void ensureCanvas()
    {
        if (canvas == null)
        {
            canvas = GetComponent<Canvas>() ?? Owner.AddComponent<Canvas>();
        }
        if (canvas.GetComponent<CanvasGroup>() == null)
        {
            canvas.Owner.AddComponent<CanvasGroup>();
        }
    }

    public void Open() => uiManagement.PanelOpened(this);

    public void Close() => uiManagement.PanelClosed(this);
}

/// <summary>Opens its panel while enabled and closes it when disabled.</summary>
public sealed class uiPanelActivator : Component
{
    public uiPanel? panel;
    private bool m_Reported;

    protected override void Start()
    {
        findPanel();
    }

    protected override void OnEnable()
    {
        findPanel();
        panel?.Open();
    }

    protected override void OnDisable()
    {
        panel?.Close();
    }

    private void findPanel()
    {
        if (panel == null)
        {
            panel = GetComponentInParent<uiPanel>(true);
        }
        if (panel == null && !m_Reported)
        {
            m_Reported = true;
            Log.Error("uiPanelActivator is not linked to a uiPanel!", this);
        }
    }
}
