/*
 * Checks when routines and calls delayed by name run, and what stops them. Runner notes each event
 * in Marks with the game time at which it happened, and the tests compare these marks after a
 * known number of frames. Frames last 0.02 s, so a wait of 0.1 s is five frames. Deactivation,
 * CancelInvoke and a time scale of 0 are each shown to hold back work that would otherwise come
 * due.
 */
using System.Collections;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Core;

public class RoutineTests
{
    private readonly HeadlessHost _host = new();

    public RoutineTests()
    {
        World.Reset();
        GameTime.TargetFrameRate = 50; // 0.02 s frames: times below are exact frame counts
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<(string What, float At)> Marks = [];
        public void Mark(string what) => Marks.Add((what, GameTime.Time));
        public void Ping() => Mark("ping");
        public void Tick() => Mark("tick");
    }

    private static IEnumerator WaitThenMark(Runner r, float seconds, string what)
    {
        // Runs inside StartRoutine, before the first yield, so this mark tells starting apart from
        // finishing.
        r.Mark(what + ":start");
        yield return Wait.Seconds(seconds);
        r.Mark(what);
    }

    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(0.5f, 2.0f)]
    [InlineData(2f, 0.5f)]
    public void Waits_count_game_time_so_the_time_scale_stretches_them(float scale, float realSeconds)
    {
        var r = new SceneObject("r").Add<Runner>();
        GameTime.TimeScale = scale;
        r.StartRoutine(WaitThenMark(r, 1f, "done"));
        Assert.Equal("done:start", r.Marks[0].What); // runs to its first yield at once

        // At scale 0.5 a wait of 1 s takes 2 s, or 100 frames: the mark is missing after 99 and
        // there after 101, which leaves one frame for float rounding. Math.Round is needed because
        // the cast alone would cut a quotient just below 100 down to 99.
        _host.RunFrames((int)Math.Round(realSeconds / 0.02f) - 1);
        Assert.DoesNotContain(r.Marks, m => m.What == "done");
        _host.RunFrames(2);
        Assert.Contains(r.Marks, m => m.What == "done");
    }

    [Fact]
    public void Null_yield_resumes_next_frame_and_nested_routines_finish_before_the_caller()
    {
        var r = new SceneObject("r").Add<Runner>();
        IEnumerator Inner()
        {
            yield return null;
            r.Mark("inner");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            r.Mark("outer");
            var child = r.StartRoutine(WaitThenMark(r, 0.1f, "child"));
            // The child is already running, so yielding it waits for its end and does not start it
            // again.
            yield return child;
            r.Mark("after child");
        }
        r.StartRoutine(Outer());
        Assert.Empty(r.Marks);
        _host.Step();
        // One frame carries the whole chain: Inner ends, Outer goes on in the same frame, and the
        // child runs to its own first yield.
        Assert.Equal(["inner", "outer", "child:start"], r.Marks.Select(m => m.What));
        _host.RunSeconds(0.2f);
        Assert.Equal(["inner", "outer", "child:start", "child", "after child"], r.Marks.Select(m => m.What));
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var obj = new SceneObject("r");
        var r = obj.Add<Runner>();
        var routine = r.StartRoutine(WaitThenMark(r, 0.1f, "done"));
        obj.SetActive(false);
        obj.SetActive(true);
        _host.RunSeconds(0.5f);
        // A stopped routine also counts as done, so IsDone does not prove that it reached its end.
        // Activating the object again does not resume it.
        Assert.True(routine.IsDone);
        Assert.DoesNotContain(r.Marks, m => m.What == "done");
        Assert.Throws<InvalidOperationException>(() => { obj.SetActive(false); r.StartRoutine(WaitThenMark(r, 1, "x")); });
    }

    [Fact]
    public void Delayed_calls_fire_once_on_time_and_can_be_cancelled_by_name()
    {
        var r = new SceneObject("r").Add<Runner>();
        r.Invoke(nameof(Runner.Ping), 0.3f);
        r.Invoke(nameof(Runner.Tick), 0.1f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        _host.RunSeconds(0.2f);
        r.CancelInvoke(nameof(Runner.Tick)); // already fired: no effect
        _host.RunSeconds(0.2f);
        // The calls fire by due time, not in the order they were asked for: Tick at 0.1 s comes
        // before Ping at 0.3 s.
        Assert.Equal(["tick", "ping"], r.Marks.Select(m => m.What));
        // A call fires in the first frame at or after its due time, so it may be up to one 0.02 s
        // frame late.
        Assert.InRange(r.Marks[1].At, 0.3f - 1e-4f, 0.32f + 1e-4f);

        r.Marks.Clear();
        r.Invoke(nameof(Runner.Ping), 0.1f);
        r.CancelInvoke(nameof(Runner.Ping));
        _host.RunSeconds(0.3f);
        Assert.Empty(r.Marks);
        // The name is looked up when Invoke is called, so a wrong one throws here and not a second
        // later.
        Assert.Throws<MissingMethodException>(() => r.Invoke("NoSuchOperation", 1f));
    }

    [Fact]
    public void Repeating_calls_and_time_scale_zero()
    {
        var r = new SceneObject("r").Add<Runner>();
        r.InvokeRepeating(nameof(Runner.Tick), 0.1f, 0.1f);
        // Calls are due at 0.1, 0.2 and 0.3 s, and the next at 0.4 s. Stopping near 0.35 s keeps
        // clear of both neighbours, whichever way the half frame is rounded.
        _host.RunSeconds(0.35f);
        Assert.Equal(3, r.Marks.Count);
        GameTime.TimeScale = 0;
        _host.RunFrames(50);
        Assert.Equal(3, r.Marks.Count); // paused time: nothing is due
        GameTime.TimeScale = 1;
        // Without a name this also ends the repeating call, and the half second that follows adds
        // no mark.
        r.CancelInvoke();
        _host.RunSeconds(0.5f);
        Assert.Equal(3, r.Marks.Count);
    }
}
