/*
 * Checks which overlaps the physics step reports, how often and to which side first, and how a
 * Rigidbody answers gravity and impulses. At 50 frames a second a frame lasts as long as the 0.02
 * s fixed step, so frame counts below are also counts of physics steps. Volume builds unit boxes
 * with a Probe on them; the tests place them by setting Transform.Position, step the host and read
 * the Probe's Contacts or the journal.
 */
using System.Numerics;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Core;

public class PhysicsTests
{
    private readonly HeadlessHost _host = new();

    public PhysicsTests()
    {
        World.Reset();
        GameTime.TargetFrameRate = 50;
    }

    /// <summary>
    /// Makes a unit box whose Probe has its journal before it is attached. With body set it also
    /// gets a kinematic Rigidbody, so gravity leaves it where the test puts it.
    /// </summary>
    private static (SceneObject Obj, Probe Probe) Volume(string name, Vector3 at, List<string> journal, bool body = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var p = new Probe { Journal = journal, Label = name };
        o.Attach(p);
        o.Add<BoxCollider>().Size = Vector3.One;
        if (body)
        {
            var rb = o.Add<Rigidbody>();
            rb.IsKinematic = true;
        }
        return (o, p);
    }

    [Fact]
    public void Contact_is_reported_once_per_overlap_and_again_after_re_enabling()
    {
        var journal = new List<string>();
        var (ball, ballProbe) = Volume("ball", new Vector3(0, 0, -3), journal, body: true);
        var (tile, tileProbe) = Volume("tile", Vector3.Zero, journal);

        _host.RunFrames(2);
        Assert.Empty(ballProbe.Contacts);

        // Unit boxes reach 0.5 from their centres and so overlap when less than 1 apart: at 3
        // apart there was a gap of 2, at 0.5 they meet.
        ball.Transform.Position = new Vector3(0, 0, -0.5f);
        _host.RunFrames(5);
        Assert.Equal(["tile"], ballProbe.Contacts);
        Assert.Equal(["ball"], tileProbe.Contacts);

        // Switching the tile off ends the overlap, so switching it on again in the same place
        // counts as a new contact.
        tile.SetActive(false);
        _host.Step();
        tile.SetActive(true);
        _host.RunFrames(3);
        Assert.Equal(["tile", "tile"], ballProbe.Contacts);

        ball.Transform.Position = new Vector3(0, 0, 5);
        // The step spent apart matters: without it the body would go from one overlapping place to
        // another, and no third contact would be due.
        _host.Step();
        ball.Transform.Position = new Vector3(0, 0, 0.2f);
        _host.Step();
        Assert.Equal(3, ballProbe.Contacts.Count);
    }

    [Fact]
    public void The_volume_run_into_hears_the_contact_before_the_moving_body()
    {
        var journal = new List<string>();
        // The body is made first, so only the rule (not the order made) puts the tile first.
        var (ball, _) = Volume("ball", new Vector3(0, 0, -3), journal, body: true);
        Volume("tile", Vector3.Zero, journal);
        _host.Step();
        ball.Transform.Position = Vector3.Zero;
        _host.RunFrames(2);
        Assert.Equal(["tile.Trigger(ball)", "ball.Trigger(tile)"], journal.Where(j => j.Contains("Trigger")));
    }

    [Fact]
    public void A_volume_switched_off_by_the_contact_stays_quiet_but_the_body_still_hears_it()
    {
        var journal = new List<string>();
        var (ball, _) = Volume("ball", new Vector3(0, 0, -3), journal, body: true);
        var (tile, _) = Volume("tile", Vector3.Zero, journal);
        tile.Add<DeactivateOnContact>();
        _host.Step();
        ball.Transform.Position = Vector3.Zero;
        _host.RunFrames(2);
        Assert.False(tile.ActiveSelf);
        // The tile hears the contact first and is inactive by the time the body's turn comes, yet
        // the body's call is still made.
        Assert.Contains("ball.Trigger(tile)", journal);
    }

    [Fact]
    public void Sphere_and_box_overlap_exactly_and_far_volumes_never_meet()
    {
        var journal = new List<string>();
        var s = new SceneObject("s");
        var sp = new Probe { Journal = journal, Label = "s" };
        s.Attach(sp);
        s.Add<SphereCollider>().Radius = 0.5f;
        // The box corner at (0.5, 0.5) is 0.4 away on both axes, a distance of about 0.57, which
        // is more than the radius of 0.5.
        s.Transform.Position = new Vector3(0.9f, 0.9f, 0); // corner region: AABBs touch, sphere does not
        Volume("box", Vector3.Zero, journal);
        // These boxes stand 3 apart from z = 10 to z = 607, so they touch neither each other nor
        // the sphere.
        for (int i = 0; i < 200; i++) Volume("far" + i, new Vector3(0, 0, 10 + i * 3), journal);
        _host.RunFrames(2);
        Assert.Empty(sp.Contacts);
        // Now the nearest point is on the face at x = 0.5, a distance of 0.4 and within the
        // radius. Neither side has a Rigidbody, and the contact is still reported.
        s.Transform.Position = new Vector3(0.9f, 0, 0);
        _host.RunFrames(2);
        Assert.Equal(["box"], sp.Contacts);
    }

    [Fact]
    public void Bodies_fall_under_gravity_and_take_impulses()
    {
        var o = new SceneObject("half");
        var rb = o.Add<Rigidbody>();
        rb.AddForce(new Vector3(2, 0, 0), Rigidbody.ForceMode.Impulse);
        _host.RunSeconds(1f);
        Assert.InRange(o.Transform.Position.X, 1.9f, 2.1f);
        // Stepping does not land exactly on g/2. With g near 9.81 and 50 steps of 0.02 s the fall
        // is about 5.0 if speed is updated before position and 4.8 if after; the range admits
        // both.
        Assert.InRange(o.Transform.Position.Y, -5.2f, -4.6f); // about g/2 after one second

        rb.AngularVelocity = new Vector3(0, 360, 0); // a spin no fixed step could show
        // The limit applies as soon as the value is set, with no step in between.
        Assert.Equal(rb.MaxAngularVelocity, rb.AngularVelocity.Length(), 3);
    }

    private sealed class DeactivateOnContact : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => SceneObject.SetActive(false);
    }
}
