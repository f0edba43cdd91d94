using System.Numerics;
using System.Text;
using System.Runtime.CompilerServices;

namespace Lumetra.Engine;

/// <summary>
/// What the host fed since the last frame, and the frame's view of it that
/// <see cref="Input"/> reads. Each frame (World.Step) commits the fed state: edges of
/// buttons and keys, touch phases, the mouse as touch 0, the wheel and typed text.
/// Pointer moves, buttons and keys are fed as events and kept in order: a frame takes
/// them until a button or key would change a second time, or the pointer would move
/// after a button changed, and the rest wait for the next frames. So a click shorter
/// than a frame, or two taps of a key inside one frame, still show every press and every
/// release, each on a frame of its own and where the pointer was at the time.
/// </summary>
internal static class InputState
{
    internal const int MouseButtonCount = 3;
    internal const int MouseFingerId = 0;

    private static readonly int KeyCount = Enum.GetValues<Key>().Cast<int>().Max() + 1;

    private enum FedKind : byte { Pointer, Button, Key }

    private readonly record struct FedEvent(FedKind Kind, int Code, bool Down, Vector2 Position);

    // ---- fed by the host ----
    private static readonly List<FedEvent> Pending = new(64);
    private static readonly bool[] FedButtons = new bool[MouseButtonCount];
    private static readonly bool[] FedKeys = new bool[KeyCount];
    private static Vector2 _rawPointer;
    private static Vector2 _rawScroll;
    private static readonly List<(int Id, Vector2 Position)> RawTouches = new(10);
    private static bool _cancelRequested;
    private static readonly StringBuilder RawText = new();
    private static bool _committedByHost;
    private static bool _mousePresentFed;

    // ---- the frame ----
    internal static readonly InputLatch[] Buttons = new InputLatch[MouseButtonCount];
    internal static readonly InputLatch[] Keys = new InputLatch[KeyCount];
    internal static readonly List<Touch> Touches = new(11);
    internal static Vector2 MousePosition;
    internal static bool MousePresent;
    internal static Vector2 ScrollDelta;
    internal static string TypedText = "";
    internal static bool AnyKeyDown;
    internal static bool AnyKey;
    internal static int CommitCount;

    // The mouse's touch and the host's touches as they stood last frame.
    private static bool _mouseTouchActive;
    private static bool _mouseTouchBlocked; // canceled: no new touch until the button is released
    private static Vector2 _mouseTouchLast;
    private static readonly List<(int Id, Vector2 Position)> TrackedTouches = new(10);
    private static readonly List<(int Id, Vector2 Position)> NextTracked = new(10);
    private static readonly List<int> CanceledFingers = new(10); // still down after a cancel

    /// <summary>Raised after each commit; the UI's event system processes the frame's pointers here.</summary>
    internal static event Action? Committed;

    static InputState()
    {
        World.FrameStarting += OnFrameStarting;
        World.OnReset(Clear);
    }

    /// <summary>Touching this class hooks input into the frame.</summary>
    internal static void EnsureHooked() { }

    // ---- feeding ----

    internal static void FeedPointer(Vector2 position, bool leftDown)
    {
        FeedPointerPosition(position);
        FeedButton(0, leftDown);
    }

    internal static void FeedPointerPosition(Vector2 position)
    {
        _mousePresentFed = true;
        if (position == _rawPointer) return;
        _rawPointer = position;
        // Moves in a row keep only the last: nothing happened between them.
        int last = Pending.Count - 1;
        if (last >= 0 && Pending[last].Kind == FedKind.Pointer) Pending[last] = new FedEvent(FedKind.Pointer, 0, false, position);
        else Pending.Add(new FedEvent(FedKind.Pointer, 0, false, position));
    }

    internal static void FeedButton(int button, bool down)
    {
        if ((uint)button >= MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button));
        if (FedButtons[button] == down) return;
        FedButtons[button] = down;
        Pending.Add(new FedEvent(FedKind.Button, button, down, default));
    }

    internal static void FeedKey(Key key, bool down)
    {
        if ((uint)key >= (uint)KeyCount || key == Key.None) throw new ArgumentOutOfRangeException(nameof(key));
        if (FedKeys[(int)key] == down) return;
        FedKeys[(int)key] = down;
        Pending.Add(new FedEvent(FedKind.Key, (int)key, down, default));
    }

    /// <summary>Events fed and not yet shown by a frame.</summary>
    internal static int PendingEvents => Pending.Count;

    internal static void FeedScroll(Vector2 delta) => _rawScroll += delta;

    internal static void FeedText(char c) => RawText.Append(c);

    internal static void FeedTouch(int fingerId, Vector2 position)
    {
        for (int i = 0; i < RawTouches.Count; i++)
            if (RawTouches[i].Id == fingerId) { RawTouches[i] = (fingerId, position); return; }
        RawTouches.Add((fingerId, position));
    }

    internal static void RequestCancel() => _cancelRequested = true;

    internal static Vector2 RawPointer => _rawPointer;

    // ---- committing ----

    private static void OnFrameStarting()
    {
        if (_committedByHost) _committedByHost = false;
        else Commit();
    }

    /// <summary>The host began the frame itself; the coming World.Step does not commit again.</summary>
    internal static void CommitByHost()
    {
        Commit();
        _committedByHost = true;
    }

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Commit()
    {
        InputScript.ApplyFrame();
        CommitCount++;

        for (int i = 0; i < Buttons.Length; i++) Buttons[i].BeginFrame();
        for (int i = 1; i < Keys.Length; i++) Keys[i].BeginFrame();
        TakeEvents();
        AnyKeyDown = false;
        AnyKey = false;
        for (int i = 1; i < Keys.Length; i++)
        {
            AnyKeyDown |= Keys[i].WentDown;
            AnyKey |= Keys[i].Current;
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            AnyKeyDown |= Buttons[i].WentDown;
            AnyKey |= Buttons[i].Current;
        }

        MousePresent = _mousePresentFed;
        ScrollDelta = _rawScroll;
        _rawScroll = Vector2.Zero;
        TypedText = RawText.Length == 0 ? "" : RawText.ToString();
        RawText.Clear();

        Touches.Clear();
        bool hostTouches = RawTouches.Count > 0 || TrackedTouches.Count > 0;
        CommitMouseTouch(cancel: _cancelRequested || (hostTouches && _mouseTouchActive), suppressed: hostTouches);
        CommitHostTouches(_cancelRequested);
        _cancelRequested = false;

        var committed = Committed;
        if (committed != null)
        {
            try { committed(); }
            catch (Exception e)
            {
                Log.Error("Exception while handling input: " + e);
                World.ReportException(e);
            }
        }
    }

    // The frame's share of the fed events, in order (see the class summary).
    private static void TakeEvents()
    {
        bool pointerButtonChanged = false;
        int taken = 0;
        for (; taken < Pending.Count; taken++)
        {
            var e = Pending[taken];
            if (e.Kind == FedKind.Pointer)
            {
                if (pointerButtonChanged) break;
                MousePosition = e.Position;
            }
            else
            {
                ref var latch = ref e.Kind == FedKind.Button ? ref Buttons[e.Code] : ref Keys[e.Code];
                if (latch.ChangedThisFrame) break;
                latch.Set(e.Down);
                pointerButtonChanged |= e.Kind == FedKind.Button;
            }
        }
        Pending.RemoveRange(0, taken);
    }

    // The mouse becomes finger 0: press began, drag moved, held still stationary, release ended.
    // While the host feeds real touches the mouse makes none (hosts emulate the mouse from a
    // finger, which would count it twice).
    private static void CommitMouseTouch(bool cancel, bool suppressed)
    {
        ref var left = ref Buttons[0];
        if (_mouseTouchBlocked && !left.Current) _mouseTouchBlocked = false;

        if (_mouseTouchActive)
        {
            var delta = MousePosition - _mouseTouchLast;
            TouchPhase phase;
            if (cancel)
            {
                phase = TouchPhase.Canceled;
                _mouseTouchActive = false;
                _mouseTouchBlocked = left.Current;
            }
            else if (!left.Current)
            {
                phase = TouchPhase.Ended;
                _mouseTouchActive = false;
            }
            else phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            Touches.Add(new Touch(MouseFingerId, MousePosition, delta, phase, IsMouse: true));
            _mouseTouchLast = MousePosition;
            return;
        }

        if (left.WentDown && !suppressed && !_mouseTouchBlocked && !cancel)
        {
            _mouseTouchActive = true;
            _mouseTouchLast = MousePosition;
            Touches.Add(new Touch(MouseFingerId, MousePosition, Vector2.Zero, TouchPhase.Began, IsMouse: true));
        }
    }

    private static void CommitHostTouches(bool cancel)
    {
        NextTracked.Clear();
        // Fingers that were down last frame: moved, stationary, lifted or canceled.
        foreach (var (id, last) in TrackedTouches)
        {
            int fed = IndexOf(RawTouches, id);
            if (cancel)
            {
                var pos = fed >= 0 ? RawTouches[fed].Position : last;
                Touches.Add(new Touch(id, pos, pos - last, TouchPhase.Canceled));
            }
            else if (fed < 0)
                Touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
            else
            {
                var pos = RawTouches[fed].Position;
                var delta = pos - last;
                Touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                NextTracked.Add((id, pos));
            }
        }
        // A canceled finger that is still down does not begin again until it is lifted, like the mouse.
        for (int i = CanceledFingers.Count - 1; i >= 0; i--)
            if (IndexOf(RawTouches, CanceledFingers[i]) < 0) CanceledFingers.RemoveAt(i);
        if (cancel)
            foreach (var (id, _) in RawTouches)
                if (!CanceledFingers.Contains(id)) CanceledFingers.Add(id);
        // New fingers.
        if (!cancel)
            foreach (var (id, pos) in RawTouches)
                if (IndexOf(TrackedTouches, id) < 0 && !CanceledFingers.Contains(id))
                {
                    Touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
                    NextTracked.Add((id, pos));
                }
        TrackedTouches.Clear();
        TrackedTouches.AddRange(NextTracked);
        RawTouches.Clear();
    }

    private static int IndexOf(List<(int Id, Vector2 Position)> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Id == id) return i;
        return -1;
    }

    internal static void Clear()
    {
        _rawPointer = _rawScroll = Vector2.Zero;
        Pending.Clear();
        Array.Clear(FedButtons);
        Array.Clear(FedKeys);
        RawTouches.Clear();
        _cancelRequested = false;
        RawText.Clear();
        _committedByHost = false;
        Array.Clear(Buttons);
        Array.Clear(Keys);
        Touches.Clear();
        MousePosition = ScrollDelta = Vector2.Zero;
        MousePresent = _mousePresentFed = false;
        TypedText = "";
        AnyKeyDown = AnyKey = false;
        _mouseTouchActive = _mouseTouchBlocked = false;
        _mouseTouchLast = Vector2.Zero;
        TrackedTouches.Clear();
        NextTracked.Clear();
        CanceledFingers.Clear();
        InputScript.ClearQueue();
    }
}
