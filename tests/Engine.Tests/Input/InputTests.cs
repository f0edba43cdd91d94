/*
 * Pins down how raw events, fed through InputScript and InputFeed, become the state that Input
 * reports for each frame. A test queues its events first and then steps the host, which commits an
 * input frame; changes that would hide one another are spread over later frames. The mouse doubles
 * as touch 0 unless the host reports fingers. The expected values are therefore sequences, and the
 * number and order of steps matter as much as the events.
 */
using System.Numerics;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Input;

using Input = Lumetra.Engine.Input;

public class InputTests
{
    private readonly HeadlessHost _host = new();

    public InputTests() => World.Reset();

    /// <summary>Steps one frame and describes touch 0 and the left button as a player's code sees them.</summary>
    private string Frame()
    {
        // The step comes first, so the text describes the frame just committed and each call uses
        // up one frame of the script. The buttons are read even without a touch, which lets a test
        // see the frames before a press and after a release.
        _host.Step();
        string buttons = (Input.GetMouseButtonDown(0) ? "down " : "") + (Input.GetMouseButtonUp(0) ? "up " : "") +
                         (Input.GetMouseButton(0) ? "held" : "free");
        if (Input.TouchCount == 0) return "none | " + buttons;
        var t = Input.GetTouch(0);
        Assert.True(t.IsMouse);
        Assert.Equal(0, t.FingerId);
        return $"{t.Phase} {t.Position.X},{t.Position.Y} d{t.DeltaPosition.X},{t.DeltaPosition.Y} | {buttons}";
    }

    [Fact]
    public void Mouse_is_touch_zero_press_began_drag_moved_held_still_stationary_release_ended()
    {
        InputScript.Move(new Vector2(100, 200));
        InputScript.Press(new Vector2(100, 200));
        InputScript.Hold();
        // Two frames share the way from (100, 200) to (160, 210), so each one moves by (30, 5).
        InputScript.Drag(new Vector2(160, 210), frames: 2);
        InputScript.Hold();
        InputScript.Release();

        // The script fills seven frames: move, press, hold, two of drag, hold and release. The
        // eighth string shows the state after it has run out. A move with the button up makes no
        // touch, and the frame that ends the touch already reads the button as free.
        string[] expected =
        [
            "none | free",
            "Began 100,200 d0,0 | down held",
            "Stationary 100,200 d0,0 | held",
            "Moved 130,205 d30,5 | held",
            "Moved 160,210 d30,5 | held",
            "Stationary 160,210 d0,0 | held",
            "Ended 160,210 d0,0 | up free",
            "none | free",
        ];
        foreach (var e in expected) Assert.Equal(e, Frame());
        Assert.Equal(new Vector2(160, 210), Input.MousePosition);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_still_shows_a_press_then_a_release()
    {
        // Both changes arrive before any step and the last one leaves the button up, so keeping
        // only the latest state would lose the click. The release has to wait for the second
        // frame.
        InputFeed.SetPointer(new Vector2(5, 5), true);
        InputFeed.SetPointer(new Vector2(5, 5), false);
        Assert.Equal("Began 5,5 d0,0 | down held", Frame());
        Assert.Equal("Ended 5,5 d0,0 | up free", Frame());
        Assert.Equal("none | free", Frame());
    }

    [Fact]
    public void Presses_fed_within_one_frame_all_show_in_order_each_on_a_frame_where_the_pointer_was()
    {
        // Between two frames the pointer moves to a, clicks, moves to b, clicks again there, and moves on to c.
        InputFeed.SetPointer(new Vector2(10, 10), true);
        InputFeed.SetPointer(new Vector2(10, 10), false);
        InputFeed.SetPointer(new Vector2(40, 40), true);
        InputFeed.SetPointer(new Vector2(40, 40), false);
        // This last move waits behind the queued clicks: the fourth frame still reports 40,40, and
        // only the fifth reaches 70,70. The jump from 10 to 40 gives no delta, because a new touch
        // begins there.
        InputFeed.SetPointerPosition(new Vector2(70, 70));

        Assert.Equal("Began 10,10 d0,0 | down held", Frame());
        Assert.Equal("Ended 10,10 d0,0 | up free", Frame());
        Assert.Equal("Began 40,40 d0,0 | down held", Frame());
        Assert.Equal("Ended 40,40 d0,0 | up free", Frame());
        Assert.Equal("none | free", Frame());
        Assert.Equal(new Vector2(70, 70), Input.MousePosition);
    }

    [Fact]
    public void Two_taps_of_a_key_in_one_frame_are_two_presses_and_other_keys_keep_their_place_in_the_order()
    {
        InputFeed.SetKey(Key.Left, true);
        InputFeed.SetKey(Key.Left, false);
        InputFeed.SetKey(Key.Left, true);
        InputFeed.SetKey(Key.Right, true); // after the second Left press: not before it
        InputFeed.SetKey(Key.Left, false);
        InputFeed.SetKey(Key.Right, false);

        // A key changes at most once in a frame here. Left's down, up and down take frames one to
        // three; Right's press was fed after the third change, so it joins frame three rather than
        // frame one. Both releases fall in frame four, and the fifth frame is empty.
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            _host.Step();
            var parts = new List<string>();
            foreach (var k in new[] { Key.Left, Key.Right })
            {
                if (Input.GetKeyDown(k)) parts.Add(k + " down");
                if (Input.GetKeyUp(k)) parts.Add(k + " up");
            }
            seen.Add(string.Join(", ", parts));
        }
        Assert.Equal(["Left down", "Left up", "Left down, Right down", "Left up, Right up", ""], seen);
    }

    [Fact]
    public void Host_touches_get_phases_from_frame_to_frame_and_a_cancel_ends_them_without_restarting()
    {
        string Step(params (int Id, float X)[] fingers)
        {
            // Fingers are reported anew for each frame, so leaving one out of the call means it
            // was lifted. A finger's phase follows from comparing this report with the one before.
            foreach (var (id, x) in fingers) InputFeed.AddTouch(id, new Vector2(x, 0));
            _host.Step();
            var parts = new List<string>();
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                Assert.False(t.IsMouse);
                parts.Add($"{t.FingerId}:{t.Phase}");
            }
            return string.Join(" ", parts);
        }

        Assert.Equal("3:Began", Step((3, 10)));
        Assert.Equal("3:Moved 5:Began", Step((3, 12), (5, 50)));
        // Finger 3 is still at 12, hence stationary, while finger 5 is missing from the report and
        // ends.
        Assert.Equal("3:Stationary 5:Ended", Step((3, 12)));
        // The cancel wins over the report of finger 3 made for the same frame. The id then stays
        // silent until a frame passes without it, after which it may begin a new touch.
        InputFeed.CancelTouches();
        Assert.Equal("3:Canceled", Step((3, 12)));
        Assert.Equal("", Step((3, 12)));      // still down, but canceled: no new touch
        Assert.Equal("", Step());             // lifted
        Assert.Equal("3:Began", Step((3, 12)));
    }

    [Fact]
    public void Mouse_makes_no_touch_while_the_host_reports_real_fingers()
    {
        // Mouse and finger share one position, so only the finger id, 7 rather than 0, tells which
        // of them made the touch.
        InputFeed.SetPointer(new Vector2(1, 1), true);
        InputFeed.AddTouch(7, new Vector2(1, 1));
        _host.Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(7, Input.GetTouch(0).FingerId);
        Assert.True(Input.GetMouseButtonDown(0)); // the button itself is still reported
    }

    [Fact]
    public void Keys_wheel_and_text_last_one_frame_each()
    {
        InputFeed.SetKey(Key.Escape, true);
        // Scrolls within a frame add up, 1 + 2 = 3 on the Y axis, and characters are joined in the
        // order they were fed.
        InputFeed.Scroll(1f);
        InputFeed.Scroll(2f);
        InputFeed.AddChar('h');
        InputFeed.AddChar('i');
        _host.Step();
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));
        Assert.True(Input.AnyKeyDown);
        Assert.Equal(new Vector2(0, 3), Input.MouseScrollDelta);
        Assert.Equal("hi", Input.InputString);

        // Nothing is fed for this frame, so the press, the wheel and the text are gone. The key
        // itself still reads as held, since no release has come.
        _host.Step();
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));
        Assert.False(Input.AnyKeyDown);
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
        Assert.Equal("", Input.InputString);

        InputFeed.SetKey(Key.Escape, false);
        _host.Step();
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.False(Input.GetKey(Key.Escape));
    }

    [Fact]
    public void A_host_that_begins_the_frame_itself_is_not_committed_twice_by_the_step()
    {
        InputFeed.SetKey(Key.Space, true);
        // Commits the queued key at once. The step after it adopts this input frame, so the press
        // lasts through that step and ends with the next one.
        InputFeed.BeginFrame();
        Assert.True(Input.GetKeyDown(Key.Space)); // visible before the step
        _host.Step();
        Assert.True(Input.GetKeyDown(Key.Space)); // the step did not start another input frame
        _host.Step();
        Assert.False(Input.GetKeyDown(Key.Space));
    }

    [Fact]
    public async Task Input_from_another_thread_fails_loudly()
    {
        // The exception is recorded inside the task, so it comes back as a value whose type can be
        // checked instead of being thrown by the await.
        var error = await Task.Run(() => Record.Exception(() => InputFeed.SetKey(Key.A, true)));
        Assert.IsType<InvalidOperationException>(error);
    }
}
