namespace Lumetra.Engine.UI;

/// <summary>
/// A measure without fonts: every character half the font size wide (narrow ones less,
/// bold a little more), lines 1.2 font sizes apart. Close enough for layout when nothing
/// is drawn, and deterministic for tests.
/// </summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public static readonly FallbackTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize, bool bold)
    {
        float units = 0;
        foreach (char c in text)
            units += c is ' ' or 'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' ? 0.3f : 0.5f;
        return units * fontSize * (bold ? 1.1f : 1f);
    }

    public float LineHeight(string? font, float fontSize) => fontSize * 1.2f;
}
