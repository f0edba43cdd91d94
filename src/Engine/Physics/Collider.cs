using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// A volume that takes part in contacts. A trigger volume reports OnTriggerEnter to the
/// behaviours of both objects once per overlap (again after it stops and starts again, or
/// after either side is disabled and enabled again).
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextSerial;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }
    public bool IsTrigger { get; set; } = true;
    internal int Serial { get; } = Interlocked.Increment(ref _nextSerial);
    internal Aabb WorldBounds;

    /// <summary>The rigid body this volume moves with: on its own object or a parent.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetInParent<Rigidbody>();

    /// <summary>The world-space box that contains the volume.</summary>
    public Aabb Bounds { get { ComputeBounds(); return WorldBounds; } }

    protected override void OnEnable() => PhysicsWorld.Add(this);
    protected override void OnDisable() => PhysicsWorld.Remove(this);

    internal abstract void ComputeBounds();

    internal abstract bool Overlaps(Collider other);
}

/// <summary>An axis-aligned box in world space.</summary>
public struct Aabb(Vector3 min, Vector3 max)
{
    public Vector3 Min = min;
    public Vector3 Max = max;
    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Size => Max - Min;

    public readonly bool Intersects(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);
}

/// <summary>A box volume; <see cref="Size"/> in local units, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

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

/// <summary>A sphere volume; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    internal Vector3 WorldCenter;
    internal float WorldRadius;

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
