/*
 * Keeps hover, press and selection flags from event handlers and derives one state and one tint
 * from them on demand. Enabled instances sit in the static list All, which OnEnable fills and
 * FindSelectable scans for neighbours. A move event goes from OnMove through a direction method
 * and Find to a neighbour, whose Select asks the EventSystem to change the selection. The
 * hasSelection flag follows through OnSelect and OnDeselect, while OnEnable and OnDisable adjust
 * it when the component itself is switched.
 */
using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// Base of the elements that can be selected, hovered and pressed: buttons, toggles, sliders, fields.
/// Its target graphic is tinted by state; navigation moves the selection to a neighbour.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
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
    /// Needs both flags, so sliding off a held element ends the pressed state, and returning before
    /// release restores it.
    /// </summary>
    public bool IsPressed => pressed && hovered;

    public bool IsSelected => hasSelection;

    /// <summary>
    /// The first match wins, in the order disabled, pressed, selected, hovered. An element both
    /// selected and hovered is therefore Selected.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : hasSelection ? SelectionState.Selected : hovered ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>
    /// Builds a new array, so a caller can enable or disable elements while looping over it.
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
        // Does nothing without an event system or while a selection change is under way, so a
        // handler cannot start a nested change from here.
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
        Vector2 from = Edge(rt.ScreenRect, direction);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (Selectable s in All)
        {
            if (s == this || !s.IsActiveAndEnabled || !s.IsInteractable() || s.Navigation.Mode == NavigationMode.None || s.RectTransform is not { } other)
            {
                continue;
            }
            Vector2 to = other.ScreenRect.Center - from;
            float along = Vector2.Dot(direction, to);
            // Skips targets beside or behind the starting edge. It also rules out a zero distance,
            // so the division below is defined.
            if (along <= 0f)
            {
                continue;
            }
            // For a unit direction this is the cosine of the angle divided by the distance. A
            // target 100 straight ahead scores 100/10000 = 0.01; one 60 ahead and 60 aside is
            // nearer, but scores 60/7200, about 0.008, and loses.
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
        // Find returns explicit links unchecked, so the target's active state is tested here.
        // Without a usable neighbour the event stays unused.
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
        if (Navigation.Mode != NavigationMode.None)
        {
            Select();
        }
        pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Interactability is not asked here, so an element that became non-interactable while held
        // still loses its pressed flag.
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
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        if (!All.Contains(this))
        {
            All.Add(this);
        }
        // This object may already hold the selection when the component is enabled, so the flag is
        // taken from the event system.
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
        // Gives the selection up only if this object still holds it and no change is under way;
        // the flag is cleared below in either case.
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
        if (mode == NavigationMode.Explicit)
        {
            return explicitOne;
        }
        // A single-axis mode answers only along its own axis: Horizontal gives null for up and
        // down.
        if (mode == NavigationMode.None || (mode != NavigationMode.Automatic && mode != axis))
        {
            return null;
        }
        return FindSelectable(dir);
    }

    private static Vector2 Edge(Rect r, Vector2 dir) => r.Center + new Vector2(dir.X * r.Width * 0.5f, dir.Y * r.Height * 0.5f);

    internal static void Reset() => All.Clear();
}
