/*
 * Follows a difficulty choice from where it is made to the beats that are played.
 * DifficultySetting and the command line supply the band, ImportedBeats.ForBand turns a song's
 * Easy beats and onsets into that band's beats, and the last two tests play whole runs with the
 * autopilot. Those runs check where barriers and sliding tiles may stand and which band the report
 * names.
 */
using System.Text.Json;
using Lumetra.Data;
using Lumetra.Engine;
using Lumetra.Game.Tests.Gameplay;
using Xunit;

namespace Lumetra.Game.Tests.Content;

/// <summary>The difficulty setting, the bands of imported songs, and what a dense band does to a run's barriers.</summary>
public class DifficultyTests : RunFixture
{
    [Fact]
    public void The_setting_is_Easy_until_one_is_picked_then_stored_by_name_and_the_command_line_choice_is_not_stored()
    {
        Assert.Equal(Difficulty.Easy, DifficultySetting.Current);
        // Reading the default must not write it, so the key is still absent.
        Assert.False(Prefs.HasKey(PrefKeys.Difficulty));

        DifficultySetting.Set(Difficulty.Advanced);
        Assert.Equal(("Advanced", Difficulty.Advanced), (Prefs.GetString(PrefKeys.Difficulty), DifficultySetting.Current));

        // The session choice wins over the stored one but leaves the preference as it was.
        DifficultySetting.UseForSession(Difficulty.SuperHard);
        Assert.Equal(Difficulty.SuperHard, DifficultySetting.Current);
        Assert.Equal("Advanced", Prefs.GetString(PrefKeys.Difficulty));
        // Picking one in the menu ends the command line's choice.
        DifficultySetting.Set(Difficulty.SuperEasy);
        Assert.Equal(Difficulty.SuperEasy, DifficultySetting.Current);

        // Stored text that names no band falls back to Easy. "4" and "NUM_TYPE" are here because a
        // plain enum parse takes numbers and any member name.
        foreach (var damaged in new[] { "", "Hardest", "4", "NUM_TYPE" })
        {
            Prefs.SetString(PrefKeys.Difficulty, damaged);
            Assert.Equal(Difficulty.Easy, DifficultySetting.Current);
        }
        // A value stored as another type is treated like damaged text and does not throw.
        Prefs.SetInt(PrefKeys.Difficulty, 3);
        Assert.Equal(Difficulty.Easy, DifficultySetting.Current);
        // NUM_TYPE is a member of the enum but not a band that can be picked.
        Assert.Throws<ArgumentOutOfRangeException>(() => DifficultySetting.Set(Difficulty.NUM_TYPE));
    }

    [Theory]
    [InlineData("SuperHard", Difficulty.SuperHard)]
    [InlineData("superhard", Difficulty.SuperHard)]
    [InlineData("Super Hard", Difficulty.SuperHard)]
    [InlineData("super-easy", Difficulty.SuperEasy)]
    [InlineData("NORMAL", Difficulty.Normal)]
    [InlineData("advanced", Difficulty.Advanced)]
    [InlineData("easy", Difficulty.Easy)]
    [InlineData("NUM_TYPE", null)]
    [InlineData("hard", null)]
    [InlineData("2", null)]
    [InlineData("", null)]
    public void Band_names_are_read_in_any_case_with_or_without_a_space(string name, Difficulty? band)
    {
        Assert.Equal(band != null, DifficultySetting.TryParse(name, out var read));
        if (band != null) Assert.Equal(band, read);
    }

    [Theory]
    [InlineData(new[] { "--song", "3", "--difficulty", "SuperHard" }, Difficulty.SuperHard, null)]
    [InlineData(new[] { "--difficulty", "normal", "--import", "a.mp3", "--headless", "--autoplay" }, Difficulty.Normal, null)]
    [InlineData(new[] { "--song", "3" }, null, null)]
    [InlineData(new[] { "--difficulty", "Easy" }, null, "--difficulty needs --song N or --import FILE")]
    [InlineData(new[] { "--song", "3", "--difficulty", "Hardest" }, null,
        "--difficulty needs one of SuperEasy, Easy, Normal, Advanced, SuperHard, not 'Hardest'")]
    [InlineData(new[] { "--song", "3", "--difficulty" }, null, "--difficulty needs a value: --difficulty NAME")]
    public void The_command_line_takes_a_band_for_a_song_or_an_import(string[] args, Difficulty? band, string? error)
    {
        if (error != null)
        {
            Assert.Equal(error, Assert.Throws<ArgumentException>(() => GameOptions.Parse(args)).Message);
            return;
        }
        var options = GameOptions.Parse(args);
        // Without the option the band stays null in both objects, which keeps "not given" apart
        // from a chosen Easy.
        Assert.Equal(band, options.Difficulty);
        Assert.Equal(band, BootOptions.FromCommandLine(options).Difficulty);
    }

    /// <summary>
    /// Each row holds the Easy beats, the onsets or null, the band and the expected beats. In the
    /// Normal row 0.4 is kept, 0.52 is dropped at 0.12 s after it, 0.63 is kept at 0.23 s, 0.8 is
    /// dropped at 0.17 s and 0.85 is kept at 0.22 s. Advanced keeps 0.8, as 0.17 s is enough there,
    /// and SuperHard also keeps 0.52.
    /// </summary>
    public static TheoryData<float[], float[]?, Difficulty, float[]> ImportCases => new()
    {
        // Easy is the beat-time file as it is, onsets or not.
        { [0.4f, 0.8f, 1.2f], [0.35f, 0.4f, 0.5f, 0.8f, 1.2f], Difficulty.Easy, [0.4f, 0.8f, 1.2f] },
        // Easier: the file's beats more than 0.6 s apart (0.4 -> 0.8 is not, 0.4 -> 1.2 is).
        { [0.4f, 0.8f, 1.2f, 1.5f, 2.2f], null, Difficulty.SuperEasy, [0.4f, 1.2f, 2.2f] },
        // Harder: every onset more than the band's gap after the last kept, the first after 0.3 s.
        { [0.4f, 0.8f], [0.2f, 0.3f, 0.4f, 0.52f, 0.63f, 0.8f, 0.85f, 0.96f], Difficulty.Normal, [0.4f, 0.63f, 0.85f] },
        { [0.4f, 0.8f], [0.2f, 0.3f, 0.4f, 0.52f, 0.63f, 0.8f, 0.85f, 0.96f], Difficulty.Advanced, [0.4f, 0.63f, 0.8f, 0.96f] },
        { [0.4f, 0.8f], [0.2f, 0.3f, 0.4f, 0.52f, 0.63f, 0.8f, 0.85f, 0.96f], Difficulty.SuperHard, [0.4f, 0.52f, 0.63f, 0.8f, 0.96f] },
        // Never closer than the playable gap, however close the onsets.
        { [0.5f], [0.31f, 0.35f, 0.39f, 0.43f, 0.47f, 0.51f, 0.55f, 0.59f], Difficulty.SuperHard, [0.31f, 0.43f, 0.55f] },
        // A song imported before its onsets were kept plays its Easy beats at a harder band.
        { [0.4f, 0.8f], null, Difficulty.SuperHard, [0.4f, 0.8f] },
    };

    [Theory]
    [MemberData(nameof(ImportCases))]
    public void An_imported_song_keeps_its_beats_at_Easy_fewer_when_easier_and_more_onsets_when_harder(
        float[] easy, float[]? onsets, Difficulty band, float[] expected)
    {
        Assert.Equal(expected, ImportedBeats.ForBand(easy, onsets, band));
    }

    [Fact]
    public void Harder_bands_of_an_analysed_song_keep_more_beats_and_none_closer_than_their_gap()
    {
        var onsets = Lumetra.Game.Tests.Support.TestPaths.TestDataFile("onsets", "piece1.onsets.txt");
        // Only lines that begin with a digit are read, and of those only the first column. Sorting
        // matters because the checks below compare each beat with the one before it.
        var times = File.ReadAllLines(onsets).Where(l => l.Length > 0 && char.IsAsciiDigit(l[0]))
            .Select(l => float.Parse(l.Split('\t', ' ')[0], System.Globalization.CultureInfo.InvariantCulture)).Order().ToArray();
        // Guards against a file with hardly any onsets, for which the comparisons below would mean
        // little.
        Assert.True(times.Length > 20);
        var easy = ImportedBeats.Keep(times, Lumetra.Platform.OnsetHook.MinimumGap);
        // Relies on Bands running from easiest to hardest: each count becomes the lower limit for
        // the next band.
        int last = 0;
        foreach (var band in DifficultySetting.Bands)
        {
            var beats = ImportedBeats.ForBand(easy, times, band);
            Assert.True(beats.Count >= last, $"{band}: {beats.Count} beats, fewer than the band below ({last})");
            Assert.True(beats[0] > 0.3f);
            // The small tolerance allows for single-precision rounding in the difference of two
            // times.
            for (int i = 1; i < beats.Count; i++)
                Assert.True(beats[i] - beats[i - 1] > ImportedBeats.MinimumGap(band) - 1e-6, $"{band}: {beats[i - 1]} and {beats[i]}");
            last = beats.Count;
        }
        // The loop would also pass if the bands all gave equal counts, so the two ends are
        // compared strictly with Easy.
        Assert.True(ImportedBeats.ForBand(easy, times, Difficulty.SuperHard).Count > easy.Count);
        Assert.True(ImportedBeats.ForBand(easy, times, Difficulty.SuperEasy).Count < easy.Count);
    }

    [Fact]
    public void Beats_closer_than_the_clearance_after_a_barrier_beat_get_no_barriers_in_another_lane_and_do_not_slide()
    {
        var s = GamePlaySettings.Default;
        // Held back only below the gaps of any Easy chart.
        Assert.InRange(s.barrierClearance, 0.15f, 0.29f);
        // 400 beats from 1.0 s to 40.9 s, 0.1 s apart. That is closer than the lowest clearance
        // allowed above, 0.15 s, so neighbouring beats always fall within it.
        var gm = StartBeats(Enumerable.Range(0, 400).Select(i => 1f + i * 0.1f).ToArray());
        gm.SceneObject.Add<Autopilot>();
        // Each beat as it was placed: its time, barriers, tile x and whether the tile slides.
        var placed = new List<(float Time, bool Barrier, float X, bool Slides)>();
        // Copies the values of each newly placed beat, so later changes to its node do not alter
        // the record, and returns true once the run has ended. This lets it serve as the condition
        // of RunUntil.
        bool Record()
        {
            // Several beats can be placed between two calls, so it catches up to node_cr without
            // passing the end of the list.
            while (placed.Count < gm.node_cr && placed.Count < gm.nodes.Count)
            {
                var n = gm.nodes[placed.Count];
                placed.Add((n.time, n.barrier, n.hop!.Position.X, n.hop.SceneObject.Get<Move>()!.act == action.run));
            }
            return Hud.pn_endgame.ActiveSelf || gm.gamestate == GameState.End;
        }
        // Takes in the beats that were placed during the start, before the first step.
        Record();
        Assert.True(Host.RunUntil(Record, 8000), "the run never ended");
        Assert.Equal((400, 0, 400), (placed.Count, gm.MissCount, gm.HitCount));
        // Without a fair number of barriers the rules below would hold for want of cases.
        Assert.True(placed.Count(p => p.Barrier) > 20);
        for (int k = 1; k < placed.Count; k++)
        {
            // Walks back only while the earlier beat is within the clearance. Times rise along the
            // list, so the first one outside it ends the search.
            for (int j = k - 1; j >= 0 && placed[k].Time - placed[j].Time < gm.barrierClearance; j--)
            {
                // A barrier beat may not closely follow a sliding tile, nor a barrier beat in
                // another lane. Two barrier beats whose tiles differ by at most 0.01 in x count as
                // the same lane and are allowed.
                if (placed[k].Barrier) Assert.False(placed[j].Slides || placed[j].Barrier && MathF.Abs(placed[j].X - placed[k].X) > 0.01f, $"beat {k}");
                if (placed[j].Barrier) Assert.False(placed[k].Slides, $"beat {k} slides away from barrier beat {j}");
            }
        }
    }

    [Fact]
    public void A_band_picked_after_the_song_was_loaded_is_the_one_the_run_plays_and_the_report_names_it()
    {
        // Loads the song at Easy first, so the queue holds the wrong band once the setting
        // changes.
        ReadDataSong.Instance.Load(Db.BaseSong[0].Nameid, "");
        Host.RunUntil(() => !ReadDataSong.Instance.IsLoading, 200);
        Assert.Equal(Difficulty.Easy, ReadDataSong.Instance.QueueBand);
        DifficultySetting.Set(Difficulty.Advanced);
        var report = new AutoplayReport();
        // Starting the run has to replace the Easy queue with one for the new band.
        var gm = StartSong(0, autoplay: true);
        Assert.Equal((Difficulty.Advanced, Difficulty.Advanced), (gm.Band, ReadDataSong.Instance.QueueBand));
        Assert.True(Host.RunUntil(() => report.IsFinished, 20000));
        var json = JsonDocument.Parse(report.ToJson(Host.Frames, 0)).RootElement;
        // Equal beats and hits show that the whole Advanced chart was played, not just named in
        // the report.
        Assert.Equal(("Advanced", "Win", 312, 312), (json.GetProperty("difficulty").GetString(), json.GetProperty("state").GetString(),
            json.GetProperty("beats").GetInt32(), json.GetProperty("hits").GetInt32()));
    }
}
