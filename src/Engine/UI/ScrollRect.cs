/*
 * Wheel and drag input both end in MoveBy, which shifts Content.AnchoredPosition, clamps it and
 * raises OnValueChanged. The normalized positions store nothing: they are computed from that
 * anchored position and the overflow, and their setters write it back through SetOffset without
 * raising the event. X runs from 0 down to minus the horizontal overflow, Y from 0 up to the
 * vertical overflow.
 */
using System.Numerics;

namespace Quandrel.Engine;

/// <summary>Scrolls its content inside its viewport by wheel and drag; positions run 0 (bottom or left) to 1.</summary>
public sealed class ScrollRect : Component, IScrollHandler, IDragHandler, IBeginDragHandler
{
    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Pixels per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    public UIEvent<Vector2> OnValueChanged { get; set; } = new();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            (float hidden, float offset) = Overflow(1);
            // Y grows towards the bottom of the content, so the fraction is flipped: with 300
            // hidden and an offset of 75 the result is 1 - 0.25 = 0.75. Content that fits, or is
            // null, reads as 0, which also avoids a division by zero.
            return hidden <= 0f ? 0f : 1f - Mathf.Clamp01(offset / hidden);
        }
        set => SetOffset(1, (1f - Mathf.Clamp01(value)));
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            (float hidden, float offset) = Overflow(0);
            return hidden <= 0f ? 0f : Mathf.Clamp01(-offset / hidden);
        }
        set => SetOffset(0, Mathf.Clamp01(value));
    }

    public void OnScroll(PointerEventData eventData)
    {
        Vector2 d = eventData.ScrollDelta * ScrollSensitivity;
        // The wheel drives a single axis, and vertical wins when both are on. A positive
        // ScrollDelta.Y lowers Y, towards normalized 1.
        MoveBy(Vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f));
        eventData.Use();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        float s = Content?.ScreenScale ?? 1f;
        // Dividing by the content's scale gives local units: a delta of 10 at scale 2 moves 5. The
        // floor keeps a zero scale from dividing by zero.
        MoveBy(eventData.Delta / MathF.Max(s, 1e-4f));
    }

    /// <summary>Moves the content by local units, kept within its scroll range.</summary>
    public void MoveBy(Vector2 delta)
    {
        if (Content is null)
        {
            return;
        }
        Vector2 p = Content.AnchoredPosition;
        if (Horizontal)
        {
            p.X += delta.X;
        }
        if (Vertical)
        {
            p.Y += delta.Y;
        }
        Content.AnchoredPosition = p;
        // Clamping comes before the event, so listeners read a position within range.
        Clamp();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>()!;

    /// <summary>How far the content reaches past the viewport along an axis, and how far it is moved now.</summary>
    private (float Hidden, float Offset) Overflow(int axis)
    {
        if (Content is null)
        {
            return (0f, 0f);
        }
        Vector2 view = ViewRect.Size, content = Content.Size;
        float hidden = axis == 0 ? content.X - view.X : content.Y - view.Y;
        float offset = axis == 0 ? Content.AnchoredPosition.X : Content.AnchoredPosition.Y;
        return (MathF.Max(0f, hidden), offset);
    }

    private void SetOffset(int axis, float fraction)
    {
        if (Content is null)
        {
            return;
        }
        (float hidden, _) = Overflow(axis);
        Vector2 p = Content.AnchoredPosition;
        if (axis == 0)
        {
            p.X = -fraction * hidden;
        }
        else
        {
            p.Y = fraction * hidden;
        }
        Content.AnchoredPosition = p;
    }

    private void Clamp()
    {
        if (Content is null)
        {
            return;
        }
        Vector2 p = Content.AnchoredPosition;
        (float hx, _) = Overflow(0);
        (float hy, _) = Overflow(1);
        // Overflow never returns a negative size, so the lower bound cannot exceed the upper one,
        // for which Math.Clamp would throw.
        p.X = Math.Clamp(p.X, -hx, 0f);
        p.Y = Math.Clamp(p.Y, 0f, hy);
        Content.AnchoredPosition = p;
    }
}
