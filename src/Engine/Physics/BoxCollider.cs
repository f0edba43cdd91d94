using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumetra.Engine;

/// <summary>A box volume; <see cref="Size"/> in local units, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void ComputeBounds()
    {
        var t = Transform;
        var m = t.LocalToWorld;
        var c = Vector3.Transform(Center, m);
        // Half extents of the rotated, scaled box projected on the world axes.
        var h = Size * 0.5f;
        var ax = new Vector3(m.M11, m.M12, m.M13) * h.X;
        var ay = new Vector3(m.M21, m.M22, m.M23) * h.Y;
        var az = new Vector3(m.M31, m.M32, m.M33) * h.Z;
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        WorldBounds = new Aabb(c - e, c + e);
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => s.Overlaps(this),
        _ => WorldBounds.Intersects(other.WorldBounds),
    };
}
