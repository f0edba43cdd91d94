using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumetra.Engine.UI;

/// <summary>
/// Turns the frame's pointers into UI events, right after input is committed at the start
/// of each frame: hit tests against the canvases' raycast targets (front to back), then
/// enter/exit, down/up, click, drag and scroll to the nearest handler at or above the hit.
/// A press that moves past <see cref="DragThreshold"/> becomes a drag and clicks nothing, so
/// scrolling a list of buttons presses none of them. Gameplay asks
/// <see cref="IsPointerOverUI(int)"/> to leave alone touches that land on the UI.
/// </summary>
public static class EventSystem
{
    private static readonly List<PointerEventData> Pointers = new(11);
    private static PointerEventData _mouse = new(-1, isMouse: true);

    static EventSystem()
    {
        InputState.Committed += Process;
        World.OnReset(Reset);
    }

    /// <summary>Touching this class hooks UI events into the frame.</summary>
    internal static void EnsureHooked() { }

    /// <summary>When false, no UI events are sent (hit tests still answer).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>How far, in screen pixels, a press must move before it becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The topmost raycast target at a screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPosition)
    {
        World.AssertMainThread();
        return UIRaycaster.Top(screenPosition);
    }

    /// <summary>Every raycast target at a screen point, front to back.</summary>
    public static void RaycastAll(Vector2 screenPosition, List<Graphic> results)
    {
        World.AssertMainThread();
        results.Clear();
        UIRaycaster.All(screenPosition, results);
    }

    /// <summary>The mouse, or any touch of this frame, is over a raycast target.</summary>
    public static bool IsPointerOverUI()
    {
        if (InputCapture.IsCaptured) return true;
        if (InputState.MousePresent && Raycast(InputState.MousePosition) != null) return true;
        foreach (var t in InputState.Touches)
            if (Raycast(t.Position) != null) return true;
        return false;
    }

    /// <summary>The touch of this finger (0 for the mouse's touch, -1 for the mouse pointer) is over a raycast target now.</summary>
    public static bool IsPointerOverUI(int fingerId)
    {
        if (fingerId == -1) return InputState.MousePresent && Raycast(InputState.MousePosition) != null;
        return Input.TryGetTouchById(fingerId, out var touch) && Raycast(touch.Position) != null;
    }

    public static bool IsPointerOverUI(Vector2 screenPosition) => Raycast(screenPosition) != null;

    /// <summary>The touch of this finger went down on a raycast target and is still held: it belongs to the UI.</summary>
    public static bool IsTouchHeldByUI(int fingerId)
    {
        foreach (var p in Pointers)
            if (p.PointerId == fingerId && p.IsPressed && p.PressRaycast != null) return true;
        return false;
    }

    /// <summary>The graphic under the mouse pointer as of this frame's processing.</summary>
    public static Graphic? HoveredGraphic => _mouse.Hovered;

    // ---- the frame ----

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Process()
    {
        if (!Enabled) return;
        if (InputCapture.IsCaptured)
        {
            // A tool window holds the pointer: what was pressed lets go without a click, what was hovered is left.
            foreach (var held in Pointers) Release(held, click: false);
            Hover(_mouse, null);
            return;
        }
        Canvas.ForceUpdateCanvases();

        // The mouse hovers first, so a click on something new enters it before pressing it.
        if (InputState.MousePresent)
        {
            _mouse.Delta = InputState.MousePosition - _mouse.Position;
            _mouse.Position = InputState.MousePosition;
            Hover(_mouse, Raycast(_mouse.Position));
        }

        var touches = InputState.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var p = PointerFor(touch.FingerId, touch.IsMouse);
            p.Position = touch.Position;
            p.Delta = touch.DeltaPosition;
            switch (touch.Phase)
            {
                case TouchPhase.Began: Press(p); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: Move(p); break;
                case TouchPhase.Ended: Release(p, click: true); break;
                default: Release(p, click: false); break;
            }
        }

        var wheel = InputState.ScrollDelta;
        if (InputState.MousePresent && wheel != Vector2.Zero && _mouse.Hovered != null)
        {
            var target = FindUp<IScrollHandler>(_mouse.Hovered.SceneObject);
            if (target != null)
            {
                _mouse.ScrollDelta = wheel;
                Execute<IScrollHandler>(target, _mouse, static (h, d) => h.OnScroll(d));
                _mouse.ScrollDelta = Vector2.Zero;
            }
        }
    }

    private static void Press(PointerEventData p)
    {
        if (p.IsPressed) Release(p, click: false);
        p.ResetPress();
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.PressPosition = p.Position;
        var hit = Raycast(p.Position);
        p.PressRaycast = hit;
        if (!p.IsMouse) Hover(p, hit);
        if (hit == null) return;
        var obj = hit.SceneObject;
        p.PressTarget = FindUp<IPointerDownHandler>(obj);
        p.ClickTarget = FindUp<IPointerClickHandler>(obj);
        p.DragTarget = FindUp<IDragHandler>(obj);
        if (p.PressTarget != null) Execute<IPointerDownHandler>(p.PressTarget, p, static (h, d) => h.OnPointerDown(d));
        if (p.DragTarget != null)
            Execute<IInitializePotentialDragHandler>(p.DragTarget, p, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private static void Move(PointerEventData p)
    {
        if (!p.IsMouse) Hover(p, Raycast(p.Position));
        if (!p.IsPressed) return;
        if (!p.IsDragging && p.DragTarget != null && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            p.IsDragging = true;
            Execute<IBeginDragHandler>(p.DragTarget, p, static (h, d) => h.OnBeginDrag(d));
            if (p.PressTarget != null && p.PressTarget != p.DragTarget)
            {
                // The drag takes the press over: the button under it lets go and will not click.
                Execute<IPointerUpHandler>(p.PressTarget, p, static (h, d) => h.OnPointerUp(d));
                p.PressTarget = null;
                p.EligibleForClick = false;
            }
        }
        if (p.IsDragging && p.Delta != Vector2.Zero && p.DragTarget != null)
            Execute<IDragHandler>(p.DragTarget, p, static (h, d) => h.OnDrag(d));
    }

    private static void Release(PointerEventData p, bool click)
    {
        if (p.IsPressed)
        {
            if (p.PressTarget != null) Execute<IPointerUpHandler>(p.PressTarget, p, static (h, d) => h.OnPointerUp(d));
            if (click && p.EligibleForClick && p.ClickTarget != null)
            {
                var hit = Raycast(p.Position);
                if (hit != null && FindUp<IPointerClickHandler>(hit.SceneObject) == p.ClickTarget)
                    Execute<IPointerClickHandler>(p.ClickTarget, p, static (h, d) => h.OnPointerClick(d));
            }
            if (p.IsDragging && p.DragTarget != null) Execute<IEndDragHandler>(p.DragTarget, p, static (h, d) => h.OnEndDrag(d));
        }
        p.ResetPress();
        if (!p.IsMouse) Hover(p, null);
    }

    // Exit what the pointer left and enter what it reached, up to their common ancestor.
    private static void Hover(PointerEventData p, Graphic? hit)
    {
        var before = p.Hovered?.SceneObject;
        var now = hit?.SceneObject;
        p.Hovered = hit;
        if (before == now) return;
        var common = CommonAncestor(before, now);
        for (var t = before?.Transform; t != null && t.SceneObject != common; t = t.Parent)
            Execute<IPointerExitHandler>(t.SceneObject, p, static (h, d) => h.OnPointerExit(d));
        for (var t = now?.Transform; t != null && t.SceneObject != common; t = t.Parent)
            Execute<IPointerEnterHandler>(t.SceneObject, p, static (h, d) => h.OnPointerEnter(d));
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.Transform; x != null; x = x.Parent)
            for (var y = b.Transform; y != null; y = y.Parent)
                if (x == y) return x.SceneObject;
        return null;
    }

    /// <summary>The first object at or above <paramref name="obj"/> with an enabled handler of type T.</summary>
    private static SceneObject? FindUp<T>(SceneObject obj) where T : class
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Behaviours;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private static void Execute<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T handler || !list[i].IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { UIEventErrors.Report(e); }
        }
    }

    private static PointerEventData PointerFor(int fingerId, bool isMouse)
    {
        foreach (var p in Pointers)
            if (p.PointerId == fingerId && p.IsMouse == isMouse) return p;
        var fresh = new PointerEventData(fingerId, isMouse);
        Pointers.Add(fresh);
        return fresh;
    }

    private static void Reset()
    {
        Pointers.Clear();
        _mouse = new PointerEventData(-1, isMouse: true);
        Enabled = true;
        DragThreshold = 10f;
    }
}
