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
            RunFor(host, 0.6);
            Assert.True(player.IsPlaying);
            Assert.InRange(player.Time, 0.4f, 0.8f);
            Assert.Same(player, AudioClock.Master);
            Assert.InRange(AudioClock.Drift, -0.02f, 0.02f);

            player.Pause();
            float held = player.Time;
            RunFor(host, 0.2);
            Assert.Equal(held, player.Time, 3);

            player.UnPause();
            player.Time = 1.2f;
            Assert.Equal(1.2f, player.Time, 2);
            RunFor(host, 0.3);
            Assert.InRange(player.Time, 1.3f, 1.65f);

            // Played to its end it stops by itself, at the end of the music rather than of the padding.
            player.Time = player.Clip.Length - 0.1f;
            RunFor(host, 0.4);
            Assert.False(player.IsPlaying);
        });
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
            RunFor(host, 1.4);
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
