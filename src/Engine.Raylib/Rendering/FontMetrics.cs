using System.Buffers.Binary;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// The vertical metrics of a TrueType or OpenType font, from its 'head' and 'hhea' tables.
/// raylib sizes glyphs so that ascent minus descent equals the size asked for, while the
/// game's font sizes are em sizes, as type is usually measured; these numbers convert one
/// into the other and place the baseline.
/// </summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Metrics of a typical sans-serif face, for a font whose tables cannot be read.</summary>
    public static readonly FontMetrics Typical = new(1000, 900, -250, 50);

    /// <summary>Ascent above the baseline as a share of the em.</summary>
    public float AscentEm => (float)Ascender / UnitsPerEm;

    /// <summary>Ascent plus descent as a share of the em: the raylib size of a font of em size 1.</summary>
    public float HeightEm => (float)(Ascender - Descender) / UnitsPerEm;

    /// <summary>Baseline to baseline, as a share of the em.</summary>
    public float LineHeightEm => (float)(Ascender - Descender + LineGap) / UnitsPerEm;

    public static FontMetrics Read(ReadOnlySpan<byte> file)
    {
        try
        {
            int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
            int unitsPerEm = 0, ascender = 0, descender = 0, lineGap = 0;
            bool head = false, hhea = false;
            for (int i = 0; i < tables; i++)
            {
                var record = file.Slice(12 + 16 * i, 16);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                if (record[..4].SequenceEqual("head"u8))
                {
                    unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(file[(offset + 18)..]);
                    head = true;
                }
                else if (record[..4].SequenceEqual("hhea"u8))
                {
                    ascender = BinaryPrimitives.ReadInt16BigEndian(file[(offset + 4)..]);
                    descender = BinaryPrimitives.ReadInt16BigEndian(file[(offset + 6)..]);
                    lineGap = BinaryPrimitives.ReadInt16BigEndian(file[(offset + 8)..]);
                    hhea = true;
                }
            }
            if (!head || !hhea || unitsPerEm <= 0 || ascender <= descender) return Typical;
            return new FontMetrics(unitsPerEm, ascender, descender, Math.Max(0, lineGap));
        }
        catch (ArgumentOutOfRangeException)
        {
            return Typical;
        }
    }
}
