using System.Numerics;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Core;

/// <summary>The pose a body had before the last fixed step, which drawing blends from.</summary>
public class InterpolationTests
{
    private sealed class Pusher : Behaviour
    {
        protected override void FixedUpdate() => Transform.Position += new Vector3(0, 0, 1);
    }

    public InterpolationTests() => World.Reset();

    [Theory]
    [InlineData(true)]   // moved by FixedUpdate, as the ball is
    [InlineData(false)]  // moved by its velocity in the physics step
    public void Previous_pose_is_where_the_body_was_before_the_step(bool kinematic)
    {
        var o = new SceneObject("ball");
        var body = o.Add<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = kinematic;
        if (kinematic) o.Add<Pusher>();
        else body.Velocity = new Vector3(0, 0, 1 / GameTime.FixedDeltaTime);

        var host = new HeadlessHost();
        GameTime.TargetFrameRate = 50; // one fixed step a frame
        host.RunFrames(3);

        Assert.Equal(3f, o.Transform.Position.Z, 3);
        Assert.Equal(2f, body.PreviousPosition.Z, 3);
    }
}
