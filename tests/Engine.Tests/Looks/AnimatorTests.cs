/*
 * Checks how an Animator plays states made from clips and applies them to a transform or to a mesh
 * view's colour, on the object itself or on a child found by path. MakeBody supplies the states
 * that several tests share. Play applies the new pose at once, while host steps advance the time,
 * so the tests check both right after Play and after running some seconds. The log is cleared
 * beforehand because one test counts warnings.
 */
using System.Numerics;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Looks;

public class AnimatorTests
{
    private readonly HeadlessHost _host = new();

    public AnimatorTests()
    {
        World.Reset();
        Log.Memory.Clear();
    }

    // A hop of 2 units up over 1 s, then back to rest through "idle" (which only scales).
    private static Animator MakeBody(SceneObject obj)
    {
        // The order matters: idle is added first and so becomes the layer's default. Only jump has
        // a Next; grow neither loops nor hands over, so it holds its last pose.
        var anim = obj.Add<Animator>();
        anim.AddState(new AnimationClip("idle", 1f, loop: true)
            .Scale(t => new Vector3(1f, 1f + 0.1f * MathF.Sin(t * MathF.Tau), 1f)));
        anim.AddState(new AnimationClip("jump", 1f)
            .Move(Curve<Vector3>.Keys((0f, Vector3.Zero), (1f, new Vector3(0, 2, 0))))).Next = "idle";
        anim.AddState(new AnimationClip("grow", 0.5f)
            .Scale(Curve<Vector3>.Keys((0f, Vector3.One), (0.5f, new Vector3(3, 3, 3)))));
        return anim;
    }

    [Fact]
    public void A_move_clip_moves_relative_to_the_rest_pose_and_a_finished_state_hands_over_to_its_next()
    {
        var obj = new SceneObject("body");
        obj.Transform.LocalPosition = new Vector3(5, 0, 1);
        var anim = MakeBody(obj);
        _host.Step();
        Assert.Equal("idle", anim.CurrentStateName); // the first state of a layer is its default

        anim.Play("jump");
        Assert.Equal(new Vector3(5, 0, 1), obj.Transform.LocalPosition); // applied at once, at time 0
        // Half of the 1 s clip lifts Y to about 1 of its 2 units. The move is added to the rest
        // position, so X stays at 5.
        _host.RunSeconds(0.5f);
        Assert.Equal("jump", anim.CurrentStateName);
        Assert.Equal(0.5f, anim.NormalizedTime, 2);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 4);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 1);

        // The total is now about 1.1 s, 0.1 s past the end of jump, and that remainder is where
        // idle should stand.
        _host.RunSeconds(0.6f);
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Equal(new Vector3(5, 0, 1), obj.Transform.LocalPosition); // idle leaves the position: back at rest
        Assert.InRange(anim.NormalizedTime, 0.05f, 0.2f);                // the time left over carried into idle
    }

    [Fact]
    public void A_looping_state_repeats_a_held_state_stays_at_its_end_and_play_restarts_from_the_time_asked()
    {
        var obj = new SceneObject("body");
        var anim = MakeBody(obj);
        // The loop lasts 1 s, so the normalized time reads about 2.5: it counts completed rounds
        // instead of wrapping to 0.5. The sine repeats with each whole round, so that value can go
        // straight into the expected scale.
        _host.RunSeconds(2.5f);
        var idle = anim.GetCurrentState();
        Assert.True(idle.IsName("idle"));
        Assert.True(idle.Loop);
        Assert.InRange(idle.NormalizedTime, 2.4f, 2.6f);
        Assert.Equal(1f + 0.1f * MathF.Sin(idle.NormalizedTime * MathF.Tau), obj.Transform.LocalScale.Y, 3);

        // The last argument is a fraction of the clip, not seconds: 0.5 of this 0.5 s clip is 0.25
        // s, where the scale is 2. Read as seconds it would already be 3.
        anim.Play("grow", 0, 0.5f);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 4); // half way from 1 to 3, at once
        _host.RunSeconds(1f);
        Assert.Equal("grow", anim.CurrentStateName);
        Assert.Equal(1f, anim.NormalizedTime);
        Assert.Equal(new Vector3(3, 3, 3), obj.Transform.LocalScale);

        anim.Play("grow"); // playing the current state again starts it over
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void Tint_multiplies_the_mesh_view_colour_and_a_child_is_animated_by_its_path()
    {
        var root = new SceneObject("star");
        var child = new SceneObject("glow", root.Transform);
        var view = child.Add<MeshView>();
        view.Color = new Color(0.8f, 0.6f, 0.2f);
        var anim = root.Add<Animator>();
        anim.AddState(new AnimationClip("flash", 1f)
            .Tint(Curve<Color>.Keys((0f, Color.White), (1f, new Color(1f, 0f, 0f, 0.5f))), "glow")
            .Rotate(t => new Vector3(0, 90f * t, 0), "glow"));
        // Starting at the end of the clip applies the final key without a step. The view's own
        // colour is multiplied channel by channel: 0.8 x 1, 0.6 x 0, 0.2 x 0 and alpha 1 x 0.5.
        // Both channels name the child's path, so the root must keep its rotation.
        anim.Play("flash", 0, 1f);
        Assert.Equal(new Color(0.8f, 0f, 0f, 0.5f), view.Color);
        Assert.Equal(90f, child.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(Quaternion.Identity, root.Transform.LocalRotation);
    }

    [Fact]
    public void Layers_play_independently_and_an_unknown_state_is_logged_and_ignored()
    {
        var obj = new SceneObject("text");
        var anim = obj.Add<Animator>();
        anim.AddState(new AnimationClip("still", 0f));
        // This is the first state on layer 1 and so becomes that layer's default, running beside
        // "still" on layer 0.
        anim.AddState(new AnimationClip("pulse", 1f, loop: true).Scale(t => new Vector3(1f + t)), layer: 1);
        anim.AddState(new AnimationClip("bob", 1f, loop: true).Move(t => new Vector3(0, t, 0)), layer: 1);
        _host.Step();
        Assert.Equal("still", anim.GetCurrentState(0).Name);
        Assert.Equal("pulse", anim.GetCurrentState(1).Name);

        anim.Play("bob"); // layer -1: the state's own layer
        Assert.Equal("still", anim.GetCurrentState(0).Name);
        Assert.Equal("bob", anim.GetCurrentState(1).Name);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale); // pulse's channel back at rest

        anim.Play("bob", layer: 0); // not on layer 0
        anim.Play("nosuchstate");
        Assert.Equal("bob", anim.GetCurrentState(1).Name);
        // Each of the two refused calls logs one warning and leaves the playing state alone.
        // Asking for a layer without states gives an empty name instead of an exception.
        Assert.Equal(2, Log.Memory.Count(LogLevel.Warning, "no state"));
        Assert.Equal("", anim.GetCurrentState(5).Name);
    }

    [Fact]
    public void A_playing_animator_allocates_nothing_per_frame()
    {
        var anim = MakeBody(new SceneObject("body"));
        anim.Play("jump"); // jump, then idle: covers a hand-over in the measured frames
        // These frames run before the count is taken, so allocations made on first use stay out of
        // it. The state checked at the end confirms that the hand-over to idle took place.
        _host.RunFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("idle", anim.CurrentStateName);
    }
}
