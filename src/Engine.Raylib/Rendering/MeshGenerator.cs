using System.Numerics;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Builds the geometry of each <see cref="MeshShape"/>, sized as the shape's documentation
/// says (most fit the unit cube centred on the origin). Round shapes are smooth, cut
/// shapes (box, star, diamond) flat-shaded so their facets catch the light.
/// </summary>
public static class MeshGenerator
{
    /// <summary>Segments around round shapes drawn large on the screen.</summary>
    public const int RoundSegments = 24;
    /// <summary>Segments around round shapes drawn small (far away, or small pick-ups): a quarter of the triangles.</summary>
    public const int FarRoundSegments = 12;

    /// <param name="far">Fewer triangles for shapes that cover few pixels.</param>
    public static MeshGeometry Build(MeshShape shape, float torusThickness = 0.15f, bool far = false)
    {
        int round = far ? FarRoundSegments : RoundSegments;
        var g = new MeshGeometry();
        switch (shape)
        {
            case MeshShape.Box: Box(g); break;
            case MeshShape.Sphere: Sphere(g, 0.5f, round, round / 2, 0f); break;
            case MeshShape.Cylinder: Cylinder(g, round); break;
            case MeshShape.Torus: Torus(g, torusThickness, round, far ? 6 : 12); break;
            case MeshShape.Star: Star(g); break;
            case MeshShape.Diamond: Diamond(g); break;
            case MeshShape.Quad: Quad(g); break;
            case MeshShape.Plane: Plane(g); break;
            case MeshShape.Capsule: Sphere(g, 0.5f, round, round / 2, 0.5f); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape), shape, "no geometry for this shape");
        }
        g.OrientTriangles();
        return g;
    }

    private static void Box(MeshGeometry g)
    {
        // Each face: its normal and two axes across it (u to the right, v up as the face is seen from outside).
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),   // front, seen by a camera looking along +Z
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),   // back
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),    // right
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),  // left
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),    // top
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),  // bottom
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * 0.5f;
            int a = g.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            int b = g.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            int d = g.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            int e = g.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            g.AddQuad(a, b, d, e);
        }
    }

    /// <summary>
    /// A sphere, or with <paramref name="halfHeight"/> &gt; 0 a capsule: the two hemispheres
    /// pulled apart along Y by 2 × halfHeight with a tube between them.
    /// </summary>
    private static void Sphere(MeshGeometry g, float radius, int segments, int rings, float halfHeight)
    {
        float tubeLength = 2 * halfHeight;
        // With a tube the equator ring is doubled: one copy for each hemisphere.
        int ringsTotal = rings + (tubeLength > 0 ? 1 : 0);
        float totalHeight = 2 * radius + tubeLength;
        var rows = new List<int>();
        for (int r = 0; r <= ringsTotal; r++)
        {
            int sphereRing = tubeLength > 0 && r > rings / 2 ? r - 1 : r;
            float phi = MathF.PI * sphereRing / rings; // 0 at the top
            float y = MathF.Cos(phi) * radius;
            float ring = MathF.Sin(phi) * radius;
            float shift = tubeLength > 0 ? (r <= rings / 2 ? halfHeight : -halfHeight) : 0f;
            float py = y + shift;
            float v = (radius + halfHeight - py) / totalHeight;
            rows.Add(g.VertexCount);
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(phi), -MathF.Cos(theta) * MathF.Sin(phi));
                var p = new Vector3(MathF.Sin(theta) * ring, py, -MathF.Cos(theta) * ring);
                g.AddVertex(p, dir.LengthSquared() > 0 ? dir : Vector3.UnitY * MathF.Sign(y), new Vector2((float)s / segments, v));
            }
        }
        for (int r = 0; r < ringsTotal; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = rows[r] + s, b = rows[r + 1] + s;
                if (r > 0) g.AddTriangle(a, b, a + 1);
                if (r < ringsTotal - 1) g.AddTriangle(a + 1, b, b + 1);
            }
    }

    private static void Cylinder(MeshGeometry g, int n)
    {
        int side = g.VertexCount;
        for (int s = 0; s <= n; s++)
        {
            float theta = MathF.Tau * s / n;
            var dir = new Vector3(MathF.Sin(theta), 0, -MathF.Cos(theta));
            g.AddVertex(dir * 0.5f + new Vector3(0, 0.5f, 0), dir, new Vector2((float)s / n, 0));
            g.AddVertex(dir * 0.5f - new Vector3(0, 0.5f, 0), dir, new Vector2((float)s / n, 1));
        }
        for (int s = 0; s < n; s++) g.AddQuad(side + 2 * s, side + 2 * s + 1, side + 2 * s + 3, side + 2 * s + 2);
        Cap(g, 0.5f, Vector3.UnitY, n);
        Cap(g, -0.5f, -Vector3.UnitY, n);
    }

    private static void Cap(MeshGeometry g, float y, Vector3 normal, int n)
    {
        int centre = g.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= n; s++)
        {
            float theta = MathF.Tau * s / n;
            float x = MathF.Sin(theta), z = -MathF.Cos(theta);
            g.AddVertex(new Vector3(x * 0.5f, y, z * 0.5f), normal, new Vector2(0.5f + x * 0.5f, 0.5f - z * 0.5f));
        }
        for (int s = 0; s < n; s++) g.AddTriangle(centre, centre + 1 + s, centre + 2 + s);
    }

    private static void Torus(MeshGeometry g, float thickness, int n, int tube)
    {
        float tubeRadius = 0.5f * Math.Clamp(thickness, 0.01f, 0.5f);
        float ringRadius = 0.5f - tubeRadius;
        for (int s = 0; s <= n; s++)
        {
            float theta = MathF.Tau * s / n;
            var outward = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            for (int t = 0; t <= tube; t++)
            {
                float phi = MathF.Tau * t / tube;
                var normal = outward * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                g.AddVertex(outward * ringRadius + normal * tubeRadius, normal, new Vector2((float)s / n, (float)t / tube));
            }
        }
        for (int s = 0; s < n; s++)
            for (int t = 0; t < tube; t++)
            {
                int a = s * (tube + 1) + t, b = (s + 1) * (tube + 1) + t;
                g.AddQuad(a, b, b + 1, a + 1);
            }
    }

    /// <summary>Five points up +Y in the XY plane, 0.2 thick: each face rises to a ridge in the middle, like a cut gem.</summary>
    private static void Star(MeshGeometry g)
    {
        const int points = 5;
        const float outer = 0.5f, inner = 0.5f * 0.381966f; // the regular star's ratio
        const float rim = 0.04f, peak = 0.1f;
        Span<Vector3> outline = stackalloc Vector3[points * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            float angle = MathF.PI / 2 + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            outline[i] = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0);
        }
        static Vector2 Uv(Vector3 p) => new(0.5f + p.X, 0.5f - p.Y);
        for (int side = -1; side <= 1; side += 2)
        {
            var apex = new Vector3(0, 0, side * peak);
            for (int i = 0; i < outline.Length; i++)
            {
                var a = outline[i] + new Vector3(0, 0, side * rim);
                var b = outline[(i + 1) % outline.Length] + new Vector3(0, 0, side * rim);
                g.AddFlatTriangle(apex, a, b, Uv(apex), Uv(a), Uv(b), new Vector3(0, 0, side));
            }
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var outward = Vector3.Cross(b - a, Vector3.UnitZ);
            if (Vector3.Dot(outward, (a + b) * 0.5f) < 0) outward = -outward;
            var af = a - new Vector3(0, 0, rim);
            var ab = a + new Vector3(0, 0, rim);
            var bf = b - new Vector3(0, 0, rim);
            var bb = b + new Vector3(0, 0, rim);
            g.AddFlatTriangle(af, bf, bb, Uv(a), Uv(b), Uv(b), outward);
            g.AddFlatTriangle(af, bb, ab, Uv(a), Uv(b), Uv(a), outward);
        }
    }

    /// <summary>A brilliant-cut gem: a table at the top, the crown down to the girdle, the pavilion to a point at the bottom.</summary>
    private static void Diamond(MeshGeometry g)
    {
        const int sides = 8;
        const float tableY = 0.5f, girdleY = 0.15f, culetY = -0.5f;
        const float tableR = 0.28f, girdleR = 0.5f;
        static Vector2 Uv(Vector3 p) => new(0.5f + p.X, 0.5f - p.Y);
        var top = new Vector3(0, tableY, 0);
        var culet = new Vector3(0, culetY, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var t0 = new Vector3(MathF.Cos(a0) * tableR, tableY, MathF.Sin(a0) * tableR);
            var t1 = new Vector3(MathF.Cos(a1) * tableR, tableY, MathF.Sin(a1) * tableR);
            var g0 = new Vector3(MathF.Cos(a0) * girdleR, girdleY, MathF.Sin(a0) * girdleR);
            var g1 = new Vector3(MathF.Cos(a1) * girdleR, girdleY, MathF.Sin(a1) * girdleR);
            var mid = new Vector3(MathF.Cos((a0 + a1) / 2), 0, MathF.Sin((a0 + a1) / 2));
            g.AddFlatTriangle(top, t0, t1, Uv(top), Uv(t0), Uv(t1), Vector3.UnitY);
            g.AddFlatTriangle(t0, g0, g1, Uv(t0), Uv(g0), Uv(g1), mid + Vector3.UnitY);
            g.AddFlatTriangle(t0, g1, t1, Uv(t0), Uv(g1), Uv(t1), mid + Vector3.UnitY);
            g.AddFlatTriangle(g0, culet, g1, Uv(g0), Uv(culet), Uv(g1), mid - Vector3.UnitY * 0.5f);
        }
    }

    private static void Quad(MeshGeometry g)
    {
        var n = -Vector3.UnitZ;
        int a = g.AddVertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        int b = g.AddVertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        int c = g.AddVertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        int d = g.AddVertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        g.AddQuad(a, b, c, d);
    }

    private static void Plane(MeshGeometry g)
    {
        var n = Vector3.UnitY;
        // Seen from above with +Z up the picture: the far edge is the picture's top.
        int a = g.AddVertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 0));
        int b = g.AddVertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 1));
        int c = g.AddVertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 1));
        int d = g.AddVertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 0));
        g.AddQuad(a, b, c, d);
    }
}
