namespace Lumetra.Engine;

/// <summary>Where particles are born and which way they fly, in the effect's own axes.</summary>
public enum EmitterShape
{
    /// <summary>At the origin, in every direction.</summary>
    Point,
    /// <summary>Anywhere inside a ball of <see cref="ParticleEffect.ShapeRadius"/>, flying outwards.</summary>
    Sphere,
    /// <summary>On a disc of <see cref="ParticleEffect.ShapeRadius"/> across +Z, flying within <see cref="ParticleEffect.ConeAngle"/> of +Z.</summary>
    Cone,
    /// <summary>Anywhere inside a box of <see cref="ParticleEffect.BoxSize"/>, flying along +Z.</summary>
    Box,
}
