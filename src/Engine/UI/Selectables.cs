/*
 * Holds a set of UI controls: Button, Toggle, Slider and InputField build on Selectable, while
 * ToggleGroup and ScrollRect are plain components. Selectable turns pointer, selection and move
 * events into flags, and the derived controls add their own value and event on top. Toggle, Slider
 * and InputField route value changes through one setter path that ignores an unchanged value,
 * updates the visuals and then raises OnValueChanged. Their Start methods push the initial value
 * to the visuals, since that path would skip it or has not run yet. Selection is owned by the
 * EventSystem, and Selectable.All is the shared list that navigation searches.
 */
using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// None switches off more than moving away: automatic search skips such an element, and a pointer
/// press does not select it. An explicit link can still lead to it.
/// </summary>
public enum NavigationMode
{
    None,
    Horizontal,
    Vertical,
    Automatic,
    Explicit,
}

/// <summary>How a selectable finds its neighbours: automatically by position, along one axis, or by explicit links.</summary>
[Serializable]
public struct Navigation
{
    public NavigationMode Mode;
    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;

    /// <summary>
    /// A zeroed Navigation has Mode None, so this is what makes new elements navigable.
    /// </summary>
    public static Navigation Default => new() { Mode = NavigationMode.Automatic };
}

/// <summary>Tints of a selectable's target graphic in each state.</summary>
[Serializable]
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;

    /// <summary>
    /// A zeroed ColorBlock would hold zeroed colours, so new elements start from these tints
    /// instead.
    /// </summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// Base of the elements that can be selected, hovered and pressed: buttons, toggles, sliders, fields.
/// Its target graphic is tinted by state; navigation moves the selection to a neighbour.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    /// <summary>
    /// Holds the elements between their OnEnable and OnDisable. Its order matters only for ties in
    /// FindSelectable, where the earlier entry wins.
    /// </summary>
    internal static readonly List<Selectable> All = new();

    [NonSerialized]
    private bool hovered;

    [NonSerialized]
    private bool pressed;

    [NonSerialized]
    private bool hasSelection;

    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public Navigation Navigation { get; set; } = Navigation.Default;

    /// <summary>Interactable itself and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.Effective(Transform).Interactable;

    public bool IsHighlighted => hovered;

    /// <summary>
    /// A press survives leaving the element, but counts only while the pointer is over it.
    /// </summary>
    public bool IsPressed => pressed && hovered;

    public bool IsSelected => hasSelection;

    /// <summary>
    /// Tests run from strongest to weakest, so a non-interactable element is Disabled even while
    /// held, and selection hides hovering.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : hasSelection ? SelectionState.Selected : hovered ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>
    /// The array is a snapshot, unaffected by later changes to All.
    /// </summary>
    public static Selectable[] AllSelectables => All.Where(s => s.IsActiveAndEnabled).ToArray();

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The tint the target graphic shows now.</summary>
    public Color StateTint => CurrentState switch
    {
        SelectionState.Disabled => Colors.DisabledColor,
        SelectionState.Pressed => Colors.PressedColor,
        SelectionState.Selected => Colors.SelectedColor,
        SelectionState.Highlighted => Colors.HighlightedColor,
        _ => Colors.NormalColor,
    };

    public virtual void Select()
    {
        EventSystem? es = EventSystem.Current;
        // Asking for a selection in the middle of another change is dropped, not queued.
        if (es is null || es.AlreadySelecting)
        {
            return;
        }
        es.SetSelectedGameObject(Owner);
    }

    public Selectable? FindSelectableOnUp() => Find(Navigation.SelectOnUp, new Vector2(0f, 1f), NavigationMode.Vertical);

    public Selectable? FindSelectableOnDown() => Find(Navigation.SelectOnDown, new Vector2(0f, -1f), NavigationMode.Vertical);

    public Selectable? FindSelectableOnLeft() => Find(Navigation.SelectOnLeft, new Vector2(-1f, 0f), NavigationMode.Horizontal);

    public Selectable? FindSelectableOnRight() => Find(Navigation.SelectOnRight, new Vector2(1f, 0f), NavigationMode.Horizontal);

    /// <summary>The nearest usable selectable in a screen direction, favouring ones straight ahead.</summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        RectTransform? rt = RectTransform;
        if (rt is null)
        {
            return null;
        }
        // Distance is taken from the edge facing the move rather than the centre, so a wide
        // element does not count its own half width.
        Vector2 from = Edge(rt.ScreenRect, direction);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (Selectable s in All)
        {
            // Candidates must be active, interactable, open to navigation and have a RectTransform
            // to measure; the element itself is left out.
            if (s == this || !s.IsActiveAndEnabled || !s.IsInteractable() || s.Navigation.Mode == NavigationMode.None || s.RectTransform is not { } other)
            {
                continue;
            }
            Vector2 to = other.ScreenRect.Center - from;
            float along = Vector2.Dot(direction, to);
            if (along <= 0f)
            {
                continue;
            }
            // Rewards both alignment and nearness. Targets straight ahead at 50 and 100 score 0.02
            // and 0.01, so the nearer wins; one 50 ahead and 50 aside scores 50/5000 = 0.01, no
            // better than the one at 100.
            float score = along / to.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        Selectable? next = eventData.MoveDir switch
        {
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            _ => null,
        };
        // The event is used only when the selection has somewhere to go. An explicit link may
        // point to an inactive element, which is refused here.
        if (next is not null && next.IsActiveAndEnabled)
        {
            eventData.Use();
            next.Select();
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable())
        {
            return;
        }
        // Selection is requested before the pressed flag is set, and mode None lets an element be
        // pressed without taking the selection.
        if (Navigation.Mode != NavigationMode.None)
        {
            Select();
        }
        pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Clears the flag wherever the pointer is and whether or not the element is interactable,
        // so a press cannot outlive its release.
        if (eventData.Button == 0)
        {
            pressed = false;
        }
    }

    public virtual void OnSelect(BaseEventData eventData) => hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => hasSelection = false;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            Owner.AddComponent<RectTransform>();
        }
        // A graphic assigned beforehand is kept; otherwise one on the same object is used, and it
        // may stay null.
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        // Guards against a second entry, since OnDisable removes just one.
        if (!All.Contains(this))
        {
            All.Add(this);
        }
        if (EventSystem.Current?.CurrentSelectedGameObject == Owner)
        {
            hasSelection = true;
        }
    }

    protected internal override void OnDisable()
    {
        All.Remove(this);
        hovered = false;
        pressed = false;
        // The event system is told to drop the selection only when it still points at this object,
        // so a newer selection elsewhere is left alone.
        if (hasSelection && EventSystem.Current is { } es && es.CurrentSelectedGameObject == Owner && !es.AlreadySelecting)
        {
            es.SetSelectedGameObject(null);
        }
        hasSelection = false;
    }

    protected internal override void OnDestroy() => All.Remove(this);

    private Selectable? Find(Selectable? explicitOne, Vector2 dir, NavigationMode axis)
    {
        NavigationMode mode = Navigation.Mode;
        // Explicit mode trusts the link as it is, null included, and never falls back to a search
        // by position.
        if (mode == NavigationMode.Explicit)
        {
            return explicitOne;
        }
        if (mode == NavigationMode.None || (mode != NavigationMode.Automatic && mode != axis))
        {
            return null;
        }
        return FindSelectable(dir);
    }

    /// <summary>
    /// The middle of the side that dir points to: for a 100 by 40 rectangle centred on (200, 100),
    /// direction (1, 0) gives (250, 100).
    /// </summary>
    private static Vector2 Edge(Rect r, Vector2 dir) => r.Center + new Vector2(dir.X * r.Width * 0.5f, dir.Y * r.Height * 0.5f);

    /// <summary>
    /// Empties the shared list without touching the flags of the elements that were in it.
    /// </summary>
    internal static void Reset() => All.Clear();
}

/// <summary>Runs its click list when clicked, or submitted while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent OnClick { get; set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        // Only button 0 clicks, and the state is checked at the time of the click, so an element
        // switched off since the press does not fire.
        if (eventData.Button == 0 && IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}

/// <summary>An on/off switch; its graphic (the tick) shows while on. Toggles of a group allow one on at a time.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn = true;

    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group { get; set; }

    public UIEvent<bool> OnValueChanged { get; set; } = new();

    public bool IsOn
    {
        get => isOn;
        // Assigning the current value is a no-op, and a group may refuse to switch off, so IsOn
        // can still be true after being set to false.
        set => Set(value, true);
    }

    /// <summary>
    /// Silences this toggle's own event only; group members switched off as a result still raise
    /// theirs.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }
        // Refuses to switch off the last toggle that is on in a group that must keep one. Clicking
        // the active toggle of such a group therefore changes nothing and raises no event.
        if (!value && Group is { AllowSwitchOff: false } && Group.IsOnlyOn(this))
        {
            return;
        }
        // Must be stored before the group is called. Switching from A to B, the group asks A to go
        // off, and A's own last-one-on test passes only because B already reads as on.
        isOn = value;
        if (value && Group is not null)
        {
            Group.TurnOffOthers(this);
        }
        if (Graphic is not null)
        {
            Graphic.Enabled = isOn;
        }
        // Comes last, so listeners see the graphic updated and the rest of the group already off.
        if (notify)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    protected internal override void Start()
    {
        // Set returns early for an unchanged value, so the graphic is matched to the initial state
        // here.
        if (Graphic is not null)
        {
            Graphic.Enabled = isOn;
        }
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    [NonSerialized]
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    internal void TurnOffOthers(Toggle on)
    {
        Collect();
        // Loops over a copy because an OnValueChanged listener may switch another toggle, which
        // would refill the list through Collect during the loop.
        foreach (Toggle t in toggles.ToArray())
        {
            if (t != on && t.IsOn)
            {
                // Each toggle goes off quietly and its event is raised by hand, so the event
                // reaches listeners even when the toggle that came on was set without
                // notification.
                t.SetIsOnWithoutNotify(false);
                t.OnValueChanged.Invoke(false);
            }
        }
    }

    internal bool IsOnlyOn(Toggle t)
    {
        Collect();
        // True when no other member is on. The state of t itself is not looked at; Set asks only
        // about a toggle that is on.
        return toggles.All(o => o == t || !o.IsOn);
    }

    private void Collect()
    {
        // Membership lives in Toggle.Group, so the list is rebuilt for each question and a changed
        // Group needs no registration.
        toggles.Clear();
        toggles.AddRange(EngineObject.FindObjectsOfType<Toggle>(true).Where(t => t.Group == this));
    }
}

/// <summary>
/// Picks the axis and the end that holds MinValue: the first word is the minimum's side, the last
/// the maximum's.
/// </summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value between a minimum and a maximum, set by dragging along it or with the navigation keys; it sizes its fill and places its handle.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float value;

    /// <summary>
    /// Changing the range neither clamps the value nor redraws at once; that happens at the next
    /// Set, while UpdateVisuals alone only redraws.
    /// </summary>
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
        // Here value is the stored field, while in the setter below it is the incoming fraction.
        // An empty range reads as 0.
        get => MaxValue == MinValue ? 0f : Mathf.InverseLerp(MinValue, MaxValue, value);
        // Goes through Value, so clamping, rounding and the event apply. With a range of 0 to 40,
        // setting 0.25 gives 10.
        set => Value = Mathf.Lerp(MinValue, MaxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base call selects the element and marks it pressed first; then the value jumps to
        // the pointer, so a plain click sets it without a drag.
        base.OnPointerDown(eventData);
        if (eventData.Button == 0 && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    /// <summary>
    /// Nothing to record, because OnDrag works from the absolute pointer position.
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
        // A slider that cannot be changed still passes the move on to navigation, so the selection
        // can leave it.
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // One unit for whole numbers, otherwise a tenth of the range: 5 for a range of 0 to 50.
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) * 0.1f;
        // The key pointing towards the maximum raises the value, so for RightToLeft the left key
        // does. Keys across the slider's axis match neither direction and fall through to
        // navigation.
        MoveDirection inc = horizontal ? (reverse ? MoveDirection.Left : MoveDirection.Right) : (reverse ? MoveDirection.Down : MoveDirection.Up);
        MoveDirection dec = horizontal ? (reverse ? MoveDirection.Right : MoveDirection.Left) : (reverse ? MoveDirection.Up : MoveDirection.Down);
        if (eventData.MoveDir == inc)
        {
            Value = value + step;
            // Used even when the value is already at its end, so pressing on does not move the
            // selection to a neighbour.
            eventData.Use();
        }
        else if (eventData.MoveDir == dec)
        {
            Value = value - step;
            eventData.Use();
        }
        else
        {
            base.OnMove(eventData);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        // Measures against the parent of the fill or handle, not the part itself, because the
        // anchors of those parts move with the value. Without either it uses the slider's own
        // rectangle.
        RectTransform area = (FillRect?.ParentRect ?? HandleRect?.ParentRect) ?? RectTransform!;
        Rect r = area.ScreenRect;
        // The fraction is counted from the end that holds the minimum. For an area from X 100 to
        // 300 and a pointer at 150, LeftToRight gives 50/200 = 0.25 and RightToLeft 150/200 =
        // 0.75. A zero-sized area gives 0 instead of dividing by zero.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0 ? (screen.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0 ? (r.XMax - screen.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0 ? (r.YMax - screen.Y) / r.Height : 0f,
        };
        // A drag may run past the area, so the fraction is held between 0 and 1.
        NormalizedValue = Mathf.Clamp01(t);
    }

    private void Set(float v, bool notify)
    {
        // Ordering the bounds allows a MinValue above MaxValue, for which Math.Clamp would
        // otherwise throw.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            // Halves go to the even neighbour, as MathF.Round does by default: 2.5 becomes 2 and
            // 3.5 becomes 4.
            v = MathF.Round(v);
        }
        if (v == value)
        {
            // Redraws even for an unchanged value, since the range or direction may have changed
            // meanwhile. No event is raised.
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
            // The fill starts as the whole parent and one side is pulled in. At 0.25 horizontally
            // it spans anchors 0 to 0.25, or 0.75 to 1 when reversed.
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reverse)
            {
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
            // Both anchors get the same position on the slider's axis, so the handle follows a
            // point there while stretching across the other axis.
            float at = reverse ? 1f - t : t;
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

    /// <summary>
    /// Places fill and handle for the initial value, before any Set has run.
    /// </summary>
    protected internal override void Start() => UpdateVisuals();
}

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
        // Reads both axes from the content's current place, so it also reflects moves made outside
        // this component.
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
            return hidden <= 0f ? 0f : 1f - Mathf.Clamp01(offset / hidden);
        }
        // Flips the fraction before storing, matching the getter: 1 puts Y at 0, and 0 puts it at
        // the full overflow. No event is raised.
        set => SetOffset(1, (1f - Mathf.Clamp01(value)));
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            (float hidden, float offset) = Overflow(0);
            // Horizontal scrolling moves the content to negative X, hence the sign: 200 hidden and
            // X at -50 gives 0.25.
            return hidden <= 0f ? 0f : Mathf.Clamp01(-offset / hidden);
        }
        set => SetOffset(0, Mathf.Clamp01(value));
    }

    public void OnScroll(PointerEventData eventData)
    {
        Vector2 d = eventData.ScrollDelta * ScrollSensitivity;
        // With vertical scrolling off, the same wheel axis moves the content sideways, and MoveBy
        // drops the part for an axis that is switched off.
        MoveBy(Vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f));
        eventData.Use();
    }

    /// <summary>
    /// No start position is needed, because OnDrag adds up the delta of each event.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        float s = Content?.ScreenScale ?? 1f;
        // Turns screen distance into the content's local units, so it keeps pace with the pointer
        // under a scaled canvas.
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
        // The unclamped position is written first because Clamp reads it back from Content.
        Content.AnchoredPosition = p;
        Clamp();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Without a Viewport the component's own object must carry a RectTransform, since its size is
    /// used then.
    /// </summary>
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
        // Content smaller than the view counts as zero overflow, which pins it at 0 in Clamp.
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
        p.X = Math.Clamp(p.X, -hx, 0f);
        // Both axes are clamped whatever the Horizontal and Vertical switches say, so a disabled
        // axis is also pulled into range.
        p.Y = Math.Clamp(p.Y, 0f, hy);
        Content.AnchoredPosition = p;
    }
}

/// <summary>A one-line text field: while selected it takes typed characters, Backspace deletes, Return ends the edit.</summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler
{
    private string text = string.Empty;

    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public UIEvent<string> OnValueChanged { get; set; } = new();

    public UIEvent<string> OnEndEdit { get; set; } = new();

    /// <summary>
    /// Narrower than being selected: after Return the field can stay selected with this false, and
    /// typing is then ignored.
    /// </summary>
    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            string v = value ?? string.Empty;
            // Cuts from the end: a limit of 5 turns "abcdefg" into "abcde". Lowering the limit
            // does not shorten text already stored.
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
            {
                v = v[..CharacterLimit];
            }
            // Typing at the end of a full field is cut back to the same text, so it stops here
            // without an event.
            if (v == text)
            {
                return;
            }
            // Stored and shown before the event, so a listener that reads Text sees the new value.
            text = v;
            Show();
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>
    /// Resumes editing in a field that is still selected after Return ended the previous edit.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => IsFocused = IsInteractable();

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        IsFocused = IsInteractable();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        // An edit already ended by Return has cleared the flag, so OnEndEdit is not raised twice
        // for it.
        if (IsFocused)
        {
            IsFocused = false;
            OnEndEdit.Invoke(text);
        }
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }
        string typed = Input.InputString;
        foreach (char c in typed)
        {
            // Control characters are dropped; deletion and the end of the edit are read from the
            // key state below.
            if (!char.IsControl(c))
            {
                // Goes through the property for every character, so the limit applies and
                // OnValueChanged is raised once per accepted character.
                Text = text + c;
            }
        }
        // Runs after the typed characters, so it removes the last of them when both arrive in one
        // update; the length check keeps the slice valid on empty text.
        if (Input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
        {
            Text = text[..^1];
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            // Cleared before the event, so a listener that deselects the field does not trigger a
            // second OnEndEdit.
            IsFocused = false;
            OnEndEdit.Invoke(text);
        }
        eventData.Use();
    }

    private void Show()
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = text;
        }
        if (Placeholder is not null)
        {
            Placeholder.Enabled = text.Length == 0;
        }
    }

    /// <summary>
    /// The setter ignores an unchanged text, so an untouched empty field gets its placeholder shown
    /// here.
    /// </summary>
    protected internal override void Start() => Show();
}
