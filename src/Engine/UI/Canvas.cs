namespace Quandrel.Engine;

/// <summary>
/// The root of a UI tree: everything below it with a <see cref="RectTransform"/> is laid out in its area
/// (the screen, or a camera's viewport) and drawn over the world, canvases in sort order.
/// </summary>
public sealed class Canvas : Component
{
    [NonSerialized]
    private int registryIndex = -1;

    internal static readonly List<Canvas> All = new();

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public Camera? WorldCamera { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit when no scaler decides it.</summary>
    public float BaseScaleFactor { get; set; } = 1f;

    public bool IsRootCanvas => Transform.Parent?.Owner.GetComponentInParent<Canvas>() is null;

    public Canvas RootCanvas => Transform.Parent?.Owner.GetComponentInParent<Canvas>()?.RootCanvas ?? this;

    public float ScaleFactor
    {
        get
        {
            CanvasScaler? scaler = GetComponent<CanvasScaler>();
            float sf = scaler is { Enabled: true } ? scaler.ScaleFor(ScreenArea.Size) : BaseScaleFactor;
            return sf > 0f ? sf : 1f;
        }
    }

    /// <summary>The pixels the canvas covers: the camera's viewport for camera-space canvases, else the screen.</summary>
    public Rect ScreenArea =>
        RenderMode == RenderMode.ScreenSpaceCamera && WorldCamera is { } cam && cam.TargetTexture is null
            ? cam.PixelRect
            : new Rect(0f, 0f, Screen.Width, Screen.Height);

    /// <summary>Enabled root canvases in drawing order.</summary>
    public static Canvas[] RootCanvases
    {
        get
        {
            var list = new List<Canvas>();
            FillRootCanvases(list);
            return list.ToArray();
        }
    }

    /// <summary>
    /// The root canvases in drawing order (camera-space ones first, then by sorting order; equal ones
    /// in the order they were enabled) into <paramref name="into"/>, which is cleared first.
    /// </summary>
    internal static void FillRootCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (Canvas c in All)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas)
            {
                continue;
            }
            // A stable insertion: after every canvas that sorts before it or equal to it.
            int at = into.Count;
            while (at > 0 && DrawsAfter(into[at - 1], c))
            {
                at--;
            }
            into.Insert(at, c);
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        int ka = a.RenderMode == RenderMode.ScreenSpaceCamera ? 0 : 1, kb = b.RenderMode == RenderMode.ScreenSpaceCamera ? 0 : 1;
        return ka != kb ? ka > kb : a.SortingOrder > b.SortingOrder;
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            Owner.AddComponent<RectTransform>();
        }
    }

    protected internal override void OnEnable() => RenderWorld.Add(All, this, ref registryIndex);

    protected internal override void OnDisable()
    {
        All.Remove(this);
        registryIndex = -1;
    }

    protected internal override void OnDestroy() => OnDisable();
}
