using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Audio;

public class RecordingAudioBackendTests : IDisposable
{
    private const int Rate = 8000;
    private readonly RecordingAudioBackend _device = new(Rate);

    public RecordingAudioBackendTests()
    {
        World.Reset();
        Log.Memory.Clear();
        AudioBackend.Current = _device;
    }

    public void Dispose()
    {
        AudioBackend.Current = new SilentAudioBackend();
        World.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>A song whose every frame says where it is: frame i holds (i + 1) / frames.</summary>
    private static AudioClip Ramp(float seconds)
    {
        int n = (int)(seconds * Rate);
        var samples = new float[n * 2];
        for (int i = 0; i < n; i++) samples[2 * i] = samples[2 * i + 1] = (i + 1f) / n;
        return new AudioClip("ramp", 2, Rate, samples);
    }

    /// <summary>A click: one full sample, then a short tail.</summary>
    private static readonly AudioClip Click = new("click", 1, Rate, [1f, 0.5f, 0.25f]);

    private static AudioSource Player(string name) => new SceneObject(name).Add<AudioSource>();

    private static float Left(ReadOnlySpan<float> mix, long frame) => mix[(int)(2 * frame)];

    private static IEnumerable<long> Onsets(ReadOnlySpan<float> mix)
    {
        var found = new List<long>();
        for (long f = 0; f < mix.Length / 2; f++)
            if (Left(mix, f) == 1f) found.Add(f);
        return found;
    }

    public static IEnumerable<object[]> FrameKinds() => [["20 ms"], ["100 ms"], ["1/7 s"], ["random 5 to 100 ms"]];

    private static Func<float> Frames(string kind)
    {
        var random = new Random(5);
        return kind switch
        {
            "20 ms" => () => 0.02f,
            "100 ms" => () => 0.1f,
            "1/7 s" => () => 1f / 7,
            _ => () => 0.005f + 0.095f * (float)random.NextDouble(),
        };
    }

    [Theory]
    [MemberData(nameof(FrameKinds))]
    public void A_scheduled_shot_starts_on_the_sample_where_its_timeline_reaches_its_moment_whatever_the_frames(string kind)
    {
        var frame = Frames(kind);
        World.Step(frame());
        var song = Player("song");
        song.Clip = Ramp(6f);
        song.Volume = 0f; // heard nowhere, so the clicks stand alone in the mix; it keeps time all the same
        var hits = Player("hits");
        song.Play();
        long songStart = _device.FramesRecorded;
        double[] moments = [0.5, 1.2345, 2.00006, 3.3];
        // Asked for at different frames: two at once, the others just before their moment.
        hits.PlayOneShotAt(Click, song, moments[0]);
        hits.PlayOneShotAt(Click, song, moments[1]);
        int next = 2;
        while (_device.FramesRecorded < songStart + 4 * Rate)
        {
            if (next < moments.Length && song.Time > moments[next] - 0.2) hits.PlayOneShotAt(Click, song, moments[next++]);
            World.Step(frame());
        }
        var expected = moments.Select(m => songStart + (long)Math.Ceiling(m * Rate - 1e-9));
        Assert.Equal(expected, Onsets(_device.Recording));
    }

    [Fact]
    public void A_scheduled_shot_waits_while_its_timeline_is_paused_and_sounds_at_once_when_the_timeline_is_stopped_or_past()
    {
        World.Step(0.02f);
        var song = Player("song");
        song.Clip = Ramp(6f);
        song.Volume = 0f;
        var hits = Player("hits");
        song.Play();
        long start = _device.FramesRecorded;
        hits.PlayOneShotAt(Click, song, 1.0);
        for (int i = 0; i < 25; i++) World.Step(0.02f); // to 0.5 s
        song.Pause();
        for (int i = 0; i < 50; i++) World.Step(0.02f); // a second held
        Assert.Empty(Onsets(_device.Recording));
        song.UnPause();
        for (int i = 0; i < 40; i++) World.Step(0.02f);
        // Held at 0.5 s of song for a second: its moment comes half a second after the resume.
        Assert.Equal([start + 2 * Rate], Onsets(_device.Recording));

        long now = _device.FramesRecorded;
        hits.PlayOneShotAt(Click, song, 0.2); // long past
        World.Step(0.02f);
        song.Stop();
        long stoppedAt = _device.FramesRecorded;
        hits.PlayOneShotAt(Click, song, 5.0); // nothing to wait for
        World.Step(0.02f);
        Assert.Equal([start + 2 * Rate, now, stoppedAt], Onsets(_device.Recording));
    }

    [Theory]
    [InlineData(true, 1f / 3)]    // fed beside the frame loop, as the device's streams are: even frames as long as the game allows
    [InlineData(true, 1f / 7)]
    [InlineData(false, 0.02f)]    // fed by the frames: fine while they are shorter than a stream's buffer
    public void A_song_plays_whole_and_in_one_piece_when_its_stream_is_kept_supplied(bool fedBetweenFrames, float frame)
    {
        _device.FedBetweenFrames = fedBetweenFrames;
        _device.StreamHalfFrames = 800; // 0.1 s at this rate, as short as the device's are at 44.1 kHz
        World.Step(frame);
        var song = Player("song");
        var clip = Ramp(3f);
        song.Clip = clip;
        song.Play();
        long start = _device.FramesRecorded;
        while (song.IsPlaying) World.Step(frame);
        Assert.Equal(0, _device.StarvedFrames);
        var mix = _device.Recording;
        long frames = clip.SampleFrames;
        for (long i = 0; i < frames; i++)
            Assert.True(Left(mix, start + i) == clip.Samples![2 * i], $"frame {i} of the song is not where it belongs");
    }

    [Fact]
    public void A_stream_fed_by_frames_longer_than_its_buffer_breaks_off_and_holds_its_place()
    {
        _device.FedBetweenFrames = false;
        _device.StreamHalfFrames = 800; // 0.1 s: shorter than a frame at 7 fps
        World.Step(1f / 7);
        var song = Player("song");
        song.Clip = Ramp(3f);
        song.Play();
        for (int i = 0; i < 14; i++) World.Step(1f / 7);
        Assert.True(_device.StarvedFrames > 0);
        // Two seconds went by; the song was heard for less, and says so.
        Assert.Equal(2.0 - (double)_device.StarvedFrames / Rate, song.Time, 0.002);
        Assert.Contains(0f, _device.Recording[(int)(2 * (_device.FramesRecorded - Rate))..].ToArray());
    }
}
