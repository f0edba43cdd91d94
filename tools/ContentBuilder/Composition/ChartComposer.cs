namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// Writes the charts: the beats of every band, each on a sound that the player hears.
/// Each section aims at a number of beats a second for its kind (fewer in the intro and
/// break, most in the drop), scaled by the band. Beats are taken from the sounding events
/// tier by tier — downbeats, half bars, beats, eighths, sixteenths, strong sounds before
/// light ones — spreading a tier evenly when only part of it is needed, and never closer
/// than the band's shortest gap.
/// </summary>
public static class ChartComposer
{
    /// <summary>No beat this early: the player needs a moment after the song starts.</summary>
    public const double FirstBeatNotBefore = 0.45;

    /// <summary>Easy's beats a second per kind of section.</summary>
    public static double EasyDensity(SectionKind kind) => kind switch
    {
        SectionKind.Intro => 1.3,
        SectionKind.Build => 1.6,
        SectionKind.Drop => 2.2,
        SectionKind.Break => 1.3,
        _ => 1.3,
    };

    /// <summary>Length of a chart note in ticks: short, so the notes of a band never overlap.</summary>
    public const int NoteLength = 60;

    public static IReadOnlyDictionary<ChartBand, IReadOnlyList<ChartBeat>> Charts(
        IReadOnlyList<InstrumentPart> parts, IReadOnlyList<Section> sections, int bpm, SongGrid grid)
    {
        double secondsPerTick = Math.Round(60_000_000.0 / bpm) / 1_000_000.0 / SongGrid.TicksPerQuarter;
        var candidates = Candidates(parts, grid);
        long lastBar = SongGrid.BarTick(sections[^1].EndBar - 1);
        var charts = new Dictionary<ChartBand, IReadOnlyList<ChartBeat>>();
        foreach (var band in ChartBand.All)
        {
            var beats = new List<ChartBeat>();
            var chosen = new SortedSet<long>();
            foreach (var section in sections)
            {
                long from = SongGrid.BarTick(section.StartBar), to = SongGrid.BarTick(section.EndBar);
                var inSection = candidates
                    .Where(c => c.Tick >= from && c.Tick < to && c.Tick <= lastBar && c.Tick * secondsPerTick > FirstBeatNotBefore)
                    .ToList();
                double seconds = (to - from) * secondsPerTick;
                int wanted = (int)Math.Round(EasyDensity(section.Kind) * band.Density * seconds);
                foreach (var c in Pick(inSection, wanted, band.MinimumGap / secondsPerTick, chosen))
                    beats.Add(new ChartBeat(c.Tick, band.Lowest + Math.Min(c.Voice, band.Highest - band.Lowest)));
            }
            charts[band] = beats.OrderBy(b => b.Tick).ToList();
        }
        return charts;
    }

    /// <summary>Every tick where a part with a sharp attack starts a note, with its weight.</summary>
    public static List<BeatCandidate> Candidates(IReadOnlyList<InstrumentPart> parts, SongGrid grid)
    {
        var byTick = new SortedDictionary<long, (bool Strong, int Voice)>();
        foreach (var part in parts.Where(p => p.HasSharpAttack))
        {
            foreach (var note in part.Notes)
            {
                var (strong, voice) = Weigh(part, note.Key);
                if (byTick.TryGetValue(note.Tick, out var seen))
                    byTick[note.Tick] = (seen.Strong || strong, Math.Min(seen.Voice, voice));
                else
                    byTick[note.Tick] = (strong, voice);
            }
        }
        return byTick
            .Select(kv => new BeatCandidate(kv.Key, grid.Levels.TryGetValue(kv.Key, out int level) ? level : 4, kv.Value.Strong, kv.Value.Voice))
            .ToList();
    }

    private static (bool Strong, int Voice) Weigh(InstrumentPart part, int key) => part.Role switch
    {
        PartRole.Drums when key == GmDrum.Kick => (true, 0),
        PartRole.Drums when GmDrum.IsLight(key) => (false, 4),
        PartRole.Drums => (true, 1),
        PartRole.Bass => (true, 0),
        PartRole.Chords => (true, 2),
        PartRole.Lead => (true, 3),
        _ => (false, 4),
    };

    private static IEnumerable<BeatCandidate> Pick(List<BeatCandidate> candidates, int wanted, double minimumGapTicks, SortedSet<long> chosen)
    {
        var picked = new List<BeatCandidate>();
        foreach (var tier in candidates.GroupBy(c => c.Tier).OrderBy(g => g.Key))
        {
            if (picked.Count >= wanted) break;
            var fitting = tier.Where(c => Fits(chosen, c.Tick, minimumGapTicks)).ToList();
            int need = wanted - picked.Count;
            IEnumerable<BeatCandidate> take = fitting.Count <= need
                ? fitting
                : Enumerable.Range(0, need).Select(i => fitting[(int)((i + 0.5) * fitting.Count / need)]);
            foreach (var c in take)
            {
                if (!Fits(chosen, c.Tick, minimumGapTicks)) continue;
                chosen.Add(c.Tick);
                picked.Add(c);
            }
        }
        return picked;
    }

    private static bool Fits(SortedSet<long> chosen, long tick, double gap)
    {
        var before = chosen.GetViewBetween(long.MinValue, tick);
        var after = chosen.GetViewBetween(tick, long.MaxValue);
        return (before.Count == 0 || tick - before.Max >= gap) && (after.Count == 0 || after.Min - tick >= gap);
    }
}
