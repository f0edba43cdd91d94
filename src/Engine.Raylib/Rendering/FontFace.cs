using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// One font file with its glyph atlases at a few sizes (the one nearest above the size
/// drawn is used, so glyphs are only ever scaled down a little); each atlas renders a glyph
/// the first time it is drawn. Advances come from one reference size, so measured and drawn
/// text agree at every size.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Atlas sizes in raylib's units (ascent plus descent, in pixels).</summary>
    private static readonly int[] AtlasSizes = [32, 64, 128];
    private const int ReferenceSize = 64;

    private readonly byte[] _file;
    private readonly int[] _codepoints;
    private readonly GlyphAtlas?[] _atlases = new GlyphAtlas?[AtlasSizes.Length];
    private readonly Dictionary<int, int> _glyphOfCodepoint = [];
    private readonly float[] _advanceEm;

    public FontFace(string path, int[] codepoints)
    {
        Path = path;
        _file = File.ReadAllBytes(path);
        _codepoints = codepoints;
        Metrics = FontMetrics.Read(_file);
        _advanceEm = new float[codepoints.Length];
        GlyphInfo* reference;
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (int* cps = _codepoints)
        fixed (byte* data = _file)
            reference = RL.LoadFontData(data, _file.Length, ReferenceSize, cps, _codepoints.Length, FontType.Default);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (reference == null) throw new InvalidDataException($"raylib could not load the font '{Path}'.");
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                var glyph = reference[i];
                // A glyph the file lacks comes back empty; leave it out so another face can stand in.
                if (glyph.Value != 32 && glyph.AdvanceX == 0) continue;
                _glyphOfCodepoint.TryAdd(glyph.Value, i);
                _advanceEm[i] = glyph.AdvanceX / (float)ReferenceSize * Metrics.HeightEm;
            }
        }
        finally
        {
            RL.UnloadFontData(reference, codepoints.Length);
        }
        if (_glyphOfCodepoint.Count == 0) throw new InvalidDataException($"The font '{Path}' has none of the characters asked for.");
    }

    public string Path { get; }
    public FontMetrics Metrics { get; }

    public bool TryGetGlyph(int codepoint, out int index) => _glyphOfCodepoint.TryGetValue(codepoint, out index);

    /// <summary>How far the pen moves after the glyph, in ems.</summary>
    public float AdvanceEm(int index) => _advanceEm[index];

    /// <summary>The atlas for text whose ascent plus descent is <paramref name="rasterHeight"/> pixels.</summary>
    public GlyphAtlas AtlasFor(float rasterHeight)
    {
        int i = 0;
        while (i < AtlasSizes.Length - 1 && AtlasSizes[i] < rasterHeight * 0.95f) i++;
        return _atlases[i] ??= new GlyphAtlas(_file, _codepoints, AtlasSizes[i]);
    }

    public void Dispose()
    {
        for (int i = 0; i < _atlases.Length; i++)
        {
            _atlases[i]?.Dispose();
            _atlases[i] = null;
        }
    }
}
