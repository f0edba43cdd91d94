using System.Globalization;
using System.Text;

/// <summary>
/// The beat-time file of an imported song: its beat times, one number per line, "\n"
/// between numbers and none after the last, UTF-8 without a byte-order mark, in the general
/// form of a single-precision float (at most 7 significant digits) of the current locale.
/// </summary>
public static class BeatTimeFile
{
    public static string Format(IReadOnlyList<float> times, CultureInfo? culture = null)
    {
        culture ??= CultureInfo.CurrentCulture;
        var sb = new StringBuilder();
        for (int i = 0; i < times.Count; i++)
        {
            sb.Append(times[i].ToString("G7", culture));
            if (i < times.Count - 1) sb.Append('\n');
        }
        return sb.ToString();
    }

    public static void Write(string path, IReadOnlyList<float> times, CultureInfo? culture = null) =>
        File.WriteAllText(path, Format(times, culture), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

    /// <summary>
    /// The times of a file's text. Pieces are split at every white-space character; empty
    /// pieces (adjacent separators, a final newline) are skipped, and a piece that is not a
    /// number is skipped with a warning, so a damaged file still gives the beats it holds.
    /// </summary>
    public static List<float> Parse(string text, CultureInfo? culture = null)
    {
        culture ??= CultureInfo.CurrentCulture;
        var times = new List<float>();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && !char.IsWhiteSpace(text[i])) continue;
            if (i > start)
            {
                var piece = text.AsSpan(start, i - start);
                if (float.TryParse(piece, NumberStyles.Float | NumberStyles.AllowThousands, culture, out var t)) times.Add(t);
                else Lumetra.Engine.Log.Warning("Beat-time file: skipped a piece that is not a number: '" + piece.ToString() + "'");
            }
            start = i + 1;
        }
        return times;
    }
}
