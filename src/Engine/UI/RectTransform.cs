using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// The rectangle of a UI element, beside its object's <see cref="Transform"/> (which gives it rotation
/// about Z and scale). The rectangle is placed in the parent's rectangle by anchors (fractions of the
/// parent), a pivot (a fraction of its own size), the anchored position (pivot from the anchor point) and
/// the size delta (size beyond the anchors' span). Screen rectangles are in pixels from the bottom left.
/// Sibling order of the transforms is draw order: later siblings are drawn over earlier ones.
/// The transform's local x and y are the same placement as the anchored position: the pivot's place
/// measured from the parent's pivot, so components may move an element through either.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Stretches to fill the parent, with margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), at an offset, with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    public RectTransform? ParentRect => Transform.Parent?.Owner.GetComponent<RectTransform>();

    /// <summary>Whether the rectangles above this one lead up to a root canvas, which lays them out on the screen.</summary>
    internal bool OnCanvas
    {
        get
        {
            RectTransform top = this;
            while (top.ParentRect is { } up)
            {
                top = up;
            }
            return top.GetComponent<Canvas>() is { IsRootCanvas: true };
        }
    }

    /// <summary>The anchor point in the parent's space (from the parent's pivot) that the anchored position is measured from.</summary>
    internal Vector2 AnchorReference => ParentRect is { } parent ? AnchorReferenceIn(parent) : Vector2.Zero;

    private Vector2 AnchorReferenceIn(RectTransform a_Parent)
    {
        Rect pr = a_Parent.Rect;
        return new Vector2(
            pr.X + pr.Width * Mathf.LerpUnclamped(AnchorMin.X, AnchorMax.X, Pivot.X),
            pr.Y + pr.Height * Mathf.LerpUnclamped(AnchorMin.Y, AnchorMax.Y, Pivot.Y));
    }

    /// <summary>The rectangle in its own space, the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            RectTransform? up = ParentRect;
            if (up is null)
            {
                Canvas? canvas = GetComponent<Canvas>();
                return canvas is not null && canvas.IsRootCanvas ? canvas.ScreenArea.Size / canvas.ScaleFactor : SizeDelta;
            }
            Rect parent = up.Rect;
            return new Vector2(parent.Width * (AnchorMax.X - AnchorMin.X) + SizeDelta.X, parent.Height * (AnchorMax.Y - AnchorMin.Y) + SizeDelta.Y);
        }
    }

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Rect parent = ParentRect?.Rect ?? new Rect(0f, 0f, 0f, 0f);
        Vector2 d = SizeDelta;
        if (axis == 0)
        {
            d.X = size - parent.Width * (AnchorMax.X - AnchorMin.X);
        }
        else
        {
            d.Y = size - parent.Height * (AnchorMax.Y - AnchorMin.Y);
        }
        SizeDelta = d;
    }

    /// <summary>Local-to-screen mapping: screen = Offset + Scale * local.</summary>
    internal (Vector2 Offset, Vector2 Scale) Mapping
    {
        get
        {
            RectTransform? parent = ParentRect;
            if (parent is null)
            {
                Canvas? canvas = GetComponent<Canvas>();
                if (canvas is not null && canvas.IsRootCanvas)
                {
                    Rect area = canvas.ScreenArea;
                    float sf = canvas.ScaleFactor;
                    return (new Vector2(area.X + area.Width * Pivot.X, area.Y + area.Height * Pivot.Y), new Vector2(sf, sf));
                }
                Vector3 p = Transform.Position;
                return (new Vector2(p.X, p.Y), Scale2(Transform.LocalScale));
            }
            (Vector2 po, Vector2 ps) = parent.Mapping;
            Vector2 pivotInParent = AnchorReferenceIn(parent) + AnchoredPosition;
            return (po + ps * pivotInParent, ps * Scale2(Transform.LocalScale));
        }
    }

    /// <summary>The element's rectangle on the screen (scale included, rotation not).</summary>
    public Rect ScreenRect
    {
        get
        {
            (Vector2 o, Vector2 s) = Mapping;
            Rect r = Rect;
            Vector2 a = o + s * new Vector2(r.X, r.Y), b = o + s * new Vector2(r.XMax, r.YMax);
            return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    /// <summary>Screen pixels per local unit (vertical).</summary>
    public float ScreenScale => MathF.Abs(Mapping.Scale.Y);

    /// <summary>The element's screen point for a local point.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        (Vector2 o, Vector2 s) = Mapping;
        return o + s * local;
    }

    public Vector2 ScreenToLocal(Vector2 screen)
    {
        (Vector2 o, Vector2 s) = Mapping;
        return new Vector2(s.X != 0 ? (screen.X - o.X) / s.X : 0f, s.Y != 0 ? (screen.Y - o.Y) / s.Y : 0f);
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>Corners on the screen: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        Rect r = ScreenRect;
        corners[0] = new Vector3(r.X, r.Y, 0f);
        corners[1] = new Vector3(r.X, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.Y, 0f);
    }

    private static Vector2 Scale2(Vector3 s) => new(s.X, s.Y);
}
