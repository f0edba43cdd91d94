namespace Lumetra.Engine;

/// <summary>
/// A picture: its size and, when made or decoded in memory, its RGBA pixels (row 0 at the
/// top). The renderer uploads it on first use and keeps its handle in <see cref="BackendHandle"/>.
/// A picture painted by code can be made before it is painted: its pixels are painted the
/// first time they are read (never, where nothing draws).
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? rgbaPixels = null, string? sourcePath = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (rgbaPixels != null && rgbaPixels.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size", nameof(rgbaPixels));
        Name = name;
        Width = width;
        Height = height;
        _pixels = rgbaPixels;
        SourcePath = sourcePath;
    }

    /// <summary>A picture whose pixels <paramref name="paint"/> makes on their first read (once, whichever thread reads first).</summary>
    public Texture(string name, int width, int height, Func<byte[]> paint)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _painted = new Lazy<byte[]>(() =>
        {
            var pixels = paint();
            if (pixels.Length != width * height * 4)
                throw new InvalidOperationException($"the picture '{name}' was painted at the wrong size");
            return pixels;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private readonly byte[]? _pixels;
    private readonly Lazy<byte[]>? _painted;

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, 4 per pixel, rows top to bottom; null when only a file path is known.</summary>
    public byte[]? Pixels => _pixels ?? _painted?.Value;

    /// <summary>False while a picture made with a painter has not been painted yet.</summary>
    public bool IsPainted => _painted == null || _painted.IsValueCreated;
    public string? SourcePath { get; }
    /// <summary>Set when the pixels change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }
    public object? BackendHandle { get; set; }
    public bool IsReleased { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Frees the picture; the renderer drops its copy.</summary>
    public void Release()
    {
        IsReleased = true;
        Version++;
    }

    /// <summary>Makes a texture of one colour (also handy for tests).</summary>
    public static Texture Solid(string name, int width, int height, Color color)
    {
        var px = new byte[width * height * 4];
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture(name, width, height, px);
    }
}
