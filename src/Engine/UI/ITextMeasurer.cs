namespace Lumetra.Engine.UI;

/// <summary>
/// Measures text as the renderer will draw it. The renderer installs one that asks its
/// fonts (<see cref="Text.Measurer"/>); headless, <see cref="FallbackTextMeasurer"/> estimates.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text, in the units of <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize, bool bold);

    /// <summary>Distance from one line to the next.</summary>
    float LineHeight(string? font, float fontSize);
}
