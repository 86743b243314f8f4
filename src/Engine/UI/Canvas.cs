using System.Numerics;

namespace Quandrel.Engine;

public enum RenderMode
{
    ScreenSpaceOverlay,
    /// <summary>Drawn over the camera's viewport, after that camera.</summary>
    ScreenSpaceCamera,
}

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
    public static Canvas[] RootCanvases => All.Where(c => c.IsActiveAndEnabled && c.IsRootCanvas)
        .OrderBy(c => c.RenderMode == RenderMode.ScreenSpaceCamera ? 0 : 1).ThenBy(c => c.SortingOrder).ToArray();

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

public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

/// <summary>Scales a canvas: a constant factor, or with the screen against a reference resolution, matching width (0) or height (1) or between.</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ScaleFactor { get; set; } = 1f;

    public float ScaleFor(Vector2 screen)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return ScaleFactor;
        }
        float w = MathF.Log2(screen.X / ReferenceResolution.X), h = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(w, h, Mathf.Clamp01(MatchWidthOrHeight)));
    }
}

/// <summary>Fades and locks a UI subtree: alpha multiplies every graphic below it; when not interactable its selectables are off.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined alpha, interactable and blocking of every enabled group from <paramref name="t"/> up.</summary>
    internal static (float Alpha, bool Interactable, bool Blocks) Effective(Transform t)
    {
        float a = 1f;
        bool interactable = true, blocks = true;
        for (Transform? x = t; x is not null; x = x.Parent)
        {
            if (x.Owner.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                a *= g.alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
            if (x.Owner.GetComponent<Canvas>() is { } c && c.IsRootCanvas)
            {
                break;
            }
        }
        return (a, interactable, blocks);
    }
}

/// <summary>Clips the UI below it to its rectangle.</summary>
public sealed class RectMask2D : Component
{
}

/// <summary>Base of drawn UI elements: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Hit by the pointer (and blocking what is below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Fades the colour's alpha toward a target over seconds of real time.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f || !Owner.ActiveInHierarchy)
        {
            Color = Color.WithAlpha(alpha);
            return;
        }
        StartCoroutine(Fade(alpha, duration, ignoreTimeScale));
    }

    private System.Collections.IEnumerator Fade(float alpha, float duration, bool real)
    {
        float from = Color.a, t = 0f;
        while (t < duration)
        {
            t += real ? Time.UnscaledDeltaTime : Time.DeltaTime;
            Color = Color.WithAlpha(Mathf.Lerp(from, alpha, t / duration));
            yield return null;
        }
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            Owner.AddComponent<RectTransform>();
        }
    }
}

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite, or a solid colour when it has none; can be filled in part (bars, timers).</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (bottom), 1 from the right (top).</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Mathf.Clamp01(value);
    }

    public bool PreserveAspect { get; set; }
}

/// <summary>A texture (a render texture too) shown in a rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}

/// <summary>
/// A string in a rectangle: font, size, colour, alignment, wrapping at the rectangle's width, and rich
/// colour tags when <see cref="SupportRichText"/> is set. <see cref="GetLines"/> tells where each laid-out
/// line starts.
/// </summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = string.Empty;

    public Font Font { get; set; } = Font.Default;

    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public bool SupportRichText { get; set; } = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Text without rich tags: what is laid out and drawn.</summary>
    public string DisplayText => SupportRichText ? TextLayout.StripTags(Value) : Value;

    public float LineHeight => Font.LineHeight(FontSize) * LineSpacing;

    /// <summary>
    /// The laid-out lines in the element's own units: each with its start index in <see cref="DisplayText"/>
    /// (the string without rich tags), its text and its width. Lines below the rectangle are left out when
    /// vertical overflow truncates.
    /// </summary>
    public List<TextLine> GetLines()
    {
        Vector2 size = RectTransform.Size;
        List<TextLine> lines = TextLayout.Lines(DisplayText, Font, FontSize, size.X, HorizontalOverflow == HorizontalWrapMode.Wrap);
        if (VerticalOverflow == VerticalWrapMode.Truncate && LineHeight > 0f)
        {
            int fit = Math.Max(1, (int)MathF.Floor(size.Y / LineHeight + 1e-3f));
            if (lines.Count > fit)
            {
                lines.RemoveRange(fit, lines.Count - fit);
            }
        }
        return lines;
    }

    /// <summary>The index in <see cref="DisplayText"/> where each line starts.</summary>
    public int[] LineStarts => GetLines().Select(l => l.StartIndex).ToArray();

    /// <summary>Width and height the whole text would take without a box.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            List<TextLine> lines = TextLayout.Lines(DisplayText, Font, FontSize, 0f, false);
            return new Vector2(lines.Count == 0 ? 0f : lines.Max(l => l.Width), lines.Count * LineHeight);
        }
    }

    /// <summary>Per character of <see cref="DisplayText"/>, the colour set by rich tags, or null for the text's own colour.</summary>
    internal Color?[] CharacterColors()
    {
        if (!SupportRichText || Value.IndexOf('<') < 0)
        {
            return Array.Empty<Color?>();
        }
        var list = new List<Color?>();
        foreach (TextRun run in TextLayout.RichRuns(Value))
        {
            for (int i = 0; i < run.Text.Length; i++)
            {
                list.Add(run.Color);
            }
        }
        return list.ToArray();
    }
}
