using Lumetra.Engine.UI;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// The game's fonts by name: "display" (titles and numbers), "text" (everything else, the
/// default) and a symbol face for stars, hearts, arrows and notes that the other two lack.
/// Any other name is a font file in the streaming assets' Fonts folder. It is also the text
/// measurer of the UI while the window is open, so layout and drawing use the same advances.
/// Font sizes are em sizes in canvas units.
/// </summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public const string Display = "display";
    public const string TextFont = "text";

    /// <summary>Lines are at least this many ems apart, whatever a font's own line gap.</summary>
    public const float MinimumLineHeightEm = 1.2f;

    private static readonly Dictionary<string, (string Regular, string Bold)> Families = new(StringComparer.OrdinalIgnoreCase)
    {
        [Display] = ("LeagueSpartan-Bold.otf", "LeagueSpartan-Bold.otf"),
        [TextFont] = ("Lato-Regular.ttf", "Lato-Bold.ttf"),
    };
    private const string SymbolFile = "DejaVuSans-Bold.ttf";

    private readonly string _folder;
    private readonly Dictionary<string, FontFace?> _faces = new(StringComparer.OrdinalIgnoreCase);
    private readonly FontFace? _symbols;
    private readonly FontFace _fallback;

    /// <param name="folder">The folder with the font files (StreamingAssets/Fonts).</param>
    public FontLibrary(string folder)
    {
        _folder = folder;
        _fallback = Face(TextFont, false) ?? throw new FileNotFoundException($"The text font is missing from '{folder}'.");
        _symbols = Open(SymbolFile, SymbolCodepoints());
    }

    /// <summary>The fonts folder of the game: StreamingAssets/Fonts.</summary>
    public static string DefaultFolder => Path.Combine(Folders.StreamingAssets, "Fonts");

    /// <summary>The face that draws text of this font name and weight (the text font when the name is unknown).</summary>
    internal FontFace Resolve(string? font, bool bold) => Face(font ?? TextFont, bold) ?? _fallback;

    /// <summary>The face and glyph that draw a character: the font's own, else the symbol face's, else a question mark.</summary>
    internal (FontFace Face, int Glyph) Glyph(FontFace primary, int codepoint)
    {
        if (primary.TryGetGlyph(codepoint, out int g)) return (primary, g);
        if (_symbols != null && _symbols.TryGetGlyph(codepoint, out g)) return (_symbols, g);
        if (primary.TryGetGlyph('?', out g)) return (primary, g);
        return (primary, 0);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize, bool bold)
    {
        var face = Resolve(font, bold);
        float em = 0;
        foreach (char c in text)
        {
            var (f, g) = Glyph(face, c);
            em += f.AdvanceEm(g);
        }
        return em * fontSize;
    }

    public float LineHeight(string? font, float fontSize) => LineHeightEm(Resolve(font, false)) * fontSize;

    internal static float LineHeightEm(FontFace face) => MathF.Max(face.Metrics.LineHeightEm, MinimumLineHeightEm);

    private FontFace? Face(string name, bool bold)
    {
        string key = bold ? name + "|bold" : name;
        if (_faces.TryGetValue(key, out var face)) return face;
        string file = Families.TryGetValue(name, out var family) ? (bold ? family.Bold : family.Regular) : name;
        face = Open(file, TextCodepoints());
        if (face == null && bold) face = Face(name, false);
        _faces[key] = face;
        return face;
    }

    private FontFace? Open(string file, int[] codepoints)
    {
        string path = Path.Combine(_folder, file);
        if (!File.Exists(path))
        {
            Log.Warning($"Font file '{path}' not found.");
            return null;
        }
        foreach (var existing in _faces.Values)
            if (existing != null && existing.Path == path) return existing;
        return new FontFace(path, codepoints);
    }

    /// <summary>Latin with its accents (Vietnamese included) and common punctuation.</summary>
    private static int[] TextCodepoints()
    {
        var list = new List<int>(512);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x1A0, 0x1A1, 0x1AF, 0x1B0]);
        for (int c = 0x1EA0; c <= 0x1EF9; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }

    /// <summary>Arrows, geometric shapes, the miscellaneous symbols and dingbats (those the face has).</summary>
    private static int[] SymbolCodepoints()
    {
        var list = new List<int> { '?' };
        for (int c = 0x2190; c <= 0x21FF; c++) list.Add(c);
        for (int c = 0x25A0; c <= 0x27BF; c++) list.Add(c);
        return [.. list];
    }

    public void Dispose()
    {
        var all = new HashSet<FontFace>();
        foreach (var f in _faces.Values) if (f != null) all.Add(f);
        if (_symbols != null) all.Add(_symbols);
        foreach (var f in all) f.Dispose();
        _faces.Clear();
    }
}
