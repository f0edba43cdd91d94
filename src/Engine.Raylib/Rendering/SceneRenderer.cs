using System.Numerics;
using System.Runtime.InteropServices;
using Lumetra.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Draws the 3D scene through a camera, or what a view in the UI shows through its eye: opaque meshes in sort order, then see-through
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
        public int MeshKey;
        public bool Far;
        public uint Texture;
        public int Cull; // 0 back faces, 1 front faces (a mirrored matrix), 2 none (double-sided)
    }

    /// <summary>What each drawn mesh sends to the card: its matrix (row by row), colour, emission and texture transform.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Color;
        public Vector4 Emission;
        public Vector4 Uv;
    }

    private const int GlFloat = 0x1406;

    /// <summary>Largest shape (in world units) that gets a halo.</summary>
    private const float MaxHaloSize = 2.5f;
    /// <summary>Round shapes drawn smaller than this many pixels across get the lighter mesh.</summary>
    private const float FarPixels = 72f;

    private float _pixelsPerUnitAtOne;

    private readonly MeshCache _meshes = new();
    private readonly SceneShader _shader = new();
    private readonly TextureCache _textures;
    private readonly Texture _dot = MakeDot(64);
    private Instance[] _instances = new Instance[256];
    private uint _instanceBuffer;
    private int _instanceCapacity;
    private Entry[] _opaque = new Entry[256];
    private Entry[] _clear = new Entry[64];
    private int _opaqueCount, _clearCount;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
    }

    public int MeshesDrawn { get; private set; }
    public int ParticlesDrawn { get; private set; }

    /// <summary>Starts the counts of a frame; every pass of the frame adds to them.</summary>
    public void BeginFrame()
    {
        MeshesDrawn = 0;
        ParticlesDrawn = 0;
    }

    public void Draw(Camera camera)
    {
        var (eye, rotation) = DrawPose.Pose(camera.Transform);
        bool fog = camera.FogEnabled;
        // What a view in the UI shows is drawn there only.
        Pass(eye, rotation, camera.ProjectionMatrix, camera.FieldOfView, Screen.Height, fog, camera.FogColor, camera.FogNear, camera.FogFar,
            SceneView.All.Count > 0 ? ExcludeViews : null, halos: true);
    }

    /// <summary>Draws what lies under a view's subject through the view's eye, into a picture <paramref name="pixelHeight"/> tall.</summary>
    public void Draw(SceneView view, float aspect, float pixelHeight)
    {
        var subject = view.Subject;
        if (subject == null) return;
        var projection = Camera.Perspective(view.FieldOfView, aspect, 0.05f, 200f);
        Pass(view.EyePosition, view.EyeRotation, projection, view.FieldOfView, pixelHeight, false, default, 0, 0, view.Shows, view.Halos);
    }

    private static readonly Func<Transform, bool> ExcludeViews = t => !SceneView.ShownByAny(t);

    private void Pass(Vector3 eye, Quaternion rotation, Matrix4x4 projection, float fieldOfView, float pixelHeight,
        bool fog, Color fogColor, float fogNear, float fogFar, Func<Transform, bool>? include, bool halos)
    {
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        _shader.SetFrame(view * projection, eye, Light.AmbientColor, fog, fogColor, fogNear, fogFar, RenderQuality.Glow);

        _pixelsPerUnitAtOne = pixelHeight * 0.5f / MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        Collect(eye, include);
        UploadInstances();
        Rlgl.EnableShader(_shader.Shader.Id);
        DrawRuns(_opaque, _opaqueCount, 0);
        if (_clearCount > 0)
        {
            Rlgl.DisableDepthMask();
            DrawRuns(_clear, _clearCount, _opaqueCount);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);

        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (halos && RenderQuality.Halos) DrawHalos(right, up);
        DrawParticles(right, up, include);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_clear, 0, _clearCount);
    }

    private void Collect(Vector3 eye, Func<Transform, bool>? include)
    {
        _opaqueCount = _clearCount = 0;
        var all = MeshView.All;
        for (int i = 0; i < all.Count; i++)
        {
            var v = all[i];
            if (!v.IsDrawn) continue;
            if (include != null && !include(v.Transform)) continue;
            var world = DrawPose.WorldMatrix(v.Transform);
            float distance = Vector3.Distance(eye, world.Translation);
            float size = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
            // Round shapes under about a tenth of the picture's height get the lighter mesh.
            bool far = MeshCache.IsRound(v.Shape) && MathF.Sqrt(size) * _pixelsPerUnitAtOne < FarPixels * MathF.Max(distance, 1e-3f);
            var e = new Entry
            {
                Far = far,
                View = v,
                World = world,
                Order = v.SortOrder,
                Distance = distance,
                MeshKey = MeshCache.Key(v.Shape, v.TorusThickness, far),
                Texture = _textures.Get(v.Texture).Id,
                Cull = v.DoubleSided ? 2 : world.GetDeterminant() < 0 ? 1 : 0,
            };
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
        // Within an order, meshes of one shape and texture side by side, so they go in one call; near to far among them.
        public int Compare(Entry a, Entry b)
        {
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            if (a.MeshKey != b.MeshKey) return a.MeshKey.CompareTo(b.MeshKey);
            if (a.Texture != b.Texture) return a.Texture.CompareTo(b.Texture);
            if (a.Cull != b.Cull) return a.Cull.CompareTo(b.Cull);
            return a.Distance.CompareTo(b.Distance);
        }
    }

    private sealed class ClearOrder : IComparer<Entry>
    {
        public static readonly ClearOrder Instance = new();
        public int Compare(Entry a, Entry b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);
    }

    /// <summary>Fills the instance buffer with every mesh to draw this frame, opaque ones first.</summary>
    private void UploadInstances()
    {
        int total = _opaqueCount + _clearCount;
        if (_instances.Length < total) Array.Resize(ref _instances, Math.Max(total, _instances.Length * 2));
        for (int i = 0; i < total; i++)
        {
            ref readonly var e = ref i < _opaqueCount ? ref _opaque[i] : ref _clear[i - _opaqueCount];
            var v = e.View;
            var c = v.Color;
            var glow = v.EmissionColor * v.EmissionStrength;
            _instances[i] = new Instance
            {
                Model = e.World,
                Color = new Vector4(c.R, c.G, c.B, c.A),
                Emission = new Vector4(glow.R, glow.G, glow.B, 0),
                Uv = new Vector4(v.TextureScale, v.TextureOffset.X, v.TextureOffset.Y),
            };
        }
        if (total == 0) return;
        int bytes = total * sizeof(Instance);
        fixed (Instance* data = _instances)
        {
            if (_instanceBuffer == 0 || total > _instanceCapacity)
            {
                if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
                _instanceCapacity = Math.Max(total, _instances.Length);
                _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * sizeof(Instance), true);
            }
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, bytes, 0);
        }
    }

    /// <summary>Draws the entries in runs of one mesh, texture and face culling, one instanced call a run.</summary>
    private void DrawRuns(Entry[] entries, int count, int firstInstance)
    {
        int start = 0;
        while (start < count)
        {
            ref readonly var head = ref entries[start];
            int end = start + 1;
            while (end < count && entries[end].MeshKey == head.MeshKey && entries[end].Texture == head.Texture && entries[end].Cull == head.Cull) end++;
            var mesh = _meshes.Get(head.View.Shape, head.View.TorusThickness, head.Far);
            DrawInstanced(mesh, head.Texture, head.Cull, firstInstance + start, end - start);
            start = end;
        }
    }

    private void DrawInstanced(Mesh mesh, uint texture, int cull, int first, int count)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        int stride = sizeof(Instance);
        int offset = first * stride;
        for (int k = 0; k < 4; k++) InstanceAttribute(_shader.InstanceModel + k, stride, offset + k * 16);
        InstanceAttribute(_shader.InstanceColor, stride, offset + 64);
        InstanceAttribute(_shader.InstanceEmission, stride, offset + 80);
        InstanceAttribute(_shader.InstanceUv, stride, offset + 96);
        switch (cull)
        {
            case 2: Rlgl.DisableBackfaceCulling(); break;
            case 1: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); break; // a mirrored matrix turns its outside to the back
            default: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(1); break;
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        MeshesDrawn += count;
    }

    private static void InstanceAttribute(int location, int stride, int offset)
    {
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttribute((uint)location, 4, GlFloat, false, stride, offset);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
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

    private void DrawParticles(Vector3 right, Vector3 up, Func<Transform, bool>? include)
    {
        var effects = ParticleEffect.All;
        var mode = BlendMode.Alpha;
        for (int i = 0; i < effects.Count; i++)
        {
            var fx = effects[i];
            var particles = fx.Particles;
            if (particles.Length == 0 || fx.SceneObject.Get<UI.UIParticles>() != null) continue; // drawn by the canvas
            if (include != null && !include(fx.Transform)) continue;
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
    internal static Texture MakeDot(int size)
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
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = 0;
    }
}
