using Lumetra.ContentBuilder.Composition;

namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Songs made for the game's tests, never shipped: a few seconds each (an intro bar, a
/// drop bar and a closing bar), so a test can play a whole run in a window on the real
/// clock in moments. Two are free and one is sold for diamonds, as in the game's catalogue.
/// Built into tests/Game.Tests/ShortCatalogue with <c>build --tests</c>.
/// </summary>
public static class TestSongCatalogue
{
    private static readonly (SectionKind, int)[] ThreeBars = [(SectionKind.Intro, 1), (SectionKind.Drop, 1), (SectionKind.Outro, 1)];

    public static readonly IReadOnlyList<CatalogueSong> Songs =
    [
        new(new("Short Hop", "Test Band", "short_hop", StyleKind.House, 124, ThreeBars), "", 0, ""),
        new(new("Quick Pixel", "Test Band", "quick_pixel", StyleKind.Chiptune, 144, ThreeBars), "", 0, ""),
        // Locked, so the results screen has a song to offer next.
        new(new("Tiny Drop", "Test Band", "tiny_drop", StyleKind.DrumAndBass, 160, ThreeBars), "diamond", 30, ""),
    ];
}
