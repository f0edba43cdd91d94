/*
 * Composes the song catalogue from the default seed and compares the result with the committed
 * content files and song asset text, byte for byte. It also reads the committed charts back
 * through the game's note generation and checks them against the composed ones, beat by beat. The
 * composed songs are held in one static list that the tests only read, and theories pick a song
 * from it by index. A last test checks BeatAlignment against synthetic clicks whose lateness is
 * known.
 */
using Lumetra.Content;
using Lumetra.ContentBuilder.Building;
using Lumetra.ContentBuilder.Composition;
using Lumetra.Data;
using Xunit;

namespace Lumetra.ContentBuilder.Tests.Building;

/// <summary>The content builder: deterministic, in step with the committed files, and charts the game reads as written.</summary>
public class CatalogueBuildTests
{
    /// <summary>
    /// Composed once for the whole class, in the order of SongCatalogue.Songs, so an index from
    /// SongIndexes points at the same song in both lists.
    /// </summary>
    private static readonly List<(CatalogueSong Entry, ComposedSong Song)> Composed =
        SongCatalogue.Songs.Select(s => (s, SongCatalogue.Compose(SongCatalogue.DefaultSeed, s))).ToList();

    public static TheoryData<int> SongIndexes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < SongCatalogue.Songs.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void Committed_content_files_and_song_assets_are_what_the_default_seed_composes()
    {
        foreach (var (entry, song) in Composed)
        {
            var committed = File.ReadAllBytes(Path.Combine(CatalogueTestData.Archive, entry.Plan.Nameid + ".bin"));
            // Comparing encrypted bytes works only while the same content and key encrypt to the
            // same output. A change to the composer, the MIDI writer, the key or the encryption
            // makes this fail until the files are built again.
            Assert.True(CryptoHelper.EnCryptContentFile(SongMidi.Content(song), CatalogueTestData.Key).AsSpan().SequenceEqual(committed),
                $"{entry.Plan.Nameid}.bin differs from a fresh build: run the build verb again");
        }
        // The text is compared, not the parsed values, so a change in field order or spacing fails
        // too.
        Assert.Equal(CatalogueFiles.ToJson(CatalogueFiles.SongAssets(Composed)),
            File.ReadAllText(Path.Combine(CatalogueTestData.Catalogue, CatalogueFiles.Songs)));
    }

    [Fact]
    public void The_tests_short_songs_follow_their_form_and_are_committed_as_the_tool_builds_them()
    {
        string folder = Path.Combine(Lumetra.Content.Tests.Support.ContentTestData.RepositoryRoot, "tests", "Game.Tests", "ShortCatalogue");
        var composed = TestSongCatalogue.Songs.Select(s => (s, SongCatalogue.Compose(SongCatalogue.DefaultSeed, s))).ToList();
        foreach (var (entry, song) in composed)
        {
            // The sections must match the planned form in kind, length in bars and order.
            Assert.Equal(entry.Plan.Form, song.Sections.Select(s => (s.Kind, s.Bars)));
            Assert.Equal(entry.Plan.Bpm, song.Bpm);
            Assert.InRange(song.LengthSeconds, 4, 8);
            Assert.InRange(song.Charts[ChartBand.Easy].Count, 4, 12);
            var committed = File.ReadAllBytes(Path.Combine(folder, "Archive", entry.Plan.Nameid + ".bin"));
            Assert.True(CryptoHelper.EnCryptContentFile(SongMidi.Content(song), CatalogueTestData.Key).AsSpan().SequenceEqual(committed),
                $"{entry.Plan.Nameid}.bin differs from a fresh build: run the build verb with --tests again");
            // The audio is only checked for presence; unlike the .bin, it is not compared with a
            // fresh build.
            Assert.True(File.Exists(Path.Combine(folder, "Archive", entry.Plan.Nameid + ".mp3")));
        }
        Assert.Equal(CatalogueFiles.ToJson(CatalogueFiles.SongAssets(composed)),
            File.ReadAllText(Path.Combine(folder, "Catalogue", CatalogueFiles.Songs)));
    }

    [Fact]
    public void The_same_seed_gives_the_same_midi_and_another_seed_another_song()
    {
        var entry = SongCatalogue.Songs[0];
        // A second composition in the same process must match the shared one, so composing may not
        // depend on state left by earlier calls.
        var again = SongCatalogue.Compose(SongCatalogue.DefaultSeed, entry);
        Assert.Equal(SongMidi.Score(Composed[0].Song), SongMidi.Score(again));
        Assert.Equal(SongMidi.Content(Composed[0].Song), SongMidi.Content(again));
        Assert.NotEqual(SongMidi.Score(Composed[0].Song), SongMidi.Score(SongCatalogue.Compose(SongCatalogue.DefaultSeed + 1, entry)));
    }

    [Theory]
    [MemberData(nameof(SongIndexes))]
    public void The_games_generator_reads_every_band_exactly_as_charted(int index)
    {
        var (entry, song) = Composed[index];
        // Microseconds become seconds, then seconds per tick: 500000 at 480 ticks per quarter
        // would give about 0.00104. The times below are compared as exact floats, so this has to
        // round just as the generator does.
        float secondsPerTick = song.MicrosecondsPerQuarter / 1000000f / song.TicksPerQuarter;
        // Zip pairs by position and stops at the shorter list, so ChartBand.All must run in the
        // order of the Difficulty values.
        foreach (var (band, difficulty) in ChartBand.All.Zip(Enum.GetValues<Difficulty>()))
        {
            var notes = CatalogueTestData.Notes(entry.Plan.Nameid, difficulty);
            var chart = song.Charts[band];
            Assert.Equal(chart.Select(b => secondsPerTick * (float)b.Tick), notes.Select(n => n.timeAppear));
            Assert.Equal(chart.Select(b => b.Key), notes.Select(n => n.nodeID));
        }
    }

    [Theory]
    [MemberData(nameof(SongIndexes))]
    public void Every_beat_falls_on_a_struck_note_and_Easy_is_densest_in_the_drops(int index)
    {
        var song = Composed[index].Song;
        // Only parts with a sharp attack count as struck; a beat on a tick where just a soft part
        // begins a note fails.
        var struck = song.Parts.Where(p => p.HasSharpAttack).SelectMany(p => p.Notes).Select(n => n.Tick).ToHashSet();
        foreach (var band in ChartBand.All)
            Assert.All(song.Charts[band], b => Assert.Contains(b.Tick, struck));

        // Gives Easy beats per second over all sections of one kind. A section runs from its start
        // bar up to but not including its end bar, so a beat on a boundary counts once. A kind the
        // song lacks gives 0 / 0.0, which is NaN, and the comparisons below then fail.
        double Density(SectionKind kind)
        {
            var sections = song.Sections.Where(s => s.Kind == kind).ToList();
            double seconds = sections.Sum(s => song.SecondsAt(SongGrid.BarTick(s.EndBar)) - song.SecondsAt(SongGrid.BarTick(s.StartBar)));
            int beats = song.Charts[ChartBand.Easy].Count(b => sections.Any(s => b.Tick >= SongGrid.BarTick(s.StartBar) && b.Tick < SongGrid.BarTick(s.EndBar)));
            return beats / seconds;
        }
        Assert.True(Density(SectionKind.Drop) > Density(SectionKind.Intro));
        Assert.True(Density(SectionKind.Drop) > Density(SectionKind.Break));
        Assert.InRange(song.LengthSeconds, 60, 150);
        Assert.InRange(song.Bpm, 90, 160);
    }

    /// <summary>
    /// NaN as the expected lag skips the lag checks, so the 51 ms row only demands that no beat
    /// counts as within 5 ms.
    /// </summary>
    [Theory]
    [InlineData(3.0, 3.0, 1.0)]
    [InlineData(-2.0, -2.0, 1.0)]
    [InlineData(51.0, double.NaN, 0.0)]
    public void Beat_alignment_finds_how_late_the_sound_starts(double lateMs, double expectedLagMs, double expectedWithin5Ms)
    {
        // Clicks (short noise bursts) over a steady tone, each one lateMs after its beat.
        const int rate = 44100;
        // Beats run from 0.4 s to 4.8 s, so even the latest click ends well inside the 5.5 s
        // buffer.
        var beats = Enumerable.Range(1, 12).Select(i => i * 0.4).ToList();
        // Stereo samples are interleaved: frame i sits at 2i and 2i + 1, hence the doubled length.
        var samples = new float[(int)(5.5 * rate) * 2];
        var noise = new SeededRandom(7);
        for (int i = 0; i < samples.Length / 2; i++)
            samples[2 * i] = samples[2 * i + 1] = 0.1f * (float)Math.Sin(2 * Math.PI * 220 * i / rate);
        foreach (double beat in beats)
        {
            // For the beat at 0.4 s and 3 ms of lateness this is 0.403 × 44100, rounded to frame
            // 17772.
            int start = (int)Math.Round((beat + lateMs / 1000) * rate);
            // Each burst lasts 882 frames, or 20 ms, and fades with a time constant of 4 ms, so
            // its loudest part is at the start.
            for (int i = 0; i < rate / 50; i++)
            {
                float v = (float)((noise.NextDouble() * 2 - 1) * 0.6 * Math.Exp(-i / (0.004 * rate)));
                samples[2 * (start + i)] += v;
                samples[2 * (start + i) + 1] += v;
            }
        }

        var alignment = BeatAlignment.Measure(samples, 2, rate, beats);
        Assert.Equal(expectedWithin5Ms, alignment.FractionWithin(5));
        if (!double.IsNaN(expectedLagMs))
        {
            Assert.InRange(alignment.LagMs, expectedLagMs - 1, expectedLagMs + 1);
            // A median could hide stray beats, so each single offset must also lie within 1 ms of
            // the true lateness.
            Assert.All(alignment.OffsetsMs, o => Assert.InRange(o, expectedLagMs - 1, expectedLagMs + 1));
        }
    }
}
