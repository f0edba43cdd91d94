namespace Lumetra.ContentBuilder.Composition;

/// <summary>A finished song: its form, harmony, parts and the chart of every band.</summary>
public sealed class ComposedSong
{
    public required SongPlan Plan { get; init; }
    public required StyleProfile Style { get; init; }
    public required int Bpm { get; init; }
    public required MusicalKey Key { get; init; }
    public required IReadOnlyList<Section> Sections { get; init; }
    /// <summary>The chord of every bar.</summary>
    public required IReadOnlyList<Chord> BarChords { get; init; }
    public required IReadOnlyList<InstrumentPart> Parts { get; init; }
    /// <summary>Where the tracks end: the last bar plus room for the final chord to ring.</summary>
    public required long EndTick { get; init; }
    public required IReadOnlyDictionary<ChartBand, IReadOnlyList<ChartBeat>> Charts { get; init; }

    public int TicksPerQuarter => SongGrid.TicksPerQuarter;
    public int MicrosecondsPerQuarter => (int)Math.Round(60_000_000.0 / Bpm);
    public int Bars => Sections[^1].EndBar;

    public double SecondsAt(long tick) => tick * (MicrosecondsPerQuarter / 1_000_000.0) / TicksPerQuarter;

    public double LengthSeconds => SecondsAt(EndTick);
}
