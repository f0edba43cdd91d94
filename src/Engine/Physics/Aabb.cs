/*
 * Stores a box as two corners and computes the rest from them; the tests expect Min at or below
 * Max on each axis.
 */
using System.Numerics;

namespace Lumetra.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Aabb(Vector3 min, Vector3 max)
{
    public Vector3 Min = min;
    public Vector3 Max = max;
    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Size => Max - Min;

    /// <summary>
    /// Touching counts as overlap: X ranges 0 to 1 and 1 to 2 pass, since both comparisons include
    /// equality.
    /// </summary>
    public readonly bool Intersects(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// A point already inside comes back unchanged.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);
}
