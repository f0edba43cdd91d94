using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Draws the 3D scene through a camera: opaque meshes in sort order, then see-through
/// meshes far to near, then particles as camera-facing billboards and the halos of
/// emissive shapes (additive). The engine's matrices go to raylib as they are (transposed
/// into its layout): the view keeps the world's handedness and the projection keeps +X on
/// the right of the picture, so nothing is mirrored.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private struct Entry
    {
        public MeshView View;
        public Matrix4x4 World;
        public float Distance;
        public int Order;
    }

    /// <summary>Largest shape (in world units) that gets a halo.</summary>
    private const float MaxHaloSize = 2.5f;

    private readonly MeshCache _meshes = new();
    private readonly SceneShader _shader = new();
    private readonly TextureCache _textures;
    private readonly Texture _dot = MakeDot(64);
    private Material _material;
    private Entry[] _opaque = new Entry[256];
    private Entry[] _clear = new Entry[64];
    private int _opaqueCount, _clearCount;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public int MeshesDrawn { get; private set; }
    public int ParticlesDrawn { get; private set; }

    public void Draw(Camera camera)
    {
        var (eye, rotation) = DrawPose.Pose(camera.Transform);
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        var projection = camera.ProjectionMatrix;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        bool fog = camera.FogEnabled && RenderQuality.Fog;
        _shader.SetFrame(eye, Light.AmbientColor, fog, camera.FogColor, camera.FogNear, camera.FogFar, RenderQuality.Glow);

        Collect(eye);
        MeshesDrawn = 0;
        for (int i = 0; i < _opaqueCount; i++) DrawMesh(in _opaque[i]);
        if (_clearCount > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _clearCount; i++) DrawMesh(in _clear[i]);
            Rlgl.EnableDepthMask();
        }

        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (RenderQuality.Halos) DrawHalos(right, up);
        DrawParticles(right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_clear, 0, _clearCount);
    }

    private void Collect(Vector3 eye)
    {
        _opaqueCount = _clearCount = 0;
        var all = MeshView.All;
        for (int i = 0; i < all.Count; i++)
        {
            var v = all[i];
            if (!v.IsDrawn) continue;
            var world = DrawPose.WorldMatrix(v.Transform);
            var e = new Entry { View = v, World = world, Order = v.SortOrder, Distance = Vector3.Distance(eye, world.Translation) };
            if (v.Color.A < 0.999f) Add(ref _clear, ref _clearCount, e);
            else Add(ref _opaque, ref _opaqueCount, e);
        }
        // Opaque: by sort order, in the order enabled otherwise. See-through: by order, then far to near.
        if (_opaqueCount > 1) Array.Sort(_opaque, 0, _opaqueCount, OpaqueOrder.Instance);
        if (_clearCount > 1) Array.Sort(_clear, 0, _clearCount, ClearOrder.Instance);
    }

    private static void Add(ref Entry[] list, ref int count, Entry e)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = e;
    }

    private sealed class OpaqueOrder : IComparer<Entry>
    {
        public static readonly OpaqueOrder Instance = new();
        // Array.Sort is not stable; near to far within an order keeps it deterministic and lets depth reject early.
        public int Compare(Entry a, Entry b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Distance.CompareTo(b.Distance);
    }

    private sealed class ClearOrder : IComparer<Entry>
    {
        public static readonly ClearOrder Instance = new();
        public int Compare(Entry a, Entry b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);
    }

    private void DrawMesh(in Entry e)
    {
        var v = e.View;
        var mesh = _meshes.Get(v.Shape, v.TorusThickness);
        var (r, g, b, a) = v.Color.ToBytes();
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = new Raylib_cs.Color(r, g, b, a);
        map->Texture = _textures.Get(v.Texture);
        var glow = v.EmissionColor * v.EmissionStrength;
        _shader.SetSurface(v.TextureScale, v.TextureOffset, new Vector3(glow.R, glow.G, glow.B));

        bool mirrored = e.World.GetDeterminant() < 0;
        if (v.DoubleSided) Rlgl.DisableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(0); // a mirrored matrix turns its outside to the back
        RL.DrawMesh(mesh, _material, Matrix4x4.Transpose(e.World));
        if (v.DoubleSided) Rlgl.EnableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(1);
        MeshesDrawn++;
    }

    /// <summary>A soft additive disc behind every strongly emissive shape: the neon's light in the air.</summary>
    private void DrawHalos(Vector3 right, Vector3 up)
    {
        var dot = _textures.Get(_dot);
        Rlgl.SetBlendMode(BlendMode.Additive);
        for (int i = 0; i < _opaqueCount + _clearCount; i++)
        {
            ref var e = ref i < _opaqueCount ? ref _opaque[i] : ref _clear[i - _opaqueCount];
            var v = e.View;
            if (v.EmissionStrength <= 0.5f) continue;
            float size = MathF.Max(new Vector3(e.World.M11, e.World.M12, e.World.M13).Length(),
                MathF.Max(new Vector3(e.World.M21, e.World.M22, e.World.M23).Length(), new Vector3(e.World.M31, e.World.M32, e.World.M33).Length()));
            // Halos suit small things that shine (the ball, pick-ups); on scenery they would wash the picture out.
            if (size > MaxHaloSize) continue;
            float radius = size * 1.1f;
            var c = v.EmissionColor * (0.18f * MathF.Min(v.EmissionStrength, 3f));
            QuadBatch.Billboard(dot.Id, c with { A = 1f }, e.World.Translation, right * radius, up * radius);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawParticles(Vector3 right, Vector3 up)
    {
        ParticlesDrawn = 0;
        var effects = ParticleEffect.All;
        var mode = BlendMode.Alpha;
        for (int i = 0; i < effects.Count; i++)
        {
            var fx = effects[i];
            var particles = fx.Particles;
            if (particles.Length == 0) continue;
            var want = fx.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (want != mode)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(want);
                mode = want;
            }
            var texture = _textures.Get(fx.Texture ?? _dot).Id;
            bool local = fx.Space == SimulationSpace.Local;
            var toWorld = local ? DrawPose.WorldMatrix(fx.Transform) : Matrix4x4.Identity;
            foreach (ref readonly var p in particles)
            {
                var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                float half = p.Size * 0.5f;
                QuadBatch.Billboard(texture, p.Color, centre, right * half, up * half);
            }
            ParticlesDrawn += particles.Length;
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A white disc fading to clear at its rim: the default look of particles and halos.</summary>
    private static Texture MakeDot(int size)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = MathF.Max(0f, 1f - d);
                a = a * a * (3 - 2 * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return new Texture("particle-dot", size, size, px);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        RL.MemFree(_material.Maps);
        _material = default;
    }
}
