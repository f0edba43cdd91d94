using Lumetra.ContentBuilder.Composition;

namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// The songs that ship with the game, in catalogue order (a song's position is its id:
/// songs are only ever appended). The first three are free, then four are unlocked by a
/// video and five with diamonds.
/// </summary>
public static class SongCatalogue
{
    public const ulong DefaultSeed = 2026;

    public static readonly IReadOnlyList<CatalogueSong> Songs =
    [
        new(new("Moon Skipper", "Velvet Orbit", "moon_skipper", StyleKind.SynthPop, 112), "", 0, ""),
        new(new("Neon Harbor", "Pale Lantern", "neon_harbor", StyleKind.House, 124), "", 0, ""),
        new(new("Pixel Meadow", "Bit Sparrow", "pixel_meadow", StyleKind.Chiptune, 144), "", 0, ""),
        new(new("Rainy Window Study", "Mellow Kettle", "rainy_window_study", StyleKind.LoFi, 90), "ads", 0, ""),
        new(new("Fast Lane Halo", "Subline Drift", "fast_lane_halo", StyleKind.DrumAndBass, 160), "ads", 0, ""),
        new(new("Starlight Ferris", "Aurora Pilots", "starlight_ferris", StyleKind.Trance, 136), "ads", 0, ""),
        new(new("Glass City Nights", "Velvet Orbit", "glass_city_nights", StyleKind.SynthPop, 118), "ads", 0, ""),
        new(new("Velvet Dancefloor", "Pale Lantern", "velvet_dancefloor", StyleKind.House, 122), "diamond", 20, ""),
        new(new("Cartridge Hero", "Bit Sparrow", "cartridge_hero", StyleKind.Chiptune, 150), "diamond", 40, ""),
        new(new("Tea at Dusk", "Mellow Kettle", "tea_at_dusk", StyleKind.LoFi, 94), "diamond", 60, "new"),
        new(new("Skyline Runner", "Subline Drift", "skyline_runner", StyleKind.DrumAndBass, 156), "diamond", 90, "new"),
        new(new("Afterglow Signal", "Aurora Pilots", "afterglow_signal", StyleKind.Trance, 138), "diamond", 120, "new"),
    ];

    /// <summary>The seed of one song: the catalogue seed mixed with the song's content name.</summary>
    public static ulong SongSeed(ulong catalogueSeed, SongPlan plan) =>
        new SeededRandom(catalogueSeed).Fork(plan.Nameid).NextULong();

    public static ComposedSong Compose(ulong catalogueSeed, CatalogueSong song) =>
        SongComposer.Compose(song.Plan, SongSeed(catalogueSeed, song.Plan));
}
