using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// The glyphs of one font file rendered at one size, each rendered and uploaded the first
/// time it is drawn. Glyphs sit on square pages (white, the coverage in alpha: one byte a
/// pixel where <see cref="AlphaTexture"/> works, else raylib's grey and alpha) with
/// <see cref="Padding"/> blank pixels around each, so a glyph drawn a little smaller or on a
/// fractional pixel never picks up its neighbour. Holding only what is drawn keeps the
/// large sizes, where a title or a score uses a few dozen of hundreds of glyphs, small.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Blank pixels on each side of a glyph.</summary>
    public const int Padding = 4;

    private readonly byte[] _file;
    private readonly int[] _codepoints;
    private readonly AtlasGlyph[] _glyphs;
    private readonly bool[] _rendered;
    private readonly ShelfPacker _packer;
    private readonly List<uint> _pages = [];
    private byte[] _upload = [];

    /// <param name="file">The font file's bytes.</param>
    /// <param name="codepoints">The characters of the face, by glyph index.</param>
    /// <param name="size">Ascent plus descent in pixels.</param>
    public GlyphAtlas(byte[] file, int[] codepoints, int size)
    {
        _file = file;
        _codepoints = codepoints;
        BaseSize = size;
        _glyphs = new AtlasGlyph[codepoints.Length];
        _rendered = new bool[codepoints.Length];
        PageSize = PageSizeFor(size);
        PageFormat = AlphaTexture.Available ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
        _packer = new ShelfPacker(PageSize, PageSize, size + 2 * Padding);
    }

    public int BaseSize { get; }
    /// <summary>Width and height of every page, in pixels.</summary>
    public int PageSize { get; }
    public int PageCount => _pages.Count;
    /// <summary>How the pages keep their pixels: the coverage alone, or white and the coverage.</summary>
    public PixelFormat PageFormat { get; }

    /// <summary>Room for about 64 glyphs of the size, and no less than 256 pixels.</summary>
    internal static int PageSizeFor(int size) => (int)Math.Max(256, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(8 * size)));

    /// <summary>The glyph at <paramref name="index"/> of the face's characters, rendered and uploaded on first use.</summary>
    public AtlasGlyph Glyph(int index)
    {
        if (!_rendered[index])
        {
            _rendered[index] = true;
            _glyphs[index] = Render(index);
        }
        return _glyphs[index];
    }

    private AtlasGlyph Render(int index)
    {
        int codepoint = _codepoints[index];
        GlyphInfo* info;
        // Accented capitals reach above the size asked for, which raylib warns about glyph by glyph.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = _file)
            info = RL.LoadFontData(data, _file.Length, BaseSize, &codepoint, 1, FontType.Default);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (info == null) return default;
        try
        {
            var image = info->Image;
            var glyph = new AtlasGlyph(0, default, info->OffsetX, info->OffsetY);
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return glyph;
            if (image.Format != PixelFormat.UncompressedGrayscale)
            {
                RL.ImageFormat(ref info->Image, PixelFormat.UncompressedGrayscale);
                image = info->Image;
            }
            var coverage = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
            if (!coverage.ContainsAnyExcept((byte)0)) return glyph; // a space: nothing to draw
            int cellW = image.Width + 2 * Padding, cellH = image.Height + 2 * Padding;
            if (!_packer.TryPlace(cellW, cellH, out int page, out int x, out int y))
            {
                Log.Warning($"A glyph of U+{codepoint:X4} at {BaseSize} px does not fit a font page; it is left out.");
                return glyph;
            }
            while (_pages.Count <= page) _pages.Add(NewPage());
            if (_pages[page] == 0) return glyph;
            if (PageFormat == PixelFormat.UncompressedGrayscale)
                Rlgl.UpdateTexture(_pages[page], x + Padding, y + Padding, image.Width, image.Height, PageFormat, image.Data);
            else
            {
                int length = coverage.Length * 2;
                if (_upload.Length < length) _upload = new byte[length];
                for (int i = 0; i < coverage.Length; i++)
                {
                    _upload[2 * i] = 255;
                    _upload[2 * i + 1] = coverage[i];
                }
                fixed (byte* pixels = _upload)
                    Rlgl.UpdateTexture(_pages[page], x + Padding, y + Padding, image.Width, image.Height, PageFormat, pixels);
            }
            return glyph with { Texture = _pages[page], Rec = new Rectangle(x + Padding, y + Padding, image.Width, image.Height) };
        }
        finally
        {
            RL.UnloadFontData(info, 1);
        }
    }

    /// <summary>A blank page: no coverage, white where the format keeps a colour, so filtering at a glyph's edge blends towards white.</summary>
    private uint NewPage()
    {
        bool alphaOnly = PageFormat == PixelFormat.UncompressedGrayscale;
        var blank = new byte[PageSize * PageSize * (alphaOnly ? 1 : 2)];
        if (!alphaOnly)
            for (int i = 0; i < blank.Length; i += 2) blank[i] = 255;
        uint id;
        fixed (byte* p = blank) id = Rlgl.LoadTexture(p, PageSize, PageSize, PageFormat, 1);
        if (id == 0)
        {
            Log.Warning($"A font page of {PageSize} x {PageSize} could not be made; its glyphs are left out.");
            return 0;
        }
        if (alphaOnly) AlphaTexture.MakeWhiteWithAlpha(id);
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PageFormat };
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return id;
    }

    public void Dispose()
    {
        foreach (uint id in _pages)
            if (id != 0) Rlgl.UnloadTexture(id);
        _pages.Clear();
        Array.Clear(_rendered);
        Array.Clear(_glyphs);
    }
}
