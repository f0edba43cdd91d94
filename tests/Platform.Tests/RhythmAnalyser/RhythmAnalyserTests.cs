/*
 * Runs RhythmAnalyser end to end on recorded pieces, generated click tracks, silence and broken
 * input. Analyse works through the requested initial length before it returns, and a worker thread
 * does the rest; WaitUntilDone blocks until that has ended. Onsets arrive both through OnsetHook,
 * as they are found, and in the returned result, so the tests set the hook before calling Analyse.
 * Failures during the analysis end up in the result's Error, while a clip without any source is
 * refused by the call itself.
 */
using Lumetra.Engine;
using Lumetra.Engine.Raylib;
using Xunit;

namespace Lumetra.Platform.Tests.Analysis;

public class RhythmAnalyserTests
{
    [Theory]
    [InlineData("piece1.mp3", 0.90)]
    [InlineData("piece2.ogg", 0.95)]
    [InlineData("piece3.flac", 0.95)]
    [InlineData("piece4.wav", 0.93)]
    public void Annotated_pieces_are_found_with_a_high_f_measure(string file, double floor)
    {
        var clip = AudioDecoder.Decode(TestData.Onsets(file));
        var beats = new List<double>();
        using var analyser = new RhythmAnalyser { OnsetHook = beats.Add };

        var result = analyser.Analyse(clip, 5);
        analyser.WaitUntilDone();

        Assert.True(analyser.IsDone);
        Assert.True(result.IsComplete);
        Assert.Same(result, analyser.Result);
        // The hook must have received the same times in the same order as the result holds,
        // whether found in the initial part or by the worker.
        Assert.Equal(result.GetOnsets(), beats);
        string annotations = TestData.Onsets(Path.GetFileNameWithoutExtension(file) + ".onsets.txt");
        var score = OnsetScore.Of(OnsetScore.ReadAnnotations(annotations), beats);
        Assert.True(score.F >= floor, $"F = {score.F:F3} (P {score.Precision:F3}, R {score.Recall:F3}) is below {floor}");
    }

    [Theory]
    [InlineData(44100, 2)]
    [InlineData(48000, 1)]
    [InlineData(22050, 2)]
    [InlineData(96000, 2)]
    public void Clicks_are_found_where_they_are_in_increasing_time(int rate, int channels)
    {
        var clicks = ClickTrack.Every(0.37, 0.25, 9.5);
        var found = new List<double>();
        using var analyser = new RhythmAnalyser { OnsetHook = found.Add };

        analyser.Analyse(ClickTrack.Make(10, clicks, rate, channels), 0);
        analyser.WaitUntilDone();

        // Equal counts come first, because the loop pairs clicks and onsets by index.
        Assert.Equal(clicks.Length, found.Count);
        for (int i = 0; i < clicks.Length; i++) Assert.InRange(found[i] - clicks[i], -0.02, 0.02);
    }

    [Fact]
    public void A_silent_clip_yields_no_onsets()
    {
        // Eight seconds of stereo zeros, longer than the initial five, so silence passes through
        // both the call and the worker.
        var clip = new AudioClip("silence", 2, 44100, new float[44100 * 2 * 8]);
        var found = new List<double>();
        using var analyser = new RhythmAnalyser { OnsetHook = found.Add };

        var result = analyser.Analyse(clip, 5);
        analyser.WaitUntilDone();

        Assert.True(analyser.IsDone);
        Assert.Equal(1f, analyser.Progress);
        Assert.Empty(found);
        Assert.Equal(0, result.OnsetCount);
        Assert.Null(result.Error);
    }

    [Fact]
    public void The_main_thread_sees_progress_while_the_worker_runs_and_every_beat_once_done()
    {
        // The hook holds the worker at its first onset until the main thread has looked,
        // so the main thread sees the analysis under way without any timing.
        var clicks = ClickTrack.Every(0.5, 0.5, 59.5);
        var clip = ClickTrack.Make(60, clicks);
        var beats = new List<float>();
        var rule = new OnsetHook(beats);
        // Declared before the analyser and therefore disposed after it, so the event outlives the
        // worker that waits on it.
        using var looked = new ManualResetEventSlim();
        int mainThread = Environment.CurrentManagedThreadId;
        int hookThread = -1;
        using var analyser = new RhythmAnalyser
        {
            OnsetHook = t =>
            {
                // Only the first onset waits, as hookThread is set right after. This relies on the
                // initial length of 0 below: a hook called on the main thread would block here
                // before Set could be reached.
                if (hookThread < 0) looked.Wait();
                hookThread = Environment.CurrentManagedThreadId;
                rule.OnOnset(t);
            },
        };

        analyser.Analyse(clip, 0);
        Assert.False(analyser.IsDone);
        Assert.InRange(analyser.Progress, 0f, 0.5f);
        // Must come before the loop, which would otherwise spin forever on a worker that is still
        // held.
        looked.Set();

        // One read of the flag per frame, as the import screen does.
        float last = 0;
        while (!analyser.IsDone)
        {
            float progress = analyser.Progress;
            // The previous reading is the lower bound, so progress may stand still but not fall
            // back.
            Assert.InRange(progress, last, 1f);
            last = progress;
            Thread.Sleep(1);
        }

        Assert.NotEqual(mainThread, hookThread);
        Assert.Equal(1f, analyser.Progress);
        // The clicks lie 0.5 s apart, more than the 0.3 s the rule asks for, so it keeps them all.
        Assert.Equal(clicks.Length, beats.Count);
        Assert.Equal(clicks[^1], beats[^1], 0.02);
    }

    [Fact]
    public void The_initial_length_is_analysed_before_the_call_returns()
    {
        var clicks = ClickTrack.Every(0.5, 0.5, 39.5);
        using var analyser = new RhythmAnalyser();

        var result = analyser.Analyse(ClickTrack.Make(40, clicks), 5);

        Assert.True(result.AnalysedSeconds >= 5);
        // The limit stays a little under 5 s because an onset at the very edge may still need
        // later audio to be decided.
        var early = result.GetOnsets().Where(t => t < 4.9).ToArray();
        Assert.Equal(clicks.Count(t => t < 4.9), early.Length);
        analyser.WaitUntilDone();
        Assert.Equal(clicks.Length, result.OnsetCount);
    }

    [Fact]
    public void A_new_analysis_replaces_the_result_of_the_last()
    {
        using var analyser = new RhythmAnalyser();
        // Two minutes of audio give the second call a chance to arrive while the first analysis is
        // still running.
        var first = analyser.Analyse(ClickTrack.Make(120, ClickTrack.Every(0.5, 0.5, 119)), 0);
        var second = analyser.Analyse(ClickTrack.Make(3, [1.0, 2.0]), 0);
        analyser.WaitUntilDone();

        Assert.Same(second, analyser.Result);
        Assert.True(analyser.IsDone);
        Assert.Equal(2, second.OnsetCount);
        // Destroying the replaced result empties that one alone; the current result keeps its
        // onsets.
        first.Destroy();
        Assert.Equal(0, first.OnsetCount);
        Assert.Equal(2, second.OnsetCount);
    }

    [Fact]
    public void A_hook_that_throws_ends_the_analysis_as_done_with_the_error()
    {
        using var analyser = new RhythmAnalyser { OnsetHook = _ => throw new InvalidOperationException("full") };
        var result = analyser.Analyse(ClickTrack.Make(3, [1.0, 2.0]), 0);
        // The hook's exception does not surface here: the wait returns normally and the error is
        // read from the result.
        analyser.WaitUntilDone();

        Assert.True(analyser.IsDone);
        Assert.IsType<InvalidOperationException>(result.Error);
    }

    [Theory]
    [InlineData("piece1.mp3")]
    [InlineData("piece3.flac")]
    public void A_streamed_clip_is_read_from_its_file_in_blocks_with_the_onsets_of_the_decoded_clip(string file)
    {
        string path = TestData.Onsets(file);
        using var analyser = new RhythmAnalyser(decoder: new RaylibAudioDecoder());
        var decoded = analyser.Analyse(AudioDecoder.Decode(path), 0);
        analyser.WaitUntilDone();
        var streamedClip = AudioDecoder.OpenStreamed(path);
        var streamed = analyser.Analyse(streamedClip, 5);

        Assert.True(streamed.AnalysedSeconds >= 5);
        analyser.WaitUntilDone();
        Assert.Null(streamed.Error);
        Assert.True(streamed.IsComplete);
        Assert.Same(streamedClip, streamed.Clip);
        // Exact equality, so neither reading in blocks nor the different initial lengths (0 and 5)
        // may shift an onset. The first result is still readable after the second analysis
        // replaced it.
        Assert.Equal(decoded.GetOnsets(), streamed.GetOnsets());
    }

    [Fact]
    public void A_streamed_clip_whose_file_is_gone_ends_as_done_with_the_error()
    {
        using var analyser = new RhythmAnalyser(decoder: new RaylibAudioDecoder());
        // The clip claims 60 s of audio, and the random name makes sure that no such file exists.
        var gone = new AudioClip("gone", 2, 44100, 44100L * 60, Path.Combine(Path.GetTempPath(), "no-such-song-" + Guid.NewGuid() + ".mp3"));

        var result = analyser.Analyse(gone, 5);
        analyser.WaitUntilDone();

        Assert.True(analyser.IsDone);
        // Accepts subclasses too, such as FileNotFoundException, where IsType would demand
        // IOException itself.
        Assert.IsAssignableFrom<IOException>(result.Error);
        Assert.Equal(0, result.OnsetCount);
    }

    [Fact]
    public void A_clip_with_neither_samples_nor_a_file_is_refused()
    {
        using var analyser = new RhythmAnalyser(decoder: new RaylibAudioDecoder());
        var nothing = new AudioClip("song", 2, 44100, 44100L * 60, null!);
        // Thrown straight from Analyse, unlike the missing file above, which is only known once
        // reading is tried.
        Assert.Throws<ArgumentException>(() => analyser.Analyse(nothing, 5));
    }
}
