/*
 * Checks WorldState, whose value is made by its factory on first read and kept until the next
 * World.Reset, and the callbacks that World.OnReset adds to a reset. The states are static and
 * shared by the tests here, so each test begins with the constructor's reset.
 */
using System.Collections.Concurrent;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Core;

public class WorldStateTests
{
    /// <summary>
    /// Counts factory runs for the whole process and is not set back by a reset, so a test compares
    /// it with the count it read at its start.
    /// </summary>
    private static int _notesMade;
    private static readonly WorldState<List<string>> Notes = new(() =>
    {
        Interlocked.Increment(ref _notesMade);
        return [];
    });
    private static readonly WorldState<bool> Switch = new(() => false);
    private static readonly WorldState<object> Shared = new(() => new object());

    public WorldStateTests() => World.Reset();

    [Fact]
    public void A_value_is_made_on_first_read_kept_through_the_frames_and_made_afresh_by_a_new_world()
    {
        int made = _notesMade;
        var first = Notes.Value;
        first.Add("kept");
        new HeadlessHost().RunFrames(3);
        Assert.Same(first, Notes.Value);
        Assert.Equal(made + 1, _notesMade);

        World.Reset();
        Assert.Equal(made + 1, _notesMade); // nothing is made until it is read
        Assert.NotSame(first, Notes.Value);
        Assert.Empty(Notes.Value);
        Assert.Equal(made + 2, _notesMade);
    }

    [Fact]
    public void A_value_written_holds_until_the_next_world()
    {
        Switch.Value = true;
        new HeadlessHost().RunFrames(2);
        Assert.True(Switch.Value);
        World.Reset();
        // The new world drops the written value, and this read gets the factory's false again.
        Assert.False(Switch.Value);
    }

    [Fact]
    public void Threads_reading_a_new_world_at_once_share_one_value()
    {
        var seen = new ConcurrentBag<object>();
        // Holds the eight threads until each has arrived, so that their reads fall close together.
        // Without it the first could finish before the last had started, and the race would go
        // untested.
        using var start = new Barrier(8);
        var readers = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            seen.Add(Shared.Value);
        })).ToList();
        readers.ForEach(t => t.Start());
        readers.ForEach(t => t.Join());
        // Plain objects compare by reference, so one distinct entry means that the eight threads
        // got the same instance.
        Assert.Single(seen.Distinct());
    }

    [Fact]
    public void Resets_run_in_the_order_registered_once_the_world_itself_is_cleared()
    {
        Registered.Touch();
        new SceneObject("left over").Add<Probe>();
        new HeadlessHost().RunFrames(2);
        // The callbacks stay registered and add lines on each reset, so older lines are dropped
        // first.
        Registered.Seen.Clear();

        World.Reset();

        // The world held a probe and had run two frames, so the zeros show that the callbacks run
        // after the clearing.
        Assert.Equal(["first: 0 behaviours, frame 0", "second: 0 behaviours, frame 0"], Registered.Seen);
    }

    private static class Registered
    {
        public static readonly List<string> Seen = [];

        /// <summary>
        /// Runs once per process, at the first use of a member, so the callbacks are not registered
        /// twice.
        /// </summary>
        static Registered()
        {
            World.OnReset(() => Seen.Add($"first: {World.BehaviourCount} behaviours, frame {GameTime.FrameCount}"));
            World.OnReset(() => Seen.Add($"second: {World.BehaviourCount} behaviours, frame {GameTime.FrameCount}"));
        }

        /// <summary>
        /// Does nothing itself: calling it sets off the static constructor.
        /// </summary>
        public static void Touch() { }
    }
}
