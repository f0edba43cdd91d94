using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumetra.Engine;

/// <summary>A sphere volume; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    internal Vector3 WorldCenter;
    internal float WorldRadius;

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void ComputeBounds()
    {
        var t = Transform;
        WorldCenter = Vector3.Transform(Center, t.LocalToWorld);
        var s = Vector3.Abs(t.LossyScale);
        WorldRadius = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var r = new Vector3(WorldRadius);
        WorldBounds = new Aabb(WorldCenter - r, WorldCenter + r);
    }

    internal override bool Overlaps(Collider other)
    {
        if (other is SphereCollider s)
        {
            float rr = WorldRadius + s.WorldRadius;
            return Vector3.DistanceSquared(WorldCenter, s.WorldCenter) <= rr * rr;
        }
        var p = other.WorldBounds.ClosestPoint(WorldCenter);
        return Vector3.DistanceSquared(p, WorldCenter) <= WorldRadius * WorldRadius;
    }
}
