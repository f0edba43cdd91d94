using System.Numerics;
using System.Runtime.InteropServices;

namespace Lumetra.Engine.UI;

/// <summary>
/// Text broken into lines and placed in its rect: what <see cref="Text.GetLayout"/> gives the
/// renderer. Each line knows its characters, width and top-left corner in element space.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = [];
    private readonly List<(int Start, int Length, float Width)> _breaks = [];

    /// <summary>The font size used (the best fit when that is on).</summary>
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(_lines);
    public int LineCount => _lines.Count;
    /// <summary>Widest line by the height of all lines shown.</summary>
    public Vector2 Size { get; private set; }

    internal void Build(Text t, Rect rect, ITextMeasurer measurer)
    {
        string text = t.Value;
        float size = t.FontSize;
        bool wrap = t.HorizontalOverflow == HorizontalWrapMode.Wrap;
        if (t.BestFit)
        {
            // The largest whole size from the minimum to the maximum at which all the text fits.
            int lo = Math.Max(1, t.MinFontSize), hi = Math.Max(lo, t.MaxFontSize), best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(text, rect, mid, t, measurer, wrap)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }

        FontSize = size;
        LineHeight = measurer.LineHeight(t.Font, size) * t.LineSpacing;
        Break(text, wrap ? rect.Width : float.PositiveInfinity, size, t, measurer);

        int count = _breaks.Count;
        if (t.VerticalOverflow == VerticalWrapMode.Truncate && LineHeight > 0)
            count = Math.Clamp((int)MathF.Floor(rect.Height / LineHeight + 1e-3f), 1, count);

        float total = count * LineHeight;
        float top = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Center.Y + total * 0.5f,
            _ => rect.YMin + total,
        };
        int column = (int)t.Alignment % 3;
        _lines.Clear();
        float widest = 0;
        for (int i = 0; i < count; i++)
        {
            var (start, length, width) = _breaks[i];
            float x = column switch { 0 => rect.XMin, 1 => rect.Center.X - width * 0.5f, _ => rect.XMax - width };
            _lines.Add(new TextLine(start, length, width, new Vector2(x, top - i * LineHeight)));
            widest = MathF.Max(widest, width);
        }
        Size = new Vector2(widest, total);
    }

    private bool Fits(string text, Rect rect, float size, Text t, ITextMeasurer m, bool wrap)
    {
        Break(text, wrap ? rect.Width : float.PositiveInfinity, size, t, m);
        float lineHeight = m.LineHeight(t.Font, size) * t.LineSpacing;
        if (_breaks.Count * lineHeight > rect.Height + 1e-3f) return false;
        foreach (var b in _breaks)
            if (b.Width > rect.Width + 1e-3f) return false;
        return true;
    }

    // Greedy breaking: whole words while they fit, a word wider than the line is cut where it
    // must be; spaces at a break are dropped. Line feeds always break.
    private void Break(string text, float maxWidth, float size, Text t, ITextMeasurer m)
    {
        _breaks.Clear();
        int i = 0;
        while (true)
        {
            int end = text.IndexOf('\n', i);
            if (end < 0) end = text.Length;
            BreakParagraph(text, i, end, maxWidth, size, t, m);
            if (end >= text.Length) break;
            i = end + 1;
        }
    }

    private void BreakParagraph(string text, int start, int end, float maxWidth, float size, Text t, ITextMeasurer m)
    {
        if (start >= end) { _breaks.Add((start, 0, 0)); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            int fitEnd = -1;
            int wordStart = lineStart;
            while (wordStart < end)
            {
                int wordEnd = text.IndexOf(' ', wordStart, end - wordStart);
                if (wordEnd < 0) wordEnd = end;
                if (Width(text, lineStart, wordEnd, size, t, m) <= maxWidth) fitEnd = wordEnd;
                else break;
                wordStart = wordEnd + 1;
            }
            if (fitEnd < 0)
            {
                // Not even the first word fits: as many of its characters as fit, at least one.
                fitEnd = lineStart + 1;
                while (fitEnd < end && text[fitEnd] != ' ' && Width(text, lineStart, fitEnd + 1, size, t, m) <= maxWidth) fitEnd++;
            }
            int trimmed = fitEnd;
            while (trimmed > lineStart && text[trimmed - 1] == ' ') trimmed--;
            _breaks.Add((lineStart, trimmed - lineStart, Width(text, lineStart, trimmed, size, t, m)));
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static float Width(string text, int from, int to, float size, Text t, ITextMeasurer m) =>
        m.MeasureWidth(text.AsSpan(from, to - from), t.Font, size, t.Bold);
}
