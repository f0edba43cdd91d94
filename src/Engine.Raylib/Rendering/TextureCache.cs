using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// The graphics card's copies of the engine's textures: uploaded on first use, uploaded
/// again when a texture's pixels change (<see cref="Texture.Version"/>), dropped when it is
/// released. A texture known only by its file path is loaded from the file.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Failed;
    }

    private readonly List<(Texture Texture, Entry Entry)> _entries = [];
    private int _sweepCountdown;

    /// <summary>A 1 x 1 white texture: what untextured surfaces sample.</summary>
    public Texture2D White { get; private set; }

    public TextureCache()
    {
        var white = stackalloc byte[] { 255, 255, 255, 255 };
        White = Wrap(Rlgl.LoadTexture(white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1), 1, 1, 1);
    }

    /// <summary>The uploaded copy of a texture; the white one when it is null, released or cannot be loaded.</summary>
    public Texture2D Get(Texture? texture)
    {
        if (texture == null || texture.IsReleased) return White;
        if (texture.BackendHandle is Entry e)
        {
            if (e.Failed) return White;
            if (e.Version != texture.Version) Refresh(texture, e);
            return e.Failed ? White : e.Gpu;
        }
        e = new Entry();
        texture.BackendHandle = e;
        _entries.Add((texture, e));
        Load(texture, e);
        return e.Failed ? White : e.Gpu;
    }

    private static void Load(Texture texture, Entry e)
    {
        e.Version = texture.Version;
        if (texture.Pixels is { } pixels)
        {
            e.Gpu = Upload(pixels, texture.Width, texture.Height);
            if (e.Gpu.Id == 0) { e.Failed = true; return; }
        }
        else if (texture.SourcePath is { } path && File.Exists(path))
        {
            var image = RL.LoadImage(path);
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) { e.Failed = true; return; }
            try
            {
                RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                e.Gpu = Upload(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
            }
            finally { RL.UnloadImage(image); }
            if (e.Gpu.Id == 0) { e.Failed = true; return; }
        }
        else
        {
            Log.Warning($"Texture '{texture.Name}' has neither pixels nor a file; drawn white.");
            e.Failed = true;
            return;
        }
        RL.SetTextureFilter(e.Gpu, e.Gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(e.Gpu, TextureWrap.Repeat);
    }

    // RGBA pixels to the card, with the chain of smaller levels where the picture needs one.
    private static Texture2D Upload(ReadOnlySpan<byte> pixels, int width, int height)
    {
        if (!NeedsMipmaps(width, height))
        {
            fixed (byte* p = pixels) return Wrap(Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1), width, height, 1);
        }
        var chain = MipChain.Build(pixels, width, height, out int levels);
        fixed (byte* p = chain) return Wrap(Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, levels), width, height, levels);
    }

    private static void Refresh(Texture texture, Entry e)
    {
        if (texture.Pixels is { } pixels && e.Gpu.Id != 0 && e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height
            && e.Gpu.Mipmaps == 1)
        {
            e.Version = texture.Version;
            fixed (byte* p = pixels) Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            return;
        }
        if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
        e.Gpu = default;
        Load(texture, e);
    }

    /// <summary>Once in a while: frees the copies of released textures.</summary>
    public void Sweep()
    {
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = 120;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var (texture, e) = _entries[i];
            if (!texture.IsReleased && texture.BackendHandle == e) continue;
            if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
            if (texture.BackendHandle == e) texture.BackendHandle = null;
            _entries.RemoveAt(i);
        }
    }

    // Pictures drawn smaller than they are (covers in lists, textures on far tiles) need
    // mipmaps not to shimmer; tiny ones never are.
    // Pictures drawn small enough to shimmer get the full chain of smaller levels.
    private static bool NeedsMipmaps(int width, int height) => width >= 64 && height >= 64;

    private static Texture2D Wrap(uint id, int width, int height, int mipmaps) => new()
    {
        Id = id,
        Width = width,
        Height = height,
        Mipmaps = mipmaps,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        foreach (var (texture, e) in _entries)
        {
            if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
            if (texture.BackendHandle == e) texture.BackendHandle = null;
        }
        _entries.Clear();
        if (White.Id != 0) Rlgl.UnloadTexture(White.Id);
        White = default;
    }
}
