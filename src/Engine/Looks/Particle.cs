using System.Numerics;

namespace Lumetra.Engine;

/// <summary>One live particle, in the space of its effect (<see cref="ParticleEffect.Space"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Current colour, with the fade over its life applied.</summary>
    public Color Color;
    /// <summary>Current size (diameter of the billboard) in world units.</summary>
    public float Size;
    public float StartSize;
    /// <summary>Seconds since it was born.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}
