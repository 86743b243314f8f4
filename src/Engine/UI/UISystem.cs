/*
 * Turns raw input into calls on UI handlers and flattens the scene's canvases into a list of
 * graphics to draw. BeginFrame does nothing without a current EventSystem; otherwise it steps the
 * pointers, then navigation, then updates the selected element. EndFrame rebuilds the draw list.
 * Hit tests and drawing share one traversal, Walk, which keeps the element drawn last the first to
 * be hit. The pointers and the draw list are static, and the constructor clears them, so creating
 * an instance resets them for the whole program.
 */
using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// One element to draw: its graphic, its screen rectangle, its final colour, and the clip rectangle if a mask applies.
/// A value, not an object: the list is made anew every frame, and as objects its items were most of what a frame allocated.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Rect Screen, Color Color, Rect? Clip, float RotationDegrees, float Scale);

/// <summary>
/// Runs the UI each frame: at its start, pointer and navigation input go to the elements through the
/// scene's <see cref="EventSystem"/>; at its end the draw list is built in drawing order (canvases by sort
/// order, then depth first in sibling order).
/// </summary>
public sealed class UISystem : IEngineSystem
{
    /// <summary>
    /// State of the mouse or one finger, kept between frames. The press, click and drag targets are
    /// chosen when it goes down and hold until release, wherever it moves.
    /// </summary>
    private sealed class Pointer
    {
        public PointerEventData Data = new();
        public SceneObject? Hover;
        public SceneObject? Press;
        public SceneObject? ClickTarget;
        public SceneObject? DragTarget;
        public bool Down;
        /// <summary>
        /// Cleared at the start of ProcessPointers and set by Step; a pointer still unseen after
        /// the input is read has gone and must be released.
        /// </summary>
        public bool Seen;
    }

    /// <summary>
    /// Keyed by finger id, with -1 for the mouse.
    /// </summary>
    private static readonly Dictionary<int, Pointer> Pointers = new();
    private static readonly List<UIDrawItem> DrawList = new();
    /// <summary>
    /// The direction already acted on. It returns to None when the axes are released, so the next
    /// push fires at once.
    /// </summary>
    private MoveDirection heldDirection = MoveDirection.None;
    private float nextMoveAt;

    public UISystem()
    {
        Pointers.Clear();
        DrawList.Clear();
        Canvas.All.Clear();
        Selectable.Reset();
        EventSystem.Reset();
    }

    /// <summary>What the last frame drew, in order.</summary>
    public static IReadOnlyList<UIDrawItem> Items => DrawList;

    public void BeginFrame()
    {
        EventSystem? es = EventSystem.Current;
        if (es is null)
        {
            return;
        }
        es.ClearIfGone();
        ProcessPointers(es);
        ProcessNavigation(es);
        // Read after input is handled, so an element selected in this frame gets its update in the
        // same frame.
        if (es.CurrentSelectedGameObject is { } sel)
        {
            EventRouting.Execute<IUpdateSelectedHandler>(sel, h => h.OnUpdateSelected(new BaseEventData()));
        }
    }

    public void EndFrame() => BuildDrawList();

    /// <summary>Makes the draw list again, from the scene loaded after the frame's own list was made.</summary>
    internal static void RebuildDrawList() => BuildDrawList();

    internal static SceneObject? HoverOf(int pointerId)
    {
        // Here -1 asks for any pointer, mouse or finger: the first one that hovers over something
        // answers.
        if (pointerId == -1 && Pointers.Count > 0)
        {
            return Pointers.Values.Select(p => p.Hover).FirstOrDefault(h => h is not null);
        }
        return Pointers.TryGetValue(pointerId, out Pointer? p) ? p.Hover : null;
    }

    /// <summary>The top-most element that the pointer can hit at a screen point, or null.</summary>
    public static SceneObject? Raycast(Vector2 screen)
    {
        SceneObject? hit = null;
        Walk((g, rect, clip, _, _) =>
        {
            if (!g.RaycastTarget || !rect.Contains(screen) || (clip is { } c && !c.Contains(screen)))
            {
                return;
            }
            if (!CanvasGroup.Effective(g.Transform).Blocks)
            {
                return;
            }
            // Walk goes from back to front, so each hit replaces the one before and the last one
            // left is the top-most.
            hit = g.Owner;
        });
        return hit;
    }

    private void ProcessPointers(EventSystem es)
    {
        foreach (Pointer p in Pointers.Values)
        {
            p.Seen = false;
        }
        InputFrame now = Input.Current;
        // Fingers take precedence: while any is present the mouse is not stepped, and a mouse
        // entry left from before is released by the last loop.
        if (now.Fingers.Count > 0)
        {
            foreach ((int id, Vector2 pos) in now.Fingers)
            {
                Step(es, id, pos, true, Vector2.Zero);
            }
        }
        else if (now.MousePresent)
        {
            Step(es, -1, now.MousePosition, now.MouseButtons[0], now.Scroll);
        }
        // Iterates over a copy, because the loop removes entries.
        foreach (var (id, p) in Pointers.ToArray())
        {
            if (!p.Seen)
            {
                // A finger that lifted: release it where it was, then forget it.
                Step(es, id, p.Data.Position, false, Vector2.Zero);
                Exit(p);
                Pointers.Remove(id);
            }
        }
    }

    private static void Step(EventSystem es, int id, Vector2 position, bool down, Vector2 scroll)
    {
        if (!Pointers.TryGetValue(id, out Pointer? p))
        {
            // Starting at the current position makes the first delta zero instead of a jump from
            // the origin.
            p = new Pointer { Data = new PointerEventData { PointerId = id, Position = position } };
            Pointers[id] = p;
        }
        p.Seen = true;
        PointerEventData d = p.Data;
        d.Delta = position - d.Position;
        d.Position = position;
        d.ScrollDelta = scroll;
        SceneObject? hit = Raycast(position);

        // Handlers are compared, not the raw hits: moving between two children served by the same
        // handler raises neither exit nor enter.
        SceneObject? oldEnter = EventRouting.HandlerUp<IPointerEnterHandler>(p.Hover);
        SceneObject? newEnter = EventRouting.HandlerUp<IPointerEnterHandler>(hit);
        SceneObject? oldExit = EventRouting.HandlerUp<IPointerExitHandler>(p.Hover);
        SceneObject? newExit = EventRouting.HandlerUp<IPointerExitHandler>(hit);
        if (!ReferenceEquals(p.Hover, hit))
        {
            d.PointerEnter = hit;
            if (oldExit is not null && !ReferenceEquals(oldExit, newExit))
            {
                EventRouting.Execute<IPointerExitHandler>(oldExit, h => h.OnPointerExit(d));
            }
            if (newEnter is not null && !ReferenceEquals(oldEnter, newEnter))
            {
                EventRouting.Execute<IPointerEnterHandler>(newEnter, h => h.OnPointerEnter(d));
            }
            // Set after the handlers have run, so HoverOf still returns the old element while they
            // do.
            p.Hover = hit;
        }

        if (down && !p.Down)
        {
            p.Down = true;
            d.PressPosition = position;
            d.Dragging = false;
            SceneObject? selectTarget = EventRouting.HandlerUp<ISelectHandler>(hit);
            // Deselecting comes before the pointer-down handlers, so a selection made by one of
            // them survives. Pressing the element already selected keeps it selected.
            if (!ReferenceEquals(selectTarget, es.CurrentSelectedGameObject))
            {
                es.SetSelectedGameObject(null);
            }
            p.Press = EventRouting.ExecuteUp<IPointerDownHandler>(hit, h => h.OnPointerDown(d));
            // The three targets may be different objects, such as a button inside a draggable
            // panel.
            p.ClickTarget = EventRouting.HandlerUp<IPointerClickHandler>(hit);
            p.DragTarget = EventRouting.HandlerUp<IDragHandler>(hit);
            d.PointerPress = p.Press ?? p.ClickTarget;
            d.PointerDrag = p.DragTarget;
        }
        else if (down && p.Down)
        {
            if (p.DragTarget is { } drag)
            {
                // Measured from the press position, not from the last frame, so slow movement adds
                // up. With a threshold of 10, a press at (0, 0) starts dragging at (6, 8). The
                // same frame then goes on to OnDrag.
                if (!d.Dragging && Vector2.Distance(position, d.PressPosition) >= es.PixelDragThreshold)
                {
                    d.Dragging = true;
                    EventRouting.Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(d));
                }
                if (d.Dragging && d.Delta != Vector2.Zero)
                {
                    EventRouting.Execute<IDragHandler>(drag, h => h.OnDrag(d));
                }
            }
        }
        else if (!down && p.Down)
        {
            p.Down = false;
            if (p.Press is { } press)
            {
                EventRouting.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(d));
            }
            SceneObject? releaseClick = EventRouting.HandlerUp<IPointerClickHandler>(hit);
            // A click needs the release over the same click handler as the press, and no drag in
            // between.
            if (p.ClickTarget is { } click && ReferenceEquals(click, releaseClick) && !d.Dragging)
            {
                d.ClickCount++;
                EventRouting.Execute<IPointerClickHandler>(click, h => h.OnPointerClick(d));
            }
            if (d.Dragging && p.DragTarget is { } drag)
            {
                EventRouting.Execute<IEndDragHandler>(drag, h => h.OnEndDrag(d));
            }
            // Cleared only now, because both the click and the end-drag tests above depend on it.
            d.Dragging = false;
            p.Press = null;
            p.ClickTarget = null;
            p.DragTarget = null;
            d.PointerPress = null;
            d.PointerDrag = null;
        }

        if (scroll != Vector2.Zero)
        {
            // Scrolling goes to what lies under the pointer now, regardless of the press target.
            EventRouting.ExecuteUp<IScrollHandler>(hit, h => h.OnScroll(d));
        }
    }

    /// <summary>
    /// Tells the hovered element that a vanished pointer has left. It runs after the release step,
    /// which may itself have changed the hover.
    /// </summary>
    private static void Exit(Pointer p)
    {
        if (EventRouting.HandlerUp<IPointerExitHandler>(p.Hover) is { } o)
        {
            EventRouting.Execute<IPointerExitHandler>(o, h => h.OnPointerExit(p.Data));
        }
        p.Hover = null;
    }

    private void ProcessNavigation(EventSystem es)
    {
        if (!es.SendNavigationEvents || !InputMap.IsReady)
        {
            return;
        }
        InputPlayer player = InputMap.GetPlayer(0);
        float x = player.GetAxis(es.HorizontalAxis), y = player.GetAxis(es.VerticalAxis);
        MoveDirection dir = MoveDirection.None;
        if (MathF.Abs(x) >= 0.5f || MathF.Abs(y) >= 0.5f)
        {
            // The stronger axis wins and a tie goes to the vertical one: x = 0.6 with y = 0.6
            // gives Up.
            dir = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? MoveDirection.Right : MoveDirection.Left) : (y > 0 ? MoveDirection.Up : MoveDirection.Down);
        }
        float now = Time.UnscaledTimeSinceStart;
        bool fire = false;
        if (dir == MoveDirection.None)
        {
            heldDirection = MoveDirection.None;
        }
        else if (dir != heldDirection)
        {
            heldDirection = dir;
            fire = true;
            // A new direction fires at once, then waits RepeatDelay before its first repeat.
            nextMoveAt = now + es.RepeatDelay;
        }
        else if (now >= nextMoveAt)
        {
            fire = true;
            // At 10 actions per second a repeat comes every 0.1 seconds. The floor of 0.1 avoids
            // dividing by zero and caps the wait at 10 seconds.
            nextMoveAt = now + 1f / MathF.Max(es.InputActionsPerSecond, 0.1f);
        }
        if (fire)
        {
            SceneObject? sel = es.CurrentSelectedGameObject;
            // With nothing selected, the push only picks the starting element and does not also
            // move away from it.
            if (sel is null)
            {
                if (es.FirstSelectedGameObject is { ActiveInHierarchy: true } first)
                {
                    es.SetSelectedGameObject(first);
                }
            }
            else
            {
                var move = new AxisEventData { MoveDir = dir, MoveVector = new Vector2(x, y) };
                EventRouting.Execute<IMoveHandler>(sel, h => h.OnMove(move));
            }
        }
        // The selection is read again, so a submit in the same frame reaches the element that the
        // move has just selected.
        if (player.GetButtonDown("UISubmit") && es.CurrentSelectedGameObject is { } submit)
        {
            EventRouting.Execute<ISubmitHandler>(submit, h => h.OnSubmit(new BaseEventData()));
        }
        if (player.GetButtonDown("UICancel") && es.CurrentSelectedGameObject is { } cancel)
        {
            EventRouting.Execute<ICancelHandler>(cancel, h => h.OnCancel(new BaseEventData()));
        }
    }

    private static void BuildDrawList()
    {
        DrawList.Clear();
        Walk((g, rect, clip, alpha, scale) =>
        {
            Color c = g.Color;
            // The tint applies only to the graphic that the selectable names as its target, not to
            // others beside it.
            if (g.GetComponent<Selectable>() is { } s && s.TargetGraphic == g)
            {
                c *= s.StateTint;
            }
            c.a *= alpha;
            // Practically invisible graphics are not drawn, yet Raycast ignores alpha and can
            // still hit them.
            if (c.a <= 0.001f)
            {
                return;
            }
            // Angles above 180 become negative: 350 is stored as -10, while 180 stays as it is.
            float rot = g.Transform.LocalEulerAngles.Z;
            DrawList.Add(new UIDrawItem(g, rect, c, clip, rot > 180f ? rot - 360f : rot, scale));
        });
    }

    /// <summary>Visits every live graphic in drawing order with its screen rectangle, clip, group alpha and scale.</summary>
    private static void Walk(Action<Graphic, Rect, Rect?, float, float> visit)
    {
        // The walk runs more than once a frame: it allocates nothing (lists kept, lists walked by index).
        Canvas.FillRootCanvases(Roots);
        for (int i = 0; i < Roots.Count; i++)
        {
            Visit(Roots[i].Transform, null, 1f, visit);
        }
        // Emptied after use, so the shared list does not hold on to canvases between walks.
        Roots.Clear();
    }

    /// <summary>
    /// Shared by all walks, so a visit callback must not start another one: the inner walk would
    /// empty the list and end the outer one early.
    /// </summary>
    private static readonly List<Canvas> Roots = new();

    /// <summary>
    /// Draws an object before its children. Clip and alpha are passed by value, so a change made
    /// here reaches the descendants but not the siblings. An inactive object hides its whole
    /// subtree.
    /// </summary>
    private static void Visit(Transform t, Rect? clip, float alpha, Action<Graphic, Rect, Rect?, float, float> visit)
    {
        SceneObject o = t.Owner;
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        RectTransform? rt = o.GetComponent<RectTransform>();
        if (o.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            // A group at 0.5 inside another at 0.5 gives 0.25, or 0.5 if it ignores its parents.
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }
        // Without a RectTransform the object draws and clips nothing, but its children are still
        // visited.
        if (rt is not null)
        {
            Rect screen = rt.ScreenRect;
            List<Component> components = o.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic g && g.IsActiveAndEnabled)
                {
                    visit(g, screen, clip, alpha, rt.ScreenScale);
                }
            }
            if (o.GetComponent<RectMask2D>() is { Enabled: true })
            {
                // Narrowed after the object's own graphics are visited, so a mask clips its
                // descendants and not itself. Nested masks leave only their common area.
                clip = clip is { } outer ? Intersect(outer, screen) : screen;
            }
        }
        List<Transform> children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i], clip, alpha, visit);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Rectangles that do not meet give an empty one, not a negative size: 0 to 10 and 20 to 30
        // become 20 to 20.
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
