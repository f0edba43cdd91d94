/*
 * Checks the material and the measure used to judge onset detection. The first tests cover the
 * annotated scores: note times read from MIDI through tempo changes, the families and styles
 * present, and one onset per note. The others cover the scoring, where annotations are merged
 * first and detections are then matched against the merged list. That order matters, because the
 * expected counts hold for merged annotations.
 */
using Lumetra.ContentBuilder.Composition;
using Lumetra.ContentBuilder.Onsets;
using Lumetra.Content.Tests.Support;
using Xunit;

namespace Lumetra.ContentBuilder.Tests.Onsets;

public class DevSetTests
{
    private static readonly string MidiFolder = Path.Combine(ContentTestData.Root, "midi");

    [Fact]
    public void Note_ons_are_timed_through_the_whole_tempo_map()
    {
        // 120 BPM for the first two beats, then 60 BPM: a beat takes 0.5 s, then 1 s.
        var tempo = new MidiTrackBuilder("tempo");
        tempo.Tempo(0, 500_000);
        tempo.Tempo(960, 1_000_000);
        var notes = new MidiTrackBuilder("notes");
        // At 480 ticks per beat the tempo changes at tick 960, after two beats or 1.0 s. Tick 1440
        // is one slow beat later, at 2.0 s, and tick 2400 two more, at 4.0 s. Using a single tempo
        // throughout would give other times.
        foreach (long tick in new long[] { 0, 480, 960, 1440, 2400 }) notes.Note(tick, 100, 0, 60, 90);
        string path = Path.Combine(Path.GetTempPath(), $"tempo-map-{Guid.NewGuid()}.mid");
        File.WriteAllBytes(path, MidiFileWriter.Write(480, [tempo, notes]));
        try
        {
            Assert.Equal([0.0, 0.5, 1.0, 2.0, 4.0], MidiNoteOnsets.Read(path).Select(t => Math.Round(t, 9)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_scores_cover_every_family()
    {
        var first = DevSetScores.All(MidiFolder);

        string[] families = ["midi", "piano-plucked", "piano-drums", "guitars", "strings-pads", "winds", "drum-kits", "fast runs", "repeated notes", "bent and muted guitar"];
        Assert.All(families, f => Assert.Contains(first, s => s.Family == f));
        Assert.Equal(2 * Enum.GetValues<StyleKind>().Length, first.Count(s => s.Family.StartsWith("style ", StringComparison.Ordinal)));
        // The total above could still be right if one style were missing and another filled its
        // place; counting distinct families catches that.
        Assert.Equal(Enum.GetValues<StyleKind>().Length, first.Where(s => s.Family.StartsWith("style ", StringComparison.Ordinal)).Select(s => s.Family).Distinct().Count());
        Assert.Equal(10, first.Count(s => s.Family == "midi"));
        // Names must be unique because scores are looked up by name, as the next test does with
        // Single.
        Assert.Equal(first.Select(s => s.Name), first.Select(s => s.Name).Distinct());
        Assert.All(first, s =>
        {
            Assert.True(s.Onsets.Length > 50, $"{s.Name}: {s.Onsets.Length} notes");
            // Equal neighbours are allowed, since notes of a chord start together.
            Assert.True(s.Onsets.Zip(s.Onsets.Skip(1)).All(p => p.First <= p.Second), s.Name);
            Assert.InRange(s.Seconds, 20, 75);
        });
    }

    [Fact]
    public void A_study_annotates_every_note_on_of_its_parts()
    {
        var runs = DevSetScores.All(MidiFolder).Single(s => s.Name == "study-runs-solo");
        int notes = runs.Stems.Sum(s => s.Part.Notes.Count);
        Assert.Equal(notes, runs.Onsets.Length);
        // Thirty-seconds at 150 BPM: 50 ms gaps.
        var gaps = runs.Onsets.Zip(runs.Onsets.Skip(1)).Select(p => p.Second - p.First).Where(g => g > 0).ToArray();
        // A beat at 150 BPM lasts 0.4 s and a thirty-second is an eighth of it, 0.05 s. Gaps of
        // zero were dropped above, or notes starting together would make the minimum 0.
        Assert.InRange(gaps.Min(), 0.049, 0.051);
    }

    /// <summary>
    /// In the first case 1.04 and 1.52 lie 40 ms and 20 ms from their annotations and count as
    /// hits, while 2.0 has no partner. In the last, both detections are close to 1.0, but only one
    /// may claim it and the other is a false alarm.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0, 1.02, 1.5 }, new[] { 1.04, 1.52, 2.0 }, 2, 1, 0)]   // 1.02 merges into 1.0
    [InlineData(new[] { 1.0, 1.2 }, new[] { 1.1 }, 0, 1, 2)]                      // 100 ms from both: no hit
    [InlineData(new[] { 1.0 }, new[] { 0.97, 1.01 }, 1, 1, 0)]                    // one annotation, matched once
    public void Scores_merge_annotations_and_match_each_once(double[] annotations, double[] detections, int hits, int falseAlarms, int misses)
    {
        var merged = OnsetScore.Merge(annotations);
        Assert.Equal(new OnsetScore(hits, falseAlarms, misses), OnsetScore.Of(merged, detections));
        Assert.Equal(hits, OnsetScore.HitFlags(merged, detections).Count(h => h));
    }

    [Fact]
    public void Hit_offsets_are_signed_detection_minus_annotation_and_leave_out_false_alarms()
    {
        // 0.98 is 20 ms early and 1.53 is 30 ms late. 1.8 is 200 ms from 2.0, too far for a hit,
        // so it adds no offset.
        var offsets = OnsetScore.HitOffsets(OnsetScore.Merge([1.0, 1.5, 2.0]), [0.98, 1.53, 1.8]);

        Assert.Equal(2, offsets.Count);
        Assert.Equal(-0.02, offsets[0], 9);
        Assert.Equal(0.03, offsets[1], 9);
    }
}
