using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// Scripted pointer and keys for tests and the autopilot: each call queues frames, and
/// every frame that starts plays one queued frame into the feed. <c>Press(a); Drag(b, 5);
/// Release();</c> is a drag from a to b over five frames, ended on the frame after.
/// Positions are screen pixels, origin bottom-left.
/// </summary>
public static class InputScript
{
    private struct Frame
    {
        public Vector2 Pointer;
        public bool MovesPointer;
        public sbyte Button; // -1 unchanged, 0 up, 1 down
        public Vector2 Scroll;
        public Key Key;
        public bool KeyDown;
    }

    private static readonly Queue<Frame> Frames = new();
    private static Vector2 _cursor;
    private static bool _cursorKnown;

    /// <summary>Frames still queued.</summary>
    public static int Pending => Frames.Count;

    public static bool IsIdle => Frames.Count == 0;

    /// <summary>One frame: the pointer goes down at <paramref name="position"/>.</summary>
    public static void Press(Vector2 position) => Enqueue(new Frame { Pointer = position, MovesPointer = true, Button = 1 });

    /// <summary>Moves the held pointer in a straight line to <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
    public static void Drag(Vector2 to, int frames = 1) => Glide(to, frames, button: 1);

    /// <summary>Moves the pointer without pressing (hovering) over <paramref name="frames"/> frames.</summary>
    public static void Move(Vector2 to, int frames = 1) => Glide(to, frames, button: -1);

    /// <summary>Frames in which nothing changes: a held pointer stays still.</summary>
    public static void Hold(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Enqueue(new Frame { Button = -1 });
    }

    /// <summary>One frame: the pointer is released where it is.</summary>
    public static void Release() => Enqueue(new Frame { Button = 0 });

    /// <summary>Press and release at one point: two frames.</summary>
    public static void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    /// <summary>One frame: the pointer moves to <paramref name="position"/> and the wheel turns by <paramref name="deltaY"/> (y &gt; 0 scrolls up).</summary>
    public static void Scroll(Vector2 position, float deltaY) =>
        Enqueue(new Frame { Pointer = position, MovesPointer = true, Button = -1, Scroll = new Vector2(0, deltaY) });

    /// <summary>Two frames: the key goes down, then up.</summary>
    public static void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public static void KeyDown(Key key) => Enqueue(new Frame { Button = -1, Key = key, KeyDown = true });
    public static void KeyUp(Key key) => Enqueue(new Frame { Button = -1, Key = key, KeyDown = false });

    /// <summary>Drops the queued frames (what was already played stays fed).</summary>
    public static void Clear()
    {
        World.AssertMainThread();
        ClearQueue();
    }

    private static void Glide(Vector2 to, int frames, sbyte button)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "at least one frame");
        var from = Cursor;
        for (int i = 1; i <= frames; i++)
            Enqueue(new Frame { Pointer = Vector2.Lerp(from, to, i / (float)frames), MovesPointer = true, Button = button });
    }

    private static Vector2 Cursor => _cursorKnown ? _cursor : InputState.RawPointer;

    private static void Enqueue(Frame frame)
    {
        World.AssertMainThread();
        InputState.EnsureHooked();
        if (frame.MovesPointer) { _cursor = frame.Pointer; _cursorKnown = true; }
        Frames.Enqueue(frame);
    }

    /// <summary>Plays the next queued frame into the feed; called as each input frame is committed.</summary>
    internal static void ApplyFrame()
    {
        if (!Frames.TryDequeue(out var f)) return;
        if (f.MovesPointer) InputState.FeedPointerPosition(f.Pointer);
        else if (f.Button >= 0) InputState.FeedPointerPosition(InputState.RawPointer);
        if (f.Button >= 0) InputState.FeedButton(0, f.Button == 1);
        if (f.Scroll != Vector2.Zero) InputState.FeedScroll(f.Scroll);
        if (f.Key != Key.None) InputState.FeedKey(f.Key, f.KeyDown);
    }

    internal static void ClearQueue()
    {
        Frames.Clear();
        _cursorKnown = false;
        _cursor = Vector2.Zero;
    }
}
