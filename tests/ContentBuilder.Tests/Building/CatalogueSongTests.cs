/*
 * Runs each committed song through the game's own loading and decoding and checks that the result
 * can be played: beat times and density, growth from band to band, audio format and level, and how
 * closely sound follows beat. Each theory gets one case per Nameid, and CatalogueTestData supplies
 * notes and audio, decoding each song's audio once and sharing it between tests.
 */
using Lumetra.ContentBuilder.Building;
using Lumetra.Data;
using Xunit;

namespace Lumetra.ContentBuilder.Tests.Building;

/// <summary>Every catalogue song as the game loads and plays it.</summary>
public class CatalogueSongTests
{
    public static TheoryData<string> Nameids() => CatalogueTestData.Nameids();

    [Theory]
    [MemberData(nameof(Nameids))]
    public void Content_decrypts_and_its_Easy_chart_is_playable(string nameid)
    {
        var notes = CatalogueTestData.Notes(nameid, Difficulty.Easy);
        Assert.True(notes.Count >= 2, $"{nameid}: {notes.Count} Easy notes");
        // EasyBeats drops notes at or before 0.3 s, so this keeps any charted beat from being lost
        // in a run.
        Assert.All(notes, n => Assert.True(n.timeAppear > 0.3f, $"{nameid}: a beat at {n.timeAppear} s"));
        Assert.All(notes, n => Assert.InRange(n.nodeID, 72, 76));
        // The run takes the beats in list order, so they must come in time order.
        Assert.Equal(notes.Select(n => n.timeAppear).Order(), notes.Select(n => n.timeAppear));

        double span = notes[^1].timeAppear - notes[0].timeAppear;
        // Beats are counted by the gaps between them: 101 notes over 50 s give 100 / 50 = 2.0 a
        // second.
        double perSecond = (notes.Count - 1) / span;
        Assert.InRange(perSecond, 1.2, 2.5);
    }

    [Theory]
    [MemberData(nameof(Nameids))]
    public void Harder_bands_have_more_beats(string nameid)
    {
        // NUM_TYPE is left out as it has no chart. The rest come in ascending value, so each count
        // is compared with the next easier band.
        var counts = Enum.GetValues<Difficulty>().Where(d => d != Difficulty.NUM_TYPE)
            .Select(d => CatalogueTestData.Notes(nameid, d).Count).ToList();
        Assert.All(counts, c => Assert.True(c > 0));
        for (int i = 1; i < counts.Count; i++)
            Assert.True(counts[i] > counts[i - 1], $"{nameid}: beats per band {string.Join(", ", counts)}");
    }

    [Theory]
    [MemberData(nameof(Nameids))]
    public void Audio_is_a_minute_to_two_and_a_half_long_unclipped_and_outlasts_the_last_beat(string nameid)
    {
        var clip = CatalogueTestData.Audio(nameid);
        var beats = CatalogueTestData.EasyBeats(nameid);
        Assert.Equal(44100, clip.Frequency);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 60f, 150f);
        Assert.True(beats[^1] < clip.Length - 0.5f, $"{nameid}: last beat {beats[^1]} s, audio {clip.Length} s");
        float peak = clip.Samples!.Max(Math.Abs);
        // A sample at full scale already counts as clipped, so the peak must stay strictly below
        // 1.
        Assert.True(peak < 1f, $"{nameid}: peak {peak}");
    }

    [Theory]
    [MemberData(nameof(Nameids))]
    public void The_sound_of_each_beat_starts_within_5_ms_of_the_beat(string nameid)
    {
        var clip = CatalogueTestData.Audio(nameid);
        var beats = CatalogueTestData.EasyBeats(nameid).Select(t => (double)t).ToList();
        var alignment = BeatAlignment.Measure(clip.Samples!, clip.Channels, clip.Frequency, beats);

        // There must be one offset per beat, or the share below would be taken over fewer beats
        // than were charted.
        Assert.Equal(beats.Count, alignment.OffsetsMs.Length);
        Assert.InRange(alignment.LagMs, -5, 5);
        // Up to one beat in twenty may miss the 5 ms window, but the overall lag may not.
        Assert.True(alignment.FractionWithin(5) >= 0.95,
            $"{nameid}: {100 * alignment.FractionWithin(5):F1} % of beats within 5 ms, median {alignment.MedianAbsoluteMs:F1} ms");
    }
}
