/*
 * Pins down when the engine calls a behaviour's hooks: on waking, through the frames, on switching
 * off and at destruction, for single objects, parent and child trees and template copies. Most
 * tests give a Probe a journal, drive frames by hand through HeadlessHost and compare the order of
 * the lines. Clearing the journal between phases limits each check to the hooks of one phase. The
 * constructor resets the world so that objects of an earlier test do not take part.
 */
using System.Numerics;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();

    public LifecycleTests() => World.Reset();

    [Fact]
    public void Hooks_run_in_order_and_a_reused_object_enables_again_without_a_second_awake()
    {
        var journal = new List<string>();
        var obj = new SceneObject("a");
        var probe = obj.Add<Probe>();
        probe.Journal = journal; // set after Add: Awake and OnEnable ran already
        // The first two hooks went to the list the Probe was created with, not to this one.
        Assert.Empty(journal);

        journal.Clear();
        _host.Step(); // 1/60 s: no fixed step yet (fixed step 0.02 s)
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate"], journal);
        _host.Step();
        // Two frames make about 0.033 s, which is past the 0.02 s fixed step, so the first
        // FixedUpdate has come due.
        Assert.Contains("p.FixedUpdate", journal);

        journal.Clear();
        obj.SetActive(false);
        Assert.Equal(["p.OnDisable"], journal);
        // Probe journals just its first Update, so the counter is what shows whether frames still
        // reach it.
        int updates = probe.Updates;
        _host.RunFrames(3);
        Assert.Equal(updates, probe.Updates);

        journal.Clear();
        obj.SetActive(true);
        _host.Step();
        // Neither Awake nor Start runs a second time. Update does run, but the Probe no longer
        // journals it, hence the counter check below.
        Assert.Equal(["p.OnEnable"], journal);
        Assert.True(probe.Updates > updates);
    }

    [Fact]
    public void Child_of_an_inactive_parent_is_not_active_in_the_hierarchy_and_wakes_with_it()
    {
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        // Journal and Label are set before Attach, so a hook run by Attach itself would show up in
        // this journal.
        var probe = new Probe { Journal = journal, Label = "c" };
        child.Attach(probe);

        // A child keeps its own active flag; whether it counts as active in the hierarchy also
        // depends on its parent.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(["c.Awake", "c.OnEnable"], journal);

        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], journal);
        Assert.False(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Disabled_behaviour_gets_awake_but_starts_only_when_enabled()
    {
        var journal = new List<string>();
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var probe = new Probe { Journal = journal, Enabled = false };
        obj.Attach(probe);
        obj.SetActive(true);
        _host.RunFrames(2);
        // Awake follows the object's activation even for a disabled behaviour, while OnEnable and
        // Start wait for Enabled.
        Assert.Equal(["p.Awake"], journal);
        probe.Enabled = true;
        _host.Step();
        // FixedUpdate is filtered out because its turn depends on the time added up so far, not on
        // the enabling tested here.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], journal.Where(j => j != "p.FixedUpdate").Take(5));
    }

    [Fact]
    public void Template_copies_wake_after_their_builder_has_set_them_up()
    {
        var journal = new List<string>();
        // Receives the journal's length from inside the builder, so a hook that ran too early
        // would show as more than 0.
        int awakeSawLabel = 0;
        // What the builder makes under the given parent stays asleep while it runs. That is why
        // Journal and Label can be set after Add here and still be in place when Awake comes.
        var template = new Template("tile", parent =>
        {
            var root = new SceneObject("tile", parent);
            var p = root.Add<Probe>();
            p.Journal = journal;
            p.Label = "tile";
            awakeSawLabel = journal.Count; // nothing has woken yet
            return root;
        });

        var copy = template.Instantiate(new Vector3(0, 0, 5), Quaternion.Identity);
        Assert.Equal(0, awakeSawLabel);
        Assert.Equal(["tile.Awake", "tile.OnEnable"], journal);
        Assert.Equal(new Vector3(0, 0, 5), copy.Transform.Position);
        Assert.Equal("tile(Clone)", copy.Name);
        // Each Instantiate runs the builder for a new object, which has an id of its own.
        Assert.NotEqual(copy.InstanceId, template.Instantiate().InstanceId);
    }

    [Fact]
    public void A_waking_subtree_runs_every_awake_before_any_on_enable()
    {
        var journal = new List<string>();
        var root = new SceneObject("root");
        root.SetActive(false);
        root.Attach(new Probe { Journal = journal, Label = "manager" });
        var child = new SceneObject("ball", root.Transform);
        child.Attach(new Probe { Journal = journal, Label = "ball" });
        // Waking takes two passes over the subtree, each with the parent before the child: first
        // Awake, then OnEnable. An OnEnable may therefore rely on the Awake of a behaviour further
        // down the tree.
        root.SetActive(true);
        Assert.Equal(["manager.Awake", "ball.Awake", "manager.OnEnable", "ball.OnEnable"], journal);

        journal.Clear();
        var template = new Template("pair", parent =>
        {
            var a = new SceneObject("a", parent);
            a.Attach(new Probe { Journal = journal, Label = "a" });
            var b = new SceneObject("b", a.Transform);
            b.Attach(new Probe { Journal = journal, Label = "b" });
            return a;
        });
        template.Instantiate();
        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable"], journal);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_children_included()
    {
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        parent.Attach(new Probe { Journal = journal, Label = "parent" });
        var child = new SceneObject("child", parent.Transform);
        child.Attach(new Probe { Journal = journal, Label = "child" });
        // Gets Start and the first Update out of the way, so that the journal below begins with
        // the destruction.
        _host.Step();
        journal.Clear();

        SceneObject.Destroy(parent);
        // Destroy just marks the object; it lives on until the frame ends.
        Assert.False(parent.IsDestroyed);
        _host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Children go before their parent, and each behaviour is disabled before it is destroyed.
        // The "OnD" filter keeps these two hooks and drops a first FixedUpdate, which can fall in
        // this frame.
        Assert.Equal(["child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy"],
            journal.Where(j => j.Contains("OnD")));
        Assert.Null(World.FindFirst<Probe>());
    }

    [Fact]
    public void Delayed_destroy_waits_for_its_time()
    {
        var obj = new SceneObject("fx");
        SceneObject.Destroy(obj, 0.5f);
        // The checks at 0.45 s and 0.55 s lie 0.05 s either side of the delay, about three frames
        // at 1/60 s, so frame rounding cannot tip them.
        _host.RunSeconds(0.45f);
        Assert.False(obj.IsDestroyed);
        _host.RunSeconds(0.1f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_frame_goes_on()
    {
        var bad = new SceneObject("bad").Add<Thrower>();
        var good = new SceneObject("good").Add<Probe>();
        Log.Memory.Clear();
        _host.Step();
        // One update after one frame shows that the exception neither left Step nor cost the other
        // behaviour its turn.
        Assert.Equal(1, good.Updates);
        Assert.True(Log.Memory.Contains(LogLevel.Error, "boom"));
        Assert.NotNull(bad);
    }

    [Fact]
    public void Engine_calls_from_a_worker_thread_fail_loudly()
    {
        Exception? caught = null;
        var t = new Thread(() =>
        {
            // The exception has to be caught on the worker itself: unhandled there, it would end
            // the process instead of failing the test. Join then makes sure that it is stored
            // before the check reads it.
            try { _ = new SceneObject("from worker"); }
            catch (Exception e) { caught = e; }
        });
        t.Start();
        t.Join();
        Assert.IsType<InvalidOperationException>(caught);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
