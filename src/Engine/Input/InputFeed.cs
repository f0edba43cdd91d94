using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// Where the host reports the raw devices, before each World.Step: the pointer and its
/// buttons, the fingers down (every frame, each one), keys as they change, wheel movement
/// and typed characters. Positions are pixels of the drawing area (<see cref="Screen"/>, inside
/// any letterbox) with the origin at its bottom-left corner: a host whose window counts from
/// the top subtracts the letterbox offset and flips y with <see cref="Screen.Height"/>.
/// Each World.Step begins a new input frame from what was fed; <see cref="BeginFrame"/> does
/// it early for hosts that want the frame's input before stepping.
/// </summary>
public static class InputFeed
{
    /// <summary>Commits what was fed as the new input frame; the next World.Step does not commit again.</summary>
    public static void BeginFrame()
    {
        World.AssertMainThread();
        InputState.CommitByHost();
    }

    /// <summary>The pointer's position and whether its primary (left) button is down.</summary>
    public static void SetPointer(Vector2 position, bool buttonDown)
    {
        World.AssertMainThread();
        InputState.FeedPointer(position, buttonDown);
    }

    /// <summary>Moves the pointer without changing its buttons.</summary>
    public static void SetPointerPosition(Vector2 position)
    {
        World.AssertMainThread();
        InputState.FeedPointerPosition(position);
    }

    /// <summary>Any mouse button: 0 left, 1 right, 2 middle.</summary>
    public static void SetMouseButton(int button, bool down)
    {
        World.AssertMainThread();
        InputState.FeedButton(button, down);
    }

    /// <summary>A finger that is down this frame. Call once per frame for every finger down; a finger not reported has lifted.</summary>
    public static void AddTouch(int fingerId, Vector2 position)
    {
        World.AssertMainThread();
        InputState.FeedTouch(fingerId, position);
    }

    /// <summary>Ends every current touch as canceled at the next frame (the window lost focus).</summary>
    public static void CancelTouches()
    {
        World.AssertMainThread();
        InputState.RequestCancel();
    }

    public static void SetKey(Key key, bool down)
    {
        World.AssertMainThread();
        InputState.FeedKey(key, down);
    }

    /// <summary>Adds wheel movement; several calls in one frame add up.</summary>
    public static void Scroll(Vector2 delta)
    {
        World.AssertMainThread();
        InputState.FeedScroll(delta);
    }

    /// <summary>Vertical wheel movement, y &gt; 0 to scroll up.</summary>
    public static void Scroll(float deltaY) => Scroll(new Vector2(0, deltaY));

    /// <summary>A character typed on the keyboard (for text fields).</summary>
    public static void AddChar(char c)
    {
        World.AssertMainThread();
        InputState.FeedText(c);
    }
}
