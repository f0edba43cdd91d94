/*
 * Checks how a ParticleEffect emits, ages, moves and stops its particles, mostly by running the
 * host for a time and counting what is alive. MakeEffect builds an effect that emits nothing until
 * its setup adds a rate or a burst, so the expected counts can be worked out by hand. A test then
 * calls Play or Emit and steps the host, which does the simulating. BudgetScale and the list All
 * are static and so shared between effects.
 */
using System.Numerics;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Looks;

public class ParticleEffectTests
{
    private readonly HeadlessHost _host = new();

    public ParticleEffectTests() => World.Reset();

    private static ParticleEffect MakeEffect(Action<ParticleEffect> setup, string name = "fx")
    {
        var fx = new SceneObject(name).Add<ParticleEffect>();
        // These defaults are set before the setup runs, so a test can still give its own emission
        // rate.
        fx.PlayOnAwake = false;
        fx.EmissionRate = 0f;
        setup(fx);
        return fx;
    }

    [Fact]
    public void A_one_shot_burst_emits_its_count_and_every_particle_dies_after_its_lifetime()
    {
        var fx = MakeEffect(f =>
        {
            f.Looping = false;
            f.Duration = 1f;
            f.StartLifetime = 0.5f;
            f.Bursts.Add(new ParticleBurst(0f, 30));
        });
        fx.Play();
        _host.Step();
        Assert.Equal(30, fx.ParticleCount);
        Assert.True(fx.IsPlaying);

        // Together with the first step this stays just under the lifetime of 0.5 s, and the next
        // 0.1 s goes past it.
        _host.RunSeconds(0.45f);
        Assert.Equal(30, fx.ParticleCount); // not one lives shorter than its lifetime
        _host.RunSeconds(0.1f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying); // the cycle lasts 1 s

        // More than 1 s has now passed, so the cycle is over and does not restart. IsAlive is
        // false as well, because no particle is left.
        _host.RunSeconds(0.5f);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsAlive());
        Assert.Equal(0, fx.ParticleCount); // a one-shot does not fire again
    }

    [Fact]
    public void A_looping_effect_fires_its_bursts_every_cycle_and_streams_at_its_rate()
    {
        var bursts = MakeEffect(f =>
        {
            f.Duration = 0.5f;
            // With such a long lifetime nothing dies during the run, so the live count equals the
            // number emitted.
            f.StartLifetime = 100f;
            f.Bursts.Add(new ParticleBurst(0f, 10));
            f.Bursts.Add(new ParticleBurst(0.25f, 1));
        }, "bursts");
        var stream = MakeEffect(f =>
        {
            f.Duration = 0.3f; // the rate carries on across cycle ends
            f.StartLifetime = 100f;
            f.EmissionRate = 50f;
        }, "stream");
        bursts.Play();
        stream.Play();
        _host.RunSeconds(1.2f); // cycles start at 0, 0.5 and 1.0; half-cycle bursts at 0.25 and 0.75
        // Three cycle starts of 10 and two half-cycle bursts of 1 make 32. The stream should give
        // 50 x 1.2 = 60, and 59 is allowed for a particle still due at the last frame.
        Assert.Equal(32, bursts.ParticleCount);
        Assert.InRange(stream.ParticleCount, 59, 60);
    }

    [Fact]
    public void Stop_ends_emission_while_live_particles_finish_and_stop_with_clear_empties_at_once()
    {
        var fx = MakeEffect(f =>
        {
            f.StartLifetime = 1f;
            f.EmissionRate = 100f;
        });
        fx.Play();
        _host.RunSeconds(0.5f);
        int live = fx.ParticleCount;
        // A rate of 100 for 0.5 s gives about 50, and none has yet reached its lifetime of 1 s.
        Assert.InRange(live, 45, 51);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        // IsPlaying covers emission and drops at once, while IsAlive holds until the last particle
        // dies. The 1.25 s run below outlasts the 1 s lifetime.
        Assert.True(fx.IsAlive());
        _host.RunSeconds(0.25f);
        Assert.InRange(fx.ParticleCount, 1, live); // no new ones, the old ones still alive
        _host.RunSeconds(1f);
        Assert.False(fx.IsAlive());

        fx.Play();
        _host.RunSeconds(0.2f);
        Assert.True(fx.ParticleCount > 0);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
        // A further step shows that clearing also ended the emission, since a running stream would
        // add particles again.
        _host.Step();
        Assert.Equal(0, fx.ParticleCount);
    }

    [Theory]
    [InlineData(1f, 30, 100)]
    [InlineData(0.5f, 15, 50)]
    [InlineData(0f, 0, 0)]
    public void The_budget_scale_thins_bursts_and_the_particle_cap(float scale, int burstCount, int cap)
    {
        // The scale is shared by all effects and is set before either one is built. At 0.5 the
        // burst of 30 becomes 15 and the cap of 100 becomes 50. The burst of 500 is far above the
        // cap even when halved, so the second count shows the cap alone.
        ParticleEffect.BudgetScale = scale;
        var burst = MakeEffect(f => { f.StartLifetime = 10f; f.Bursts.Add(new ParticleBurst(0f, 30)); }, "burst");
        var capped = MakeEffect(f => { f.StartLifetime = 10f; f.MaxParticles = 100; f.Bursts.Add(new ParticleBurst(0f, 500)); }, "capped");
        burst.Play();
        capped.Play();
        _host.Step();
        Assert.Equal(burstCount, burst.ParticleCount);
        Assert.Equal(cap, capped.ParticleCount);
    }

    [Fact]
    public void Particles_move_with_their_speed_fall_with_gravity_and_fade_over_their_life()
    {
        var fx = MakeEffect(f =>
        {
            f.Shape = EmitterShape.Cone;
            // With no angle and no radius the particle leaves the origin straight along +Z, so its
            // path can be predicted.
            f.ConeAngle = 0f;
            f.ShapeRadius = 0f;
            f.StartSpeed = 2f;
            f.GravityModifier = 1f;
            f.StartLifetime = 2f;
            f.StartColor = new Color(1f, 0.5f, 0f);
            f.EndColor = new Color(1f, 0f, 0f);
            f.EndSizeScale = 0f;
        });
        // Emit adds the particle directly, without Play, and the steps still age and move it.
        fx.Emit(1);
        _host.RunSeconds(1f);
        var p = fx.Particles[0];
        Assert.Equal(2f, p.Position.Z, 2);            // along the cone axis (+Z) at 2 units/s
        Assert.InRange(p.Position.Y, -5.2f, -4.8f);   // about g t^2 / 2
        Assert.Equal(0.5f, p.NormalizedAge, 2);
        // Both colours are opaque, so the 0.5 comes from the fade itself, at half of the 2 s life.
        // Green runs from 0.5 to 0 and the size from full to none, so both are halved too.
        Assert.Equal(0.5f, p.Color.A, 2);             // fading out
        Assert.Equal(0.25f, p.Color.G, 2);            // half way to the end colour
        Assert.Equal(p.StartSize * 0.5f, p.Size, 3);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_effect_moves_and_local_ones_move_with_it()
    {
        var world = MakeEffect(f => { f.Space = SimulationSpace.World; f.StartSpeed = 0f; f.StartLifetime = 5f; f.Shape = EmitterShape.Point; }, "world");
        var local = MakeEffect(f => { f.Space = SimulationSpace.Local; f.StartSpeed = 0f; f.StartLifetime = 5f; f.Shape = EmitterShape.Point; }, "local");
        world.Transform.Position = new Vector3(3, 0, 0);
        local.Transform.Position = new Vector3(3, 0, 0);
        // Both are emitted at x = 3, before the effects move to 10. The world particle stores 3
        // and keeps it. The local one stores an offset of zero, which the moved transform turns
        // into 10.
        world.Emit(1);
        local.Emit(1);
        world.Transform.Position = new Vector3(10, 0, 0);
        local.Transform.Position = new Vector3(10, 0, 0);
        _host.Step();
        Assert.Equal(new Vector3(3, 0, 0), world.Particles[0].Position);
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
        Assert.Equal(new Vector3(10, 0, 0), local.Transform.TransformPoint(local.Particles[0].Position));
    }

    [Fact]
    public void Play_on_awake_starts_on_each_activation_unless_stopped_first_and_deactivation_clears()
    {
        var obj = new SceneObject("wind");
        // Switching the object off before adding the effect lets its settings be made before the
        // first activation starts it.
        obj.SetActive(false);
        var fx = obj.Add<ParticleEffect>();
        fx.StartLifetime = 10f;
        fx.EmissionRate = 0f;
        fx.Bursts.Add(new ParticleBurst(0f, 5));
        Assert.Empty(ParticleEffect.All);

        obj.SetActive(true);
        Assert.True(fx.IsPlaying);
        Assert.Same(fx, Assert.Single(ParticleEffect.All));
        _host.Step();
        Assert.Equal(5, fx.ParticleCount);

        obj.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.Empty(ParticleEffect.All);

        // Activation starts the effect again, but its burst waits for a step. A Stop before that
        // step therefore leaves no particles, though the lifetime of 10 s would have kept them
        // visible to the count.
        obj.SetActive(true);
        fx.Stop(); // the run resets and stops its wind in the same frame it is shown
        _host.RunFrames(3);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void A_looping_effect_allocates_nothing_per_frame()
    {
        var fx = MakeEffect(f =>
        {
            f.Duration = 0.5f;
            f.StartLifetime = 0.4f;
            f.EmissionRate = 200f;
            f.GravityModifier = 1f;
            f.Bursts.Add(new ParticleBurst(0.1f, 20));
        });
        fx.Play();
        // Warm-up frames before the measurement. The stream alone keeps about 200 x 0.4 = 80
        // particles alive, so the final count above 50 shows that the effect was busy and not idle
        // while nothing was allocated.
        _host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(fx.ParticleCount > 50);
    }
}
