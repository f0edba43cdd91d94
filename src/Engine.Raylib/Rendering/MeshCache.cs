using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// The uploaded meshes of the built-in shapes, made on first use and kept until the
/// renderer closes. Tori differ by thickness, so each thickness (to a hundredth) has its own.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<int, Mesh> _meshes = [];

    /// <summary>One number per distinct mesh: the shape, and for a torus its thickness to a hundredth.</summary>
    public static int Key(MeshShape shape, float torusThickness, bool far) =>
        (int)shape * 1000 + (shape == MeshShape.Torus ? (int)MathF.Round(Math.Clamp(torusThickness, 0.01f, 0.5f) * 100) : 0) + (far ? 500 : 0);

    /// <summary>Shapes whose detail differs near and far (the others are the same mesh either way).</summary>
    public static bool IsRound(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Torus or MeshShape.Capsule;

    public Mesh Get(MeshShape shape, float torusThickness, bool far)
    {
        far &= IsRound(shape);
        int key = Key(shape, torusThickness, far);
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = Upload(MeshGenerator.Build(shape, torusThickness, far));
        _meshes[key] = mesh;
        return mesh;
    }

    private static Mesh Upload(MeshGeometry g)
    {
        var mesh = new Mesh
        {
            VertexCount = g.VertexCount,
            TriangleCount = g.TriangleCount,
            Vertices = (float*)RL.MemAlloc((uint)(g.VertexCount * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(g.VertexCount * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(g.VertexCount * 2 * sizeof(float))),
            Indices = (ushort*)RL.MemAlloc((uint)(g.Indices.Count * sizeof(ushort))),
        };
        for (int i = 0; i < g.VertexCount; i++)
        {
            Vector3 p = g.Positions[i], n = g.Normals[i];
            Vector2 uv = g.TexCoords[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < g.Indices.Count; i++) mesh.Indices[i] = g.Indices[i];
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) RL.UnloadMesh(mesh);
        _meshes.Clear();
    }
}
