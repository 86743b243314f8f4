/*
 * Turns pointer positions and navigation moves into a number and shows it through the anchors of
 * the fill and the handle. A pointer position becomes a fraction in SetFromPointer, passes through
 * NormalizedValue to Value and ends in Set, where key steps end too. Set clamps, rounds, stores
 * and redraws before it raises OnValueChanged. Changing the bounds, the direction or the
 * rectangles redraws nothing by itself, so call UpdateVisuals afterwards.
 */
using System.Numerics;

namespace Quandrel.Engine;

/// <summary>A value between a minimum and a maximum, set by dragging along it or with the navigation keys; it sizes its fill and places its handle.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public UIEvent<float> OnValueChanged { get; set; } = new();

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Mathf.InverseLerp(MinValue, MaxValue, value);
        // In a setter, value is the incoming fraction and hides the field: with bounds 0 and 20,
        // 0.25 sets 5.
        set => Value = Mathf.Lerp(MinValue, MaxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == 0 && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    /// <summary>
    /// Nothing to do here: the press has already set the value, and OnDrag carries on from there.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // A range of 0 to 5 moves by 0.5 for each key step.
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) * 0.1f;
        // The increasing key follows the direction: RightToLeft grows with Left, TopToBottom with
        // Down.
        MoveDirection inc = horizontal ? (reverse ? MoveDirection.Left : MoveDirection.Right) : (reverse ? MoveDirection.Down : MoveDirection.Up);
        MoveDirection dec = horizontal ? (reverse ? MoveDirection.Right : MoveDirection.Left) : (reverse ? MoveDirection.Up : MoveDirection.Down);
        if (eventData.MoveDir == inc)
        {
            Value = value + step;
            eventData.Use();
        }
        else if (eventData.MoveDir == dec)
        {
            Value = value - step;
            eventData.Use();
        }
        else
        {
            // Moves across the slider's axis leave the value alone and go to the base class.
            base.OnMove(eventData);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The track is the parent of the fill or handle, not the part itself, because those move
        // with the value and would shift the scale under the pointer.
        RectTransform area = (FillRect?.ParentRect ?? HandleRect?.ParentRect) ?? RectTransform!;
        Rect r = area.ScreenRect;
        // With LeftToRight, a track starting at 100 with width 200 and a pointer at 150 give 0.25.
        // A track without size gives 0 instead of a division by zero.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0 ? (screen.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0 ? (r.XMax - screen.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0 ? (r.YMax - screen.Y) / r.Height : 0f,
        };
        NormalizedValue = Mathf.Clamp01(t);
    }

    private void Set(float v, bool notify)
    {
        // Ordered first, because Math.Clamp throws when its minimum exceeds its maximum.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            // Ties go to the even number: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }
        // An unchanged value raises no event but still redraws, since the bounds may have changed
        // around it.
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sizes the fill and places the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reverse)
            {
                // At t = 0.25 a reversed fill spans 0.75 to 1; a forward one spans 0 to 0.25.
                SetAxis(ref min, axis, 1f - t);
            }
            else
            {
                SetAxis(ref max, axis, t);
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = reverse ? 1f - t : t;
            // Both anchors meet at one point on the slider's axis, while the other axis keeps the
            // full 0 to 1.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    protected internal override void Start() => UpdateVisuals();
}
