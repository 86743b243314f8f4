using System.Numerics;

namespace Quandrel.Engine;

/// <summary>What every UI event carries.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }

    public SceneObject? SelectedObject => EventSystem.Current?.CurrentSelectedGameObject;

    public void Use() => Used = true;
}

/// <summary>A pointer (mouse or finger) event: where it is, how it moved, which button, what it pressed.</summary>
public sealed class PointerEventData : BaseEventData
{
    public int PointerId { get; init; }

    /// <summary>0 left (or a finger), 1 right, 2 middle.</summary>
    public int Button { get; init; }

    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public SceneObject? PointerEnter { get; set; }

    public SceneObject? PointerPress { get; set; }

    public SceneObject? PointerDrag { get; set; }

    public bool Dragging { get; set; }

    public int ClickCount { get; set; }
}

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

public sealed class AxisEventData : BaseEventData
{
    public MoveDirection MoveDir { get; init; }

    public Vector2 MoveVector { get; init; }
}

public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}

public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}

public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}

public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}

public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}

/// <summary>
/// The UI's input: pointer hover, press, release, click, drag and scroll by mouse and touch on the
/// top-most hit element; the current selection with selected and deselected callbacks; navigation
/// between selectables with the "UIHorizontal" and "UIVertical" axes (arrow keys, stick, d-pad);
/// "UISubmit" and "UICancel" to the selection. One per scene; <see cref="Current"/> is the live one.
/// </summary>
public sealed class EventSystem : Component
{
    private static readonly List<EventSystem> Systems = new();

    [NonSerialized]
    private SceneObject? selected;

    [NonSerialized]
    private bool selecting;

    public static EventSystem? Current
    {
        get
        {
            for (int i = Systems.Count - 1; i >= 0; i--)
            {
                if (Systems[i].IsActiveAndEnabled)
                {
                    return Systems[i];
                }
            }
            return null;
        }
    }

    public SceneObject? FirstSelectedGameObject { get; set; }

    public SceneObject? CurrentSelectedGameObject => selected is not null && EngineObject.IsAlive(selected) ? selected : null;

    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>The input actions whose axes move the selection; a scene whose move keys do something else can name others.</summary>
    public string HorizontalAxis { get; set; } = "UIHorizontal";

    public string VerticalAxis { get; set; } = "UIVertical";

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Seconds before a held direction repeats, and repeats per second after.</summary>
    public float RepeatDelay { get; set; } = 0.5f;

    public float InputActionsPerSecond { get; set; } = 10f;

    public bool AlreadySelecting => selecting;

    /// <summary>Selects an object (null clears): the old one hears "OnDeselect", the new one "OnSelect".</summary>
    public void SetSelectedGameObject(SceneObject? target)
    {
        if (selecting)
        {
            Log.Error("Attempting to select an object while already selecting one.", this);
            return;
        }
        if (ReferenceEquals(target, CurrentSelectedGameObject))
        {
            return;
        }
        selecting = true;
        try
        {
            SceneObject? old = CurrentSelectedGameObject;
            selected = null;
            if (old is not null)
            {
                EventRouting.Execute<IDeselectHandler>(old, h => h.OnDeselect(new BaseEventData()));
            }
            selected = target;
            if (target is not null)
            {
                EventRouting.Execute<ISelectHandler>(target, h => h.OnSelect(new BaseEventData()));
            }
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>True when a pointer is over an element that the pointer can hit.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => UISystem.HoverOf(pointerId) is not null;

    protected internal override void OnEnable()
    {
        Systems.Remove(this);
        Systems.Add(this);
    }

    protected internal override void Start()
    {
        if (FirstSelectedGameObject is not null && CurrentSelectedGameObject is null)
        {
            SetSelectedGameObject(FirstSelectedGameObject);
        }
    }

    protected internal override void OnDisable() => Systems.Remove(this);

    protected internal override void OnDestroy() => Systems.Remove(this);

    internal void ClearIfGone()
    {
        if (selected is not null && (!EngineObject.IsAlive(selected) || !selected.ActiveInHierarchy))
        {
            selected = null;
        }
    }

    internal static void Reset() => Systems.Clear();
}

/// <summary>Finds and calls UI handlers on an object and, when it has none, on its ancestors.</summary>
public static class EventRouting
{
    /// <summary>Calls every enabled handler of type T on the object itself; true when there was one.</summary>
    public static bool Execute<T>(SceneObject target, Action<T> call) where T : class, IEventSystemHandler
    {
        bool any = false;
        foreach (Component c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                any = true;
                try
                {
                    call(handler);
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }
        }
        return any;
    }

    /// <summary>The nearest object from <paramref name="start"/> upward with an enabled handler of type T.</summary>
    public static SceneObject? HandlerUp<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (Component c in t.Owner.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return t.Owner;
                }
            }
        }
        return null;
    }

    /// <summary>Calls the handlers on the first object upward that has one; returns that object.</summary>
    public static SceneObject? ExecuteUp<T>(SceneObject? start, Action<T> call) where T : class, IEventSystemHandler
    {
        SceneObject? o = HandlerUp<T>(start);
        if (o is not null)
        {
            Execute(o, call);
        }
        return o;
    }
}
