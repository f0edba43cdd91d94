using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// One font file with its glyph atlases, rendered by raylib at a few sizes on first use
/// (the one nearest above the size drawn is used, so glyphs are only ever scaled down a
/// little). Advances come from one reference atlas, so measured and drawn text agree at
/// every size.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Atlas sizes in raylib's units (ascent plus descent, in pixels).</summary>
    private static readonly int[] AtlasSizes = [32, 64, 128];
    private const int ReferenceAtlas = 1;

    private readonly byte[] _file;
    private readonly string _fileType;
    private readonly int[] _codepoints;
    private readonly Font?[] _atlases = new Font?[AtlasSizes.Length];
    private readonly Dictionary<int, int> _glyphOfCodepoint = [];
    private float[] _advanceEm = [];

    public FontFace(string path, int[] codepoints)
    {
        Path = path;
        _file = File.ReadAllBytes(path);
        _fileType = System.IO.Path.GetExtension(path).ToLowerInvariant();
        _codepoints = codepoints;
        Metrics = FontMetrics.Read(_file);
        var reference = Atlas(ReferenceAtlas);
        _advanceEm = new float[reference.GlyphCount];
        for (int i = 0; i < reference.GlyphCount; i++)
        {
            var glyph = reference.Glyphs[i];
            // A glyph the file lacks comes back empty; leave it out so another face can stand in.
            if (glyph.Value != 32 && glyph.AdvanceX == 0) continue;
            _glyphOfCodepoint.TryAdd(glyph.Value, i);
            _advanceEm[i] = glyph.AdvanceX / (float)reference.BaseSize * Metrics.HeightEm;
        }
    }

    public string Path { get; }
    public FontMetrics Metrics { get; }

    public bool TryGetGlyph(int codepoint, out int index) => _glyphOfCodepoint.TryGetValue(codepoint, out index);

    /// <summary>How far the pen moves after the glyph, in ems.</summary>
    public float AdvanceEm(int index) => _advanceEm[index];

    /// <summary>The atlas for text whose ascent plus descent is <paramref name="rasterHeight"/> pixels.</summary>
    public Font AtlasFor(float rasterHeight)
    {
        int i = 0;
        while (i < AtlasSizes.Length - 1 && AtlasSizes[i] < rasterHeight * 0.95f) i++;
        return Atlas(i);
    }

    private Font Atlas(int i)
    {
        if (_atlases[i] is { } loaded) return loaded;
        Font font;
        fixed (int* cps = _codepoints)
        fixed (byte* data = _file)
        {
            Span<sbyte> type = stackalloc sbyte[8];
            for (int k = 0; k < _fileType.Length && k < 7; k++) type[k] = (sbyte)_fileType[k];
            // Accented capitals reach above the size asked for, which raylib warns about glyph by glyph.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            fixed (sbyte* t = type) font = RL.LoadFontFromMemory(t, data, _file.Length, AtlasSizes[i], cps, _codepoints.Length);
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (font.GlyphCount == 0 || font.Texture.Id == 0) throw new InvalidDataException($"raylib could not load the font '{Path}'.");
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // raylib keeps each glyph's own picture beside the atlas; drawing needs only the atlas.
        for (int g = 0; g < font.GlyphCount; g++)
        {
            RL.UnloadImage(font.Glyphs[g].Image);
            font.Glyphs[g].Image = default;
        }
        _atlases[i] = font;
        return font;
    }

    public void Dispose()
    {
        for (int i = 0; i < _atlases.Length; i++)
            if (_atlases[i] is { } font)
            {
                RL.UnloadFont(font);
                _atlases[i] = null;
            }
    }
}
