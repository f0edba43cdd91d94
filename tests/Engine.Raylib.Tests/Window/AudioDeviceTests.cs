using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib.Tests.Window;

/// <summary>Sound through raylib's device (the ALSA null device under CI): clips play, keep time, pause, seek and overlap.</summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class AudioDeviceTests(WindowFixture window)
{
    private WindowHost RequireDevice()
    {
        var host = window.Require();
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (!host.HasAudioDevice && ci) Assert.Fail("CI gives ALSA a null device, but raylib's audio device did not open.");
        Skip.IfNot(host.HasAudioDevice, "No audio device could be opened.");
        return host;
    }

    private static void RunFor(WindowHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) host.RunFrame();
    }

    /// <summary>
    /// Runs frames until the condition holds and returns the real seconds it took. The deadline
    /// only catches a device that stands still: a loaded machine feeds and plays slowly, so what
    /// the tests check is how far the device got, not how long that took.
    /// </summary>
    private static double RunUntil(WindowHost host, Func<bool> condition, string what, Action? eachFrame = null)
    {
        const double deadline = 15;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > deadline) Assert.Fail($"waited {deadline} s of real time for {what}");
            host.RunFrame();
            eachFrame?.Invoke();
        }
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>How far a heard position may be ahead of the real clock: the heard clock's lead and a device period.</summary>
    private const double AheadOfRealTime = 0.2;

    [SkippableFact]
    public void Streamed_clip_plays_keeps_time_pauses_and_seeks_and_the_game_clock_follows()
    {
        var host = RequireDevice();
        window.Run(() =>
        {
            World.Reset();
            var player = new SceneObject("Music").Add<AudioSource>();
            player.Clip = AudioDecoder.OpenStreamed(TestData.Fixture("click-lame-160.mp3"));
            host.RunFrame();
            player.Play();
            // The song as the game clock reads it at the start of each frame (where the last
            // frame left it) and each frame's real delta, to know how unevenly it came.
            var heard = new List<double> { player.Time };
            var deltas = new List<double> { 0 };
            double took = RunUntil(host, () => player.Time >= 0.6f, "0.6 s of the song", () =>
            {
                heard.Add(player.Time);
                deltas.Add(GameTime.UnscaledDeltaTime);
            });
            Assert.True(player.IsPlaying);
            // What is heard never runs ahead of the real clock, however slowly a loaded device plays.
            Assert.InRange(player.Time, 0.6f, took + AheadOfRealTime);
            Assert.Same(player, AudioClock.Master);
            // The game clock keeps to the song within 20 ms, and within what the follow has not
            // yet taken out of the song's unevenness against the frames (nothing to speak of
            // on a quiet machine, whose frames and song steps match; a loaded one's do not).
            float left = (float)UnevennessLeft(heard, deltas);
            Assert.InRange(AudioClock.Drift, -0.02f - left, 0.02f + left);

            player.Pause();
            float held = player.Time;
            RunFor(host, 0.2);
            Assert.Equal(held, player.Time, 3);

            player.UnPause();
            player.Time = 1.2f;
            Assert.Equal(1.2f, player.Time, 2);
            // It plays on from where it was put: never heard before it, nor ahead of the real clock.
            float earliest = player.Time;
            took = RunUntil(host, () => player.Time >= 1.3f, "the song to play on after the seek",
                () => earliest = MathF.Min(earliest, player.Time));
            Assert.True(earliest >= 1.2f - 0.01f, $"heard at {earliest} s after the seek to 1.2 s");
            Assert.InRange(player.Time, 1.3f, 1.2f + took + AheadOfRealTime);

            // Played to its end it stops by itself, at the end of the music rather than of the
            // padding: while it plays it is never heard at its end.
            player.Time = player.Clip.Length - 0.1f;
            float last = player.Time;
            RunUntil(host, () => !player.IsPlaying, "the clip to stop at its end", () =>
            {
                if (player.IsPlaying) last = player.Time;
            });
            Assert.True(last < player.Clip.Length, $"still playing at {last} s of {player.Clip.Length} s");
            Assert.True(last >= player.Clip.Length - 0.1f - 0.01f, $"stopped early, at {last} s of {player.Clip.Length} s");
        });
    }

    /// <summary>
    /// The most of the song's unevenness against the frames that the game clock can still
    /// carry: each frame the song moves on by its step while the frame asks for its delta, and
    /// the follow takes out its share of the difference per frame (<see cref="AudioClock"/>), so
    /// what is left of each frame's difference decays by (1 - rate) a frame.
    /// </summary>
    private static double UnevennessLeft(List<double> heard, List<double> deltas)
    {
        double keep = 1 - AudioClock.FollowRate, left = 0;
        // Frame i reads the song where frame i - 1 left it.
        for (int i = 2; i < heard.Count; i++)
            left = keep * (left + Math.Abs(heard[i - 1] - heard[i - 2] - deltas[i]));
        return left;
    }

    [SkippableFact]
    public void One_shots_of_a_clip_overlap()
    {
        var host = RequireDevice();
        window.Run(() =>
        {
            World.Reset();
            var player = new SceneObject("Sfx").Add<AudioSource>();
            var clip = AudioDecoder.Decode(TestData.Fixture("click.ogg"));
            var backend = (RaylibAudioBackend)AudioBackend.Current;
            host.RunFrame();
            player.PlayOneShot(clip);
            player.PlayOneShot(clip);
            player.PlayOneShot(clip, 0.5f);
            host.RunFrame();
            Assert.Equal(3, backend.OneShotCount(player));
            player.Stop();
            Assert.Equal(0, backend.OneShotCount(player));
        });
    }

    // ---- what the device plays ------------------------------------------------------------

    private const int CaptureCapacity = 48000 * 4 * 2;
    private static readonly float[] Captured = new float[CaptureCapacity];
    private static int _capturedSamples;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Capture(void* buffer, uint frames)
    {
        // The mixer hands processors stereo float frames at the device's rate.
        int count = (int)Math.Min(frames * 2, (uint)(CaptureCapacity - _capturedSamples));
        new ReadOnlySpan<float>(buffer, count).CopyTo(Captured.AsSpan(_capturedSamples));
        _capturedSamples += count;
    }

    /// <summary>Plays the clip from its start and returns the frame (at the device's rate) where the click sounds.</summary>
    private static int ClickFrameAsPlayed(WindowHost host, AudioClip clip)
    {
        AudioStream? opened = null;
        RaylibAudioBackend.StreamOpened = s =>
        {
            opened = s;
            _capturedSamples = 0;
            RL.AttachAudioStreamProcessor(s, &Capture);
        };
        try
        {
            var player = new SceneObject("Player").Add<AudioSource>();
            player.Clip = clip;
            player.Play();
            Assert.NotNull(opened);
            // Until the device has played well past the click (at 1 s): a loaded machine plays slowly.
            RunUntil(host, () => Volatile.Read(ref _capturedSamples) >= 2 * 48000 * 1.3, "1.3 s of the clip played");
            player.Stop();
            RL.DetachAudioStreamProcessor(opened.Value, &Capture);
            SceneObject.Destroy(player.SceneObject);
            host.RunFrame();
        }
        finally
        {
            RaylibAudioBackend.StreamOpened = null;
        }
        for (int i = 0; i < _capturedSamples; i++)
            if (MathF.Abs(Captured[i]) > 0.25f) return i / 2;
        Assert.Fail($"no click in {_capturedSamples / 2} frames played");
        return -1;
    }

    [SkippableFact]
    public void Streamed_mp3_sounds_its_click_on_the_same_sample_as_the_decoded_mp3()
    {
        var host = RequireDevice();
        // A device that takes sound as fast as it is given it (ALSA's null device) plays
        // silence between the clock's feeds, so what it played says nothing of timing.
        Skip.IfNot(((RaylibAudioBackend)AudioBackend.Current).DeviceKeepsTime, "The audio device keeps no time (a null device).");
        window.Run(() =>
        {
            World.Reset();
            string path = TestData.Fixture("click-lame-160.mp3");
            int streamed = ClickFrameAsPlayed(host, AudioDecoder.OpenStreamed(path));
            int decoded = ClickFrameAsPlayed(host, AudioDecoder.Decode(path));
            Assert.InRange(streamed - decoded, -2, 2);
            // The click was made at 1.000 s; whatever the device's rate, it sounds a second in.
            Assert.Contains(new[] { 44100, 48000 }, rate => Math.Abs(decoded - rate) <= rate / 1000);
        });
    }
}
