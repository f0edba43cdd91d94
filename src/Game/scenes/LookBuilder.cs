/*
 * Builds scene objects in code, each call creating one object under an optional parent, setting
 * its local placement and attaching one configured component: a mesh view or a particle effect.
 */
using System.Numerics;
using Lumetra.Engine;

/// <summary>Small helpers the scene builders use to make visible objects.</summary>
public static class LookBuilder
{
    public static SceneObject Mesh(string name, Transform? parent, MeshShape shape, Vector3 position, Vector3 scale,
        Color color, float glow = 0f, Texture? texture = null, Color? glowColor = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var view = o.Add<MeshView>();
        view.Shape = shape;
        view.Color = color;
        view.Texture = texture;
        // Without a glowColor the emission takes the surface colour; its strength stays 0 unless
        // the caller passes glow.
        view.EmissionColor = glowColor ?? color;
        view.EmissionStrength = glow;
        return o;
    }

    /// <summary>
    /// Returns the component, not its object. The particle cap follows from the arguments: burst
    /// 10, rate 20 and lifetime 0.5 give (10 + 10) * 1.25 = 25, and tiny effects get 8.
    /// </summary>
    public static ParticleEffect Particles(string name, Transform? parent, Vector3 position, Color color,
        float rate, float lifetime, float speed, float size, bool loop, int burst = 0, float gravity = 0f,
        EmitterShape shape = EmitterShape.Sphere, float radius = 0.3f, bool playOnAwake = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var p = o.Add<ParticleEffect>();
        p.PlayOnAwake = playOnAwake;
        p.Looping = loop;
        // A one-shot's duration follows its particle lifetime but is at least 0.2: 0.05 becomes
        // 0.2, 0.5 stays.
        p.Duration = loop ? 5f : Math.Max(0.2f, lifetime);
        p.EmissionRate = rate;
        if (burst > 0) p.Bursts.Add(new ParticleBurst(0f, burst));
        p.StartLifetime = lifetime;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.StartColor = color;
        // Same colour at zero alpha, so particles fade without changing hue.
        p.EndColor = color.WithAlpha(0f);
        p.GravityModifier = gravity;
        p.Shape = shape;
        p.ShapeRadius = radius;
        p.Texture = ProceduralArt.Glow;
        p.Additive = true;
        p.Space = SimulationSpace.World;
        // Room for what the effect can have alive at once, and no more.
        p.MaxParticles = Math.Max(8, (int)MathF.Ceiling((burst + rate * lifetime) * 1.25f));
        return p;
    }
}
