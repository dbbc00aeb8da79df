/*
 * Keeps a scene's canvases ordered, finds what lies under a point and turns input into pointer
 * events. Register and Unregister only mark the order stale; Sorted rebuilds it on the next read.
 * ProcessPointers feeds the mouse and the touches through Handle, which uses Raycast for the
 * object hit and FindHandler for the component at or above it that takes the event. What was
 * pressed is remembered per pointer from down to up, so drags and clicks stay with the components
 * chosen at the press.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// The UI of one scene: its canvases in sort order, hit testing, and the pointer state that turns the
/// frame's input into down, up, click, enter, exit and drag events (mouse as pointer -1, fingers by id).
/// </summary>
public sealed class UiSystem
{
    /// <summary>Pixels a pressed pointer must move before it starts a drag.</summary>
    public float DragThreshold = 8f;

    /// <summary>Raised whenever any button of the scene is pressed (clicked, or clicked from code), before its listeners run.</summary>
    public event Action<Button>? ButtonPressed;

    readonly Scene scene;
    readonly List<Canvas> registered = new();
    readonly List<Canvas> sorted = new();
    /// <summary>
    /// A changed sort order has no effect on drawing or hits until this is set.
    /// </summary>
    bool orderDirty;
    long lastFrame = -1;
    readonly PointerState mouse = new() { Id = -1 };
    /// <summary>
    /// Slots are claimed when a touch begins and reused once it ends, so a slot's index says
    /// nothing about its finger id.
    /// </summary>
    readonly PointerState[] fingers = new PointerState[10];

    sealed class PointerState
    {
        public int Id;
        public bool InUse;
        public bool Pressed;
        public SceneObject? PressObject;
        public IPointerClickHandler? Click;
        public IDragHandler? Drag;
        public Component? Hover;
        public readonly PointerEventData Data = new();
    }

    internal UiSystem(Scene scene)
    {
        this.scene = scene;
        for (int i = 0; i < fingers.Length; i++) fingers[i] = new PointerState();
    }

    public static UiSystem For(Scene scene) => scene.Ui;

    internal void Register(Canvas c)
    {
        if (!registered.Contains(c)) registered.Add(c);
        orderDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        registered.Remove(c);
        orderDirty = true;
    }

    internal void MarkOrderDirty() => orderDirty = true;

    internal void NotifyPressed(Button button) => ButtonPressed?.Invoke(button);

    /// <summary>Live root canvases, lowest sort order first (equal orders keep the order they were enabled in).</summary>
    internal List<Canvas> Sorted
    {
        get
        {
            if (orderDirty)
            {
                orderDirty = false;
                sorted.Clear();
                for (int i = 0; i < registered.Count; i++)
                {
                    var c = registered[i];
                    // Insertion sort; the strict comparison keeps ties in registration order. A,
                    // B, C with orders 2, 0, 2 come out as B, A, C.
                    int j = sorted.Count;
                    while (j > 0 && sorted[j - 1].SortOrder > c.SortOrder) j--;
                    sorted.Insert(j, c);
                }
            }
            // This is the one list refilled on each rebuild, not a copy, so callers should read it
            // afresh instead of keeping it.
            return sorted;
        }
    }

    internal static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    // ---- hit testing ----
    /// <summary>The topmost object under a screen point (origin bottom left) that catches the pointer.</summary>
    public SceneObject? Raycast(Vector2 point)
    {
        var list = Sorted;
        int w = scene.ScreenWidth, h = scene.ScreenHeight;
        var screen = new UiRect(0, 0, w, h);
        // Walks backwards because the canvas drawn last is on top.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || IsNested(c)) continue;
            var hit = RaycastNode(c.SceneObject, screen, c.ComputeScaleFactor(w, h), point, true);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Must match the drawing walk in layout and order: children are tried before their parent and
    /// last sibling first, the reverse of painting. It lays out as it goes, so hits use current
    /// rectangles, not those last drawn.
    /// </summary>
    static SceneObject? RaycastNode(SceneObject o, in UiRect parentRect, float parentScale, Vector2 p, bool root)
    {
        if (!o.ActiveInHierarchy) return null;
        UiRect rect = parentRect;
        float scale = parentScale;
        var rt = o.GetComponent<RectTransform>();
        if (root) rt?.SetAsRoot(rect, scale);
        else if (rt != null) { rect = rt.Layout(parentRect, parentScale); scale = rt.LastScale; }

        var group = o.GetComponent<CanvasGroup>();
        // The whole branch lets the pointer through to whatever lies behind it.
        if (group != null && group.IsActiveAndEnabled && !group.Interactable) return null;
        var mask = o.GetComponent<RectMask>();
        bool inside = rect.Contains(p);
        // Children may stick out of their parent and still be hit there; only an active mask cuts
        // them off.
        if (inside || mask == null || !mask.IsActiveAndEnabled)
        {
            var ch = o.Transform.children;
            for (int i = ch.Count - 1; i >= 0; i--)
            {
                var child = ch[i].SceneObject;
                if (child.GetComponent<Canvas>() != null) continue;
                var hit = RaycastNode(child, rect, scale, p, false);
                if (hit != null) return hit;
            }
        }
        if (!inside) return null;
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled) return o;
        return null;
    }

    /// <summary>The nearest live component of type T at or above the object, up to its canvas.</summary>
    public static T? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
        {
            var cs = t.SceneObject.components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is T h && cs[i].IsActiveAndEnabled) return h;
            // Checked after the components, so handlers on the canvas object itself are still
            // found.
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>
    /// Handlers remembered at the press may be disabled before the release, so they are tested
    /// again before use.
    /// </summary>
    static bool Live(object? h) => h is Component c && c.IsActiveAndEnabled;

    // ---- pointer events ----
    /// <summary>Sends this frame's pointer events; runs once per frame whoever calls it.</summary>
    public void ProcessPointers()
    {
        long frame = scene.Clock.FrameCount;
        if (frame == lastFrame) return;
        // Set before any event is sent, so a handler that calls back in here returns at once.
        lastFrame = frame;
        var input = scene.Input;

        Handle(mouse, input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0), true);

        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // The held mouse button is also reported as finger 0; the mouse pointer already covers it.
            if (input.MouseIsTouch && t.FingerId == 0 && (input.GetMouseButton(0) || input.GetMouseButtonUp(0))) continue;
            bool began = t.Phase == TouchPhase.Began;
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            // Null when the touch's beginning was not seen or all slots were taken; such a touch
            // is ignored until it ends.
            var s = Finger(t.FingerId, began);
            if (s == null) continue;
            Handle(s, t.Position, began, !ended, ended, false);
            // Freed only after Handle, which still needs the press state to send the up and click.
            if (ended) s.InUse = false;
        }
    }

    PointerState? Finger(int id, bool create)
    {
        for (int i = 0; i < fingers.Length; i++)
            if (fingers[i].InUse && fingers[i].Id == id) return fingers[i];
        if (!create) return null;
        for (int i = 0; i < fingers.Length; i++)
        {
            if (fingers[i].InUse) continue;
            var s = fingers[i];
            // Clears what the slot's previous finger left behind, so its press or hover cannot
            // leak into this touch.
            s.InUse = true; s.Id = id; s.Pressed = false; s.Hover = null; s.PressObject = null; s.Click = null; s.Drag = null;
            s.Data.Position = default;
            return s;
        }
        return null;
    }

    /// <summary>
    /// Order matters: hover changes first, then down or drag, then up. Down and up are separate
    /// blocks, so a press and release within one frame still gives a click.
    /// </summary>
    void Handle(PointerState s, Vector2 pos, bool down, bool held, bool up, bool hovers)
    {
        var d = s.Data;
        d.PointerId = s.Id;
        // Zero on a press, since the stored position may be far away or belong to an earlier
        // touch.
        d.Delta = down ? Vector2.Zero : pos - d.Position;
        d.Position = pos;
        var hit = Raycast(pos);
        d.Target = hit;

        // The mouse hovers all the time, a finger only while it touches; lifting it yields null
        // here and so sends the exit.
        var hoverObject = hovers || (held && !up) ? hit : null;
        var enter = FindHandler<IPointerEnterHandler>(hoverObject) as Component;
        // Compares the handler, not the object hit, so moving between children of one button
        // raises no exit and enter.
        if (!ReferenceEquals(enter, s.Hover))
        {
            // Asks only for alive, not enabled, so a component disabled under the pointer still
            // gets its exit.
            if (s.Hover is IPointerExitHandler exit && s.Hover.IsAlive) exit.OnPointerExit(d);
            s.Hover = enter;
            (enter as IPointerEnterHandler)?.OnPointerEnter(d);
        }

        if (down)
        {
            s.Pressed = true;
            s.PressObject = hit;
            d.PressPosition = pos;
            d.Dragging = false;
            s.Click = FindHandler<IPointerClickHandler>(hit);
            s.Drag = FindHandler<IDragHandler>(hit);
            FindHandler<IPointerDownHandler>(hit)?.OnPointerDown(d);
        }
        else if (held && s.Pressed && s.Drag != null && Live(s.Drag))
        {
            if (!d.Dragging)
            {
                // Measured from the press point, not per frame. With a threshold of 8, a move of
                // (6, 5) is about 7.8 and waits; (6, 6) is about 8.5 and starts the drag.
                if ((pos - d.PressPosition).Length() >= DragThreshold)
                {
                    d.Dragging = true;
                    s.Drag.OnBeginDrag(d);
                    // Delta holds just this frame's movement; the distance covered before the
                    // threshold is found from PressPosition.
                    s.Drag.OnDrag(d);
                }
            }
            else if (d.Delta != Vector2.Zero) s.Drag.OnDrag(d);
        }

        if (up && s.Pressed)
        {
            // Goes to the object that was pressed, even when the pointer is released elsewhere.
            FindHandler<IPointerUpHandler>(s.PressObject)?.OnPointerUp(d);
            // A click needs the release to lead to the same handler as the press. Without a drag
            // handler Dragging stays false, so the pointer may wander any distance and come back.
            if (!d.Dragging && s.Click != null && Live(s.Click) && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), s.Click))
                s.Click.OnPointerClick(d);
            if (d.Dragging && s.Drag != null && Live(s.Drag)) s.Drag.OnEndDrag(d);
            // Cleared after the events above, which still read this state.
            s.Pressed = false;
            s.PressObject = null;
            s.Click = null;
            s.Drag = null;
            d.Dragging = false;
        }
    }
}
