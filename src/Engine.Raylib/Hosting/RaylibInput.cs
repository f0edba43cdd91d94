using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Feeds raylib's devices into <see cref="InputFeed"/>, in screen pixels of the letterboxed
/// content (origin bottom-left): the mouse and its buttons (the input layer makes the left
/// button touch 0), fingers on a touch screen, the keyboard, the wheel and typed characters.
/// Buttons and keys come as events, in order, from <see cref="GlfwInputHook"/> when it is
/// installed, so a click shorter than a frame is seen; otherwise from raylib's state and
/// its queue of pressed keys, read after every poll of the window's events. Either way the
/// state raylib reports at the end is fed as well, so the game never keeps a key that is up.
/// </summary>
internal static class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Pairs = KeyMap.Pairs;
    private static readonly Dictionary<int, int> PairOf = BuildPairIndex();
    private static readonly bool[] Down = new bool[Pairs.Length];
    private static readonly bool[] Buttons = new bool[3];
    private static readonly List<GlfwInputHook.RawEvent> Raw = new(32);
    private static Vector2? _pointer;
    private static bool _fullReport = true;
    private static bool _fullscreenToggle;

    public static void Feed(Letterbox box)
    {
        var mouse = RL.GetMousePosition();
        if (GlfwInputHook.Installed) FeedHookedEvents(box);
        else FeedPressedKeys();

        // The pointer, the buttons and the keys as raylib holds them now. After the events
        // this changes nothing; without them it is the state of this poll.
        var pointer = box.ToScreen(mouse);
        if (_fullReport || pointer != _pointer) InputFeed.SetPointerPosition(pointer);
        _pointer = pointer;
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool down = RL.IsMouseButtonDown((MouseButton)b);
            if (down != Buttons[b] || _fullReport) InputFeed.SetMouseButton(b, down);
            Buttons[b] = down;
        }
        for (int i = 0; i < Pairs.Length; i++)
        {
            bool down = RL.IsKeyDown(Pairs[i].Raylib);
            if (down != Down[i] || _fullReport) SetKey(i, down);
        }
        _fullReport = false;

        // raylib's desktop build reports a held mouse button as a touch of its own; the mouse
        // already is touch 0, so only real fingers are fed (ids after the mouse's).
        int touches = RL.GetTouchPointCount();
        bool mouseEcho = touches == 1 && Buttons[0] && Vector2.DistanceSquared(RL.GetTouchPosition(0), mouse) < 1f;
        if (!mouseEcho)
            for (int i = 0; i < touches; i++)
                InputFeed.AddTouch(RL.GetTouchPointId(i) + 1, box.ToScreen(RL.GetTouchPosition(i)));

        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) InputFeed.Scroll(wheel);
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c < 0x10000) InputFeed.AddChar((char)c);
    }

    /// <summary>True once after F11 went down (the host toggles full screen).</summary>
    public static bool TakeFullscreenToggle()
    {
        bool t = _fullscreenToggle;
        _fullscreenToggle = false;
        return t;
    }

    /// <summary>Reports every key and button again at the next feed (a fresh window, or focus came back).</summary>
    public static void Reset()
    {
        _fullReport = true;
        _pointer = null;
    }

    private static void FeedHookedEvents(Letterbox box)
    {
        GlfwInputHook.Drain(Raw);
        foreach (var e in Raw)
        {
            if (e.IsKey)
            {
                if (PairOf.TryGetValue(e.Code, out int i)) SetKey(i, e.Down);
                continue;
            }
            if ((uint)e.Code >= Buttons.Length) continue;
            var at = box.ToScreen(e.WindowPoint);
            if (at != _pointer) InputFeed.SetPointerPosition(at);
            _pointer = at;
            InputFeed.SetMouseButton(e.Code, e.Down);
            Buttons[e.Code] = e.Down;
        }
        Raw.Clear();
    }

    // Without events: a key in raylib's queue of presses went down since the last poll, even
    // when it is up again by now (the state check after this feeds the release).
    private static void FeedPressedKeys()
    {
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            if (!PairOf.TryGetValue(k, out int i)) continue;
            if (Down[i]) SetKey(i, false); // pressed again: it was released in between
            SetKey(i, true);
        }
    }

    private static void SetKey(int pair, bool down)
    {
        if (down && !Down[pair] && Pairs[pair].Key == Key.F11) _fullscreenToggle = true;
        Down[pair] = down;
        InputFeed.SetKey(Pairs[pair].Key, down);
    }

    private static Dictionary<int, int> BuildPairIndex()
    {
        var index = new Dictionary<int, int>();
        for (int i = 0; i < KeyMap.Pairs.Length; i++) index.TryAdd((int)KeyMap.Pairs[i].Raylib, i);
        return index;
    }
}
