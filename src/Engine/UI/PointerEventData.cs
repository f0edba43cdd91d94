using System.Numerics;

namespace Lumetra.Engine.UI;

/// <summary>What a pointer handler is told: which pointer, where, how far it moved, what it pressed.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId, bool isMouse)
    {
        PointerId = pointerId;
        IsMouse = isMouse;
    }

    /// <summary>The finger id; -1 for the hovering mouse.</summary>
    public int PointerId { get; }
    public bool IsMouse { get; }
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement, for scroll handlers (y &gt; 0 scrolls up).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>False once the press turned into a drag: releasing then is no click.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>The graphic hit when the pointer went down.</summary>
    public Graphic? PressRaycast { get; internal set; }
    /// <summary>The object that took the press (pointer down and up).</summary>
    public SceneObject? PressTarget { get; internal set; }
    /// <summary>The object a release over it would click.</summary>
    public SceneObject? ClickTarget { get; internal set; }
    /// <summary>The object that takes the drag if the pointer moves far enough.</summary>
    public SceneObject? DragTarget { get; internal set; }
    /// <summary>The graphic under the pointer now.</summary>
    public Graphic? Hovered { get; internal set; }

    internal void ResetPress()
    {
        IsPressed = IsDragging = EligibleForClick = false;
        PressRaycast = null;
        PressTarget = ClickTarget = DragTarget = null;
        Delta = ScrollDelta = Vector2.Zero;
    }
}
