/*
 * Builds the scores that DevSet.Render turns into audio, each as one MIDI stem per part plus a
 * sorted list of note-on times in seconds. All gathers four groups. Shared MIDI files pass through
 * with their own bytes, composed songs go through Compose and FromSong, and written studies fill
 * lists of InstrumentPart that Study turns into stems. Nothing is kept between calls: randomness
 * comes from seeds written in the code, so adding, removing or reordering a draw changes the later
 * notes of that study. Names must be unique, since DevSet uses them as file names and keeps a
 * piece already rendered under the same name even if its score has changed.
 */
using Lumetra.ContentBuilder.Composition;

namespace Lumetra.ContentBuilder.Onsets;

/// <summary>
/// The scores of the onset development set, all from fixed seeds so that every render is
/// the same: the shared MIDI files (a real soundtrack, sequenced elsewhere), the catalogue
/// composer's songs in every style, the composer's songs played by one instrument family
/// at a time (piano and plucked, with and without drums; guitars; strings and pads; winds;
/// drum kits alone), and written studies of what onset detectors find hard: fast runs,
/// repeated notes of one pitch, and bent and muted guitar notes.
/// </summary>
public static class DevSetScores
{
    /// <summary>
    /// Taken from SongGrid because AddBand steps by SongGrid.TicksPerBar while the studies count in
    /// quarters; both must share one resolution.
    /// </summary>
    private const int TicksPerQuarter = SongGrid.TicksPerQuarter;
    /// <summary>
    /// The length of every study and the cap for shared files and family songs. Studies start no
    /// phrase note in the last two seconds, which leaves room for the final notes to ring and for
    /// the one-second fade DevSet applies.
    /// </summary>
    private const double ExcerptSeconds = 60;

    /// <summary>
    /// AddRange runs each lazy iterator to its end here, so a missing MIDI folder throws from this
    /// call. The order of the groups does not matter to DevSet, which sorts by family and name
    /// before dealing folds and levels.
    /// </summary>
    public static IReadOnlyList<DevSetScore> All(string midiFolder)
    {
        var scores = new List<DevSetScore>();
        scores.AddRange(SharedMidi(midiFolder));
        scores.AddRange(ComposerSongs());
        scores.AddRange(Families());
        scores.AddRange(Studies());
        return scores;
    }

    private static IEnumerable<DevSetScore> SharedMidi(string folder)
    {
        // GetFiles promises no order, so the paths are sorted to give the same list on every
        // machine.
        foreach (string path in Directory.GetFiles(folder, "music*.mid").Order(StringComparer.Ordinal))
        {
            var onsets = MidiNoteOnsets.Read(path);
            // A file without notes has nothing to annotate, and onsets[^1] below would throw on an
            // empty array.
            if (onsets.Length == 0) continue;
            // Three seconds are left for the last note to ring: a last onset at 20 s keeps 23 s,
            // one at 90 s keeps 60 s. Onsets beyond the cut stay in the list, and DevSet drops
            // them when it writes the annotations.
            double seconds = Math.Min(ExcerptSeconds, onsets[^1] + 3);
            string name = Path.GetFileNameWithoutExtension(path);
            // The whole file becomes a single stem, so this part only labels it for the mixer. It
            // holds no notes, and the program and channel given here do not alter the file's
            // bytes.
            var part = new InstrumentPart(name, PartRole.Lead, 0, 0);
            yield return new DevSetScore("midi-" + name, "midi", [new DevSetStem(part, File.ReadAllBytes(path))], onsets, seconds);
        }
    }

    private static IEnumerable<DevSetScore> ComposerSongs()
    {
        // Both seeds are used for every style, so the name needs the style as well as the seed to
        // be unique.
        foreach (var style in Enum.GetValues<StyleKind>())
            foreach (ulong seed in new ulong[] { 7101, 7202 })
            {
                var song = Compose(style, seed);
                yield return FromSong($"song-{Slug(style)}-{seed}", "style " + Slug(style), song, song.Parts, Math.Min(75, song.LengthSeconds));
            }
    }

    /// <summary>Programs by role for each family; a role missing from a family is left out.</summary>
    private static readonly (string Family, StyleKind Style, ulong Seed, Dictionary<PartRole, int[]> Programs)[] FamilyPlans =
    [
        ("piano-plucked", StyleKind.LoFi, 7301, new() { [PartRole.Chords] = [0, 3], [PartRole.Lead] = [10, 8], [PartRole.Bass] = [32], [PartRole.Arp] = [46, 24] }),
        ("piano-plucked", StyleKind.SynthPop, 7302, new() { [PartRole.Chords] = [6, 1], [PartRole.Lead] = [12, 13], [PartRole.Bass] = [33], [PartRole.Arp] = [45, 105] }),
        ("piano-drums", StyleKind.House, 7401, new() { [PartRole.Chords] = [3], [PartRole.Lead] = [10], [PartRole.Bass] = [32], [PartRole.Drums] = [0] }),
        ("piano-drums", StyleKind.DrumAndBass, 7402, new() { [PartRole.Chords] = [0], [PartRole.Lead] = [25], [PartRole.Bass] = [34], [PartRole.Arp] = [11], [PartRole.Drums] = [8] }),
        ("guitars", StyleKind.SynthPop, 7501, new() { [PartRole.Chords] = [25, 27], [PartRole.Lead] = [29, 26], [PartRole.Bass] = [34], [PartRole.Arp] = [28], [PartRole.Drums] = [16] }),
        ("guitars", StyleKind.LoFi, 7502, new() { [PartRole.Chords] = [24], [PartRole.Lead] = [30, 27], [PartRole.Bass] = [35], [PartRole.Arp] = [28] }),
        ("strings-pads", StyleKind.Trance, 7601, new() { [PartRole.Chords] = [48], [PartRole.Lead] = [40, 42], [PartRole.Pad] = [89, 91], [PartRole.Bass] = [43], [PartRole.Arp] = [45] }),
        ("strings-pads", StyleKind.LoFi, 7602, new() { [PartRole.Chords] = [49, 50], [PartRole.Lead] = [52, 41], [PartRole.Pad] = [88, 95], [PartRole.Bass] = [42] }),
        ("winds", StyleKind.SynthPop, 7701, new() { [PartRole.Chords] = [61], [PartRole.Lead] = [73, 71], [PartRole.Bass] = [58], [PartRole.Arp] = [72] }),
        ("winds", StyleKind.House, 7702, new() { [PartRole.Chords] = [60, 66], [PartRole.Lead] = [56, 68], [PartRole.Bass] = [70], [PartRole.Arp] = [74], [PartRole.Drums] = [32] }),
        ("drum-kits", StyleKind.DrumAndBass, 7801, new() { [PartRole.Drums] = [0] }),
        ("drum-kits", StyleKind.House, 7802, new() { [PartRole.Drums] = [25] }),
        ("drum-kits", StyleKind.LoFi, 7803, new() { [PartRole.Drums] = [40] }),
    ];

    private static IEnumerable<DevSetScore> Families()
    {
        foreach (var (family, style, seed, programs) in FamilyPlans)
        {
            var song = Compose(style, seed);
            var parts = new List<InstrumentPart>();
            foreach (var part in song.Parts)
            {
                // A dropped part gives neither a stem nor onsets, so the annotations hold only
                // notes that can be heard.
                if (!programs.TryGetValue(part.Role, out var choices)) continue;
                // Lead and break lead take the family's first and second choice, and so on.
                int index = song.Parts.Where(p => p.Role == part.Role).ToList().IndexOf(part);
                // The index counts parts of the same role within the song and wraps around the
                // choices: with [10, 8] the first lead gets program 10, the second 8, and a third
                // would get 10 again. A copy is made so that the composed song's own parts keep
                // their programs.
                var copy = new InstrumentPart(part.Name, part.Role, part.Channel, choices[index % choices.Length])
                {
                    Volume = part.Volume, Pan = part.Pan, Reverb = part.Reverb, Chorus = part.Chorus, HasSharpAttack = part.HasSharpAttack,
                };
                copy.Notes.AddRange(part.Notes);
                parts.Add(copy);
            }
            // The full song is still passed on, because its tempo is needed to turn ticks into
            // seconds and to write the stems.
            yield return FromSong($"family-{family}-{seed}", family, song, parts, Math.Min(ExcerptSeconds, song.LengthSeconds));
        }
    }

    private static IEnumerable<DevSetScore> Studies()
    {
        yield return Runs("study-runs-solo", 8101, withBand: false);
        yield return Runs("study-runs-band", 8102, withBand: true);
        yield return Repeats("study-repeats-solo", 8201, withBand: false);
        yield return Repeats("study-repeats-band", 8202, withBand: true);
        yield return Guitars("study-bent-muted-guitar", 8301);
    }

    /// <summary>Scale runs with gaps of 50 to 110 ms, staccato and legato, on one instrument a phrase.</summary>
    private static DevSetScore Runs(string name, ulong seed, bool withBand)
    {
        var rng = new SeededRandom(seed);
        int bpm = 150;
        int[] programs = [0, 12, 46, 73, 40, 27, 80, 6, 11, 71];
        // Channel index 9 is percussion in General MIDI, so the tenth instrument moves to 10.
        // AddBand's bass uses 12, which stays clear of these.
        var parts = programs.Select((p, i) => new InstrumentPart("Run " + i, PartRole.Lead, i < 9 ? i : 10, p) { Reverb = 40 }).ToList();
        int[] major = [0, 2, 4, 5, 7, 9, 11];
        long tick = TicksPerQuarter;
        long end = Ticks(ExcerptSeconds - 2, bpm);
        int phrase = 0;
        while (tick < end)
        {
            var part = parts[phrase % parts.Count];
            // Sixteenths (100 ms), sextuplets (67 ms) or thirty-seconds (50 ms) at 150 BPM.
            int step = rng.Pick(new[] { TicksPerQuarter / 4, TicksPerQuarter / 6, TicksPerQuarter / 8 });
            // Legato notes last 5/4 of a step and overlap the next one, which is harmless because
            // neighbouring notes of a scale have different keys. Staccato notes last half a step.
            bool legato = rng.Chance(0.5);
            int notes = rng.Next(8, 20);
            int degree = rng.Next(0, 7);
            int direction = rng.Chance(0.5) ? 1 : -1;
            int root = 60 + rng.Next(-5, 6);
            for (int n = 0; n < notes && tick < end; n++, tick += step)
            {
                int d = degree + direction * n;
                // Floor and the double modulo keep descending runs in the scale below the root.
                // For d = -1 the octave is -1 and the scale index 6, giving root - 12 + 11, one
                // semitone under the root; plain division and remainder would give octave 0 and a
                // negative index.
                int key = root + 12 * (int)Math.Floor(d / 7.0) + major[((d % 7) + 7) % 7];
                part.Add(tick, legato ? step * 5 / 4 : step / 2, key, rng.Next(70, 115));
            }
            tick += TicksPerQuarter * rng.Next(1, 3);
            phrase++;
        }
        // The band draws from the same generator after the runs are written, so changing the band
        // leaves the runs as they are.
        if (withBand) AddBand(parts, bpm, end, rng);
        return Study(name, "fast runs", bpm, parts, ExcerptSeconds);
    }

    /// <summary>Notes repeated on one pitch, 8 to 16 times at 80 to 250 ms, on struck, bowed, blown and synthetic sounds.</summary>
    private static DevSetScore Repeats(string name, ulong seed, bool withBand)
    {
        var rng = new SeededRandom(seed);
        int bpm = 120;
        int[] programs = [0, 12, 28, 48, 56, 65, 81, 45, 11, 33];
        var parts = programs.Select((p, i) => new InstrumentPart("Repeat " + i, PartRole.Lead, i < 9 ? i : 10, p) { Reverb = 40 }).ToList();
        long tick = TicksPerQuarter;
        long end = Ticks(ExcerptSeconds - 2, bpm);
        int phrase = 0;
        while (tick < end)
        {
            var part = parts[phrase % parts.Count];
            // At 120 BPM a quarter lasts 500 ms, so the first three steps are 250, 167 and 125 ms.
            // The last is 83 ms plus ten ticks.
            int step = rng.Pick(new[] { TicksPerQuarter / 2, TicksPerQuarter / 3, TicksPerQuarter / 4, TicksPerQuarter / 6 + 10 });
            int key = 48 + rng.Next(0, 30);
            int notes = rng.Next(8, 17);
            // Even held notes stop ten ticks before the next one. They share a key, so an overlap
            // would let one note's end cut off its successor.
            bool held = rng.Chance(0.5);
            for (int n = 0; n < notes && tick < end; n++, tick += step)
                part.Add(tick, held ? step - 10 : step / 2, key, rng.Next(60, 120));
            tick += TicksPerQuarter * rng.Next(1, 3);
            phrase++;
        }
        if (withBand) AddBand(parts, bpm, end, rng);
        return Study(name, "repeated notes", bpm, parts, ExcerptSeconds);
    }

    /// <summary>Guitar lines with notes bent up and back, and palm-muted fast notes.</summary>
    private static DevSetScore Guitars(string name, ulong seed)
    {
        var rng = new SeededRandom(seed);
        int bpm = 132;
        var bent = new InstrumentPart("Bent guitar", PartRole.Lead, 0, 29) { Reverb = 40 };
        var clean = new InstrumentPart("Clean guitar", PartRole.Lead, 1, 27) { Reverb = 40 };
        var muted = new InstrumentPart("Muted guitar", PartRole.Lead, 2, 28) { Reverb = 30 };
        // Bends of both melodic guitars are collected in one list with their channel, and Study
        // gives each stem only its own.
        var bends = new List<(long Tick, int Channel, int Value)>();
        long tick = TicksPerQuarter;
        long end = Ticks(ExcerptSeconds - 2, bpm);
        int[] pentatonic = [0, 3, 5, 7, 10];
        while (tick < end)
        {
            int kind = rng.Next(0, 3);
            int root = 52 + rng.Next(0, 12);
            // Kind 2 is a muted phrase of up to 16 even notes; 0 and 1 choose the bent or the
            // clean guitar for up to six notes of mixed length. Both of those can be bent.
            if (kind == 2)
            {
                int step = rng.Pick(new[] { TicksPerQuarter / 4, TicksPerQuarter / 3 });
                for (int n = 0; n < 16 && tick < end; n++, tick += step) muted.Add(tick, step / 2, root + pentatonic[rng.Next(0, 5)], rng.Next(80, 120));
            }
            else
            {
                var part = kind == 0 ? bent : clean;
                for (int n = 0; n < 6 && tick < end; n++)
                {
                    int length = rng.Pick(new[] { TicksPerQuarter / 2, TicksPerQuarter, TicksPerQuarter / 4 });
                    int key = root + 12 * rng.Next(0, 2) + pentatonic[rng.Next(0, 5)];
                    part.Add(tick, length, key, rng.Next(80, 120));
                    // The shortest length, a sixteenth, is never bent.
                    if (rng.Chance(0.5) && length >= TicksPerQuarter / 2)
                    {
                        // A bend up a whole tone over the first half of the note and back at its end.
                        for (int s = 0; s <= 8; s++) bends.Add((tick + length / 16 * s, part.Channel, 4096 * s / 8));
                        // Pitch bend acts on the whole channel, so it returns to zero five ticks
                        // before the note ends; otherwise the next note would start out of tune.
                        bends.Add((tick + length - 5, part.Channel, 0));
                    }
                    tick += length;
                }
            }
            tick += TicksPerQuarter;
        }
        return Study(name, "bent and muted guitar", bpm, [bent, clean, muted], ExcerptSeconds, bends);
    }

    /// <summary>A plain bass and drum groove under a study.</summary>
    private static void AddBand(List<InstrumentPart> parts, int bpm, long end, SeededRandom rng)
    {
        var drums = new InstrumentPart("Drums", PartRole.Drums, InstrumentPart.DrumChannel, 0) { Reverb = 30 };
        var bass = new InstrumentPart("Bass", PartRole.Bass, 12, 33) { Reverb = 10 };
        // The last bar starts before the end but is written whole, so its later beats may fall
        // after it.
        for (long bar = 0; bar * SongGrid.TicksPerBar < end; bar++)
        {
            long t = bar * SongGrid.TicksPerBar;
            for (int beat = 0; beat < 4; beat++)
            {
                long b = t + beat * TicksPerQuarter;
                // The second argument is a length in ticks and the third the key, so 60 here is
                // not a pitch.
                drums.Add(b, 60, beat % 2 == 0 ? GmDrum.Kick : GmDrum.Snare, 110);
                drums.Add(b + TicksPerQuarter / 2, 60, GmDrum.ClosedHat, 70);
            }
            int root = 36 + rng.Next(0, 12);
            // The 40-tick gap separates the four notes, which repeat one root throughout the bar.
            for (int e = 0; e < 4; e++) bass.Add(t + e * TicksPerQuarter, TicksPerQuarter - 40, root, 100);
        }
        parts.Add(drums);
        parts.Add(bass);
    }

    /// <summary>
    /// Turns hand-written parts into a score at one fixed tempo. Bends are optional and matched to
    /// parts by channel, so parts in a study must not share a channel.
    /// </summary>
    private static DevSetScore Study(string name, string family, int bpm, List<InstrumentPart> parts, double seconds,
        IReadOnlyList<(long Tick, int Channel, int Value)>? bends = null)
    {
        // An instrument whose turn never came would only add a silent stem. This changes the
        // caller's list.
        parts.RemoveAll(p => p.Notes.Count == 0);
        // MIDI stores tempo in whole microseconds per quarter. At 132 BPM, 454545.45 becomes
        // 454545, which shifts the audio from the computed onsets by only about 0.06 ms over a
        // minute.
        int microseconds = (int)Math.Round(60_000_000.0 / bpm);
        // Four quarters past the excerpt, so each stem outlasts the cut: at 120 BPM, 62 s for a 60
        // s study.
        long endTick = Ticks(seconds, bpm) + TicksPerQuarter * 4;
        var stems = parts.Select(part =>
        {
            // Each stem is rendered alone, so each file needs its own tempo track.
            var tempo = new MidiTrackBuilder(name);
            tempo.Tempo(0, microseconds);
            tempo.EndNoEarlierThan(endTick);
            var track = new MidiTrackBuilder(part.Name);
            track.Program(0, part.Channel, part.Program);
            // Controllers 7, 10 and 91 are the standard MIDI channel volume, pan and reverb send.
            track.Controller(0, part.Channel, 7, part.Volume);
            track.Controller(0, part.Channel, 10, part.Pan);
            track.Controller(0, part.Channel, 91, part.Reverb);
            foreach (var bend in bends ?? []) if (bend.Channel == part.Channel) track.PitchBend(bend.Tick, bend.Channel, bend.Value);
            foreach (var note in part.Notes) track.Note(note.Tick, note.Length, part.Channel, note.Key, note.Velocity);
            track.EndNoEarlierThan(endTick);
            return new DevSetStem(part, MidiFileWriter.Write(TicksPerQuarter, [tempo, track]));
        }).ToList();
        double secondsPerTick = 60.0 / bpm / TicksPerQuarter;
        // Notes that start together each keep their entry, so a kick and a bass note on one beat
        // give two equal times.
        var onsets = parts.SelectMany(p => p.Notes).Select(n => n.Tick * secondsPerTick).Order().ToArray();
        return new DevSetScore(name, family, stems, onsets, seconds);
    }

    private static DevSetScore FromSong(string name, string family, ComposedSong song, IReadOnlyList<InstrumentPart> parts, double seconds)
    {
        var stems = parts.Select(p => new DevSetStem(p, SongMidi.Stem(song, p))).ToList();
        // SecondsAt converts through the song's own timing, where Study can multiply by a
        // constant. Notes after the cut are included here too.
        var onsets = parts.SelectMany(p => p.Notes).Select(n => song.SecondsAt(n.Tick)).Order().ToArray();
        return new DevSetScore(name, family, stems, onsets, seconds);
    }

    private static ComposedSong Compose(StyleKind style, ulong seed) =>
        SongComposer.Compose(new SongPlan($"Onset study {seed}", "Lumetra", $"onsets_{seed}", style), seed);

    /// <summary>
    /// The fraction of a tick is cut off. For example, 58 s at 132 BPM is 127.6 quarters,
    /// multiplied by the ticks in a quarter.
    /// </summary>
    private static long Ticks(double seconds, int bpm) => (long)(seconds * bpm / 60.0 * TicksPerQuarter);

    /// <summary>
    /// Styles without an arm of their own come out as "trance". A new style needs its own arm, or
    /// its songs would share names, and so files, with the trance ones.
    /// </summary>
    private static string Slug(StyleKind style) => style switch
    {
        StyleKind.SynthPop => "synth-pop",
        StyleKind.House => "house",
        StyleKind.Chiptune => "chiptune",
        StyleKind.LoFi => "lo-fi",
        StyleKind.DrumAndBass => "drum-and-bass",
        _ => "trance",
    };
}
