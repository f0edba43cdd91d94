using System.Numerics;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Triangles of a built-in shape in the engine's own space (+X right, +Y up, +Z forward),
/// before upload: positions, normals, texture coordinates (0,0 at the top-left of the
/// picture) and indices. Every triangle is wound so that the graphics card sees its
/// outside as the front (see <see cref="OrientTriangles"/>).
/// </summary>
public sealed class MeshGeometry
{
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Vector2> TexCoords { get; } = [];
    public List<ushort> Indices { get; } = [];

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("a built-in mesh has at most 65535 vertices");
        Positions.Add(position);
        Normals.Add(Vector3.Normalize(normal));
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat-shaded triangle with its own three vertices and the face's normal.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0) n = -n;
        int i = AddVertex(a, n, ua);
        AddVertex(b, n, ub);
        AddVertex(c, n, uc);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>
    /// Winds every triangle so that its outside (where its vertex normals point) is the
    /// front face. The world is left-handed and the projection keeps +X to the right, so a
    /// triangle whose vertices run counter-clockwise on the screen, the front for OpenGL,
    /// has Cross(b - a, c - a) pointing away from the viewer, against its outward normal.
    /// </summary>
    public void OrientTriangles()
    {
        for (int t = 0; t < Indices.Count; t += 3)
        {
            var a = Positions[Indices[t]];
            var b = Positions[Indices[t + 1]];
            var c = Positions[Indices[t + 2]];
            var outward = Normals[Indices[t]] + Normals[Indices[t + 1]] + Normals[Indices[t + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0)
                (Indices[t + 1], Indices[t + 2]) = (Indices[t + 2], Indices[t + 1]);
        }
    }

    /// <summary>True when the triangle at <paramref name="triangle"/> shows its front to a viewer on the side of its normals.</summary>
    public bool IsFrontOutward(int triangle)
    {
        int t = triangle * 3;
        var a = Positions[Indices[t]];
        var b = Positions[Indices[t + 1]];
        var c = Positions[Indices[t + 2]];
        var outward = Normals[Indices[t]] + Normals[Indices[t + 1]] + Normals[Indices[t + 2]];
        return Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0;
    }

    /// <summary>The smallest box holding every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
