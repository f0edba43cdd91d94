/*
 * Checks that game time stays with a playing song over long runs, stalls, leaps, pauses and a
 * change of back end. A song test picks a back end, starts a song, advances the headless host and
 * compares the two clocks through Offset. The silent back end should show no gap, while
 * DriftingDevice moves its voices on real time at its own rate, so the game clock has to be
 * corrected towards the song. StepCounter shows whether the fixed steps follow too. The clocks and
 * the back end are static, so the constructor resets the world before a test body runs.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Audio;

public class AudioClockTests
{
    /// <summary>
    /// Counts fixed updates; the count times FixedDeltaTime is the time the fixed loop has covered,
    /// which can be held against the song.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    private readonly HeadlessHost _host = new();

    public AudioClockTests() => World.Reset();

    /// <summary>
    /// The 200 s songs outlast the longest run: three minutes on a device 1% fast reach only 181.8
    /// s, so the clip never ends in the middle of a measurement.
    /// </summary>
    private static AudioSource MakeSong(float seconds)
    {
        var player = new SceneObject("song").Add<AudioSource>();
        player.Clip = AudioSourceTests.Song(seconds);
        return player;
    }

    /// <summary>Song time minus game time since the song started.</summary>
    private static float Offset(AudioSource song, float gameAtStart) => song.Time - (GameTime.FrameTime - gameAtStart);

    [Fact]
    public void The_game_clock_keeps_its_precision_over_a_long_run_at_a_high_frame_rate()
    {
        // Summed in single precision, 144 frames a second for three minutes came to 35 ms short.
        GameTime.TargetFrameRate = 144;
        _host.RunFrames(180 * 144);
        Assert.Equal(180.0, GameTime.FrameTime, 0.001);
        Assert.Equal(180.0, GameTime.UnscaledTime, 0.001);
        // Fixed time moves in whole steps and may trail the frame time by part of one, hence the
        // wider tolerance.
        Assert.Equal(180.0, GameTime.FixedTime, 0.021);
    }

    [Fact]
    public void On_the_silent_back_end_the_song_and_the_game_clock_are_equal_over_a_whole_song()
    {
        AudioBackend.Current = new SilentAudioBackend();
        var song = MakeSong(200f);
        var ball = new SceneObject("ball").Add<StepCounter>();
        _host.Step();
        int steps0 = ball.Steps;
        song.Play();
        float start = GameTime.FrameTime;
        _host.RunSeconds(180f);
        Assert.Same(song, AudioClock.Master);
        Assert.Equal(0f, AudioClock.Drift);
        Assert.True(MathF.Abs(Offset(song, start)) < 1e-3f);
        // Whole steps can only match the song to within one step; the extra millisecond is for
        // rounding.
        Assert.True(MathF.Abs((ball.Steps - steps0) * GameTime.FixedDeltaTime - song.Time) <= GameTime.FixedDeltaTime + 1e-3f);
    }

    /// <summary>
    /// Left uncorrected, a 1% difference would grow to 1.8 s in three minutes; the test allows 10
    /// ms.
    /// </summary>
    [Theory]
    [InlineData(1.01)]
    [InlineData(0.99)]
    public void On_a_device_with_its_own_clock_the_game_clock_follows_the_song(double deviceRate)
    {
        AudioBackend.Current = new DriftingDevice(deviceRate);
        var song = MakeSong(200f);
        var ball = new SceneObject("ball").Add<StepCounter>();
        song.Play();
        _host.Step(); // the anchor: song and game paired
        float start = GameTime.FrameTime;
        // Start was read on this same frame, so the offset is simply the song's position at the
        // anchor. Taking it away later leaves the drift alone, and song.Time - offset0 is how far
        // the song has moved since.
        float offset0 = Offset(song, start);
        int steps0 = ball.Steps;

        _host.RunFrames(180 * 60); // three minutes of real time
        Assert.Same(song, AudioClock.Master);
        float drift = Offset(song, start) - offset0;
        Assert.True(MathF.Abs(drift) < 0.01f, $"song and game drifted {drift * 1000:F1} ms apart");
        // The fixed steps (the ball's motion) follow the song too, to within a step.
        float stepTime = (ball.Steps - steps0) * GameTime.FixedDeltaTime;
        Assert.True(MathF.Abs(stepTime - (song.Time - offset0)) <= GameTime.FixedDeltaTime + 0.01f);
        Assert.Equal(180f, GameTime.UnscaledTime, 0); // real time is left alone
    }

    /// <summary>
    /// The control for the test above: a zero rate and a threshold no gap can reach leave the game
    /// clock uncorrected, so 60 s at 1% fast opens a gap of about 0.6 s.
    /// </summary>
    [Fact]
    public void Without_the_follow_a_fast_device_runs_away_from_the_game()
    {
        AudioBackend.Current = new DriftingDevice(1.01);
        AudioClock.FollowRate = 0f;
        AudioClock.SnapThreshold = float.PositiveInfinity;
        var song = MakeSong(200f);
        song.Play();
        _host.Step();
        float start = GameTime.FrameTime;
        float offset0 = Offset(song, start);
        _host.RunFrames(60 * 60);
        Assert.True(Offset(song, start) - offset0 > 0.5f);
    }

    [Fact]
    public void The_game_waits_for_a_stalled_device_and_is_back_in_step_afterwards()
    {
        var device = new DriftingDevice(1.0);
        AudioBackend.Current = device;
        var song = MakeSong(200f);
        song.Play();
        _host.RunFrames(60);
        // Chosen so that Offset reads zero now; whatever it reads later is error gathered since.
        float start = GameTime.FrameTime - song.Time;

        device.StallFor = 0.5;
        float before = GameTime.FrameTime;
        _host.RunFrames(30); // the device is silent for all of these
        // Running free, the game would have moved 0.5 s in these 30 frames.
        Assert.True(GameTime.FrameTime - before < 0.15f, "the game ran on while the song stood still");

        _host.RunFrames(120);
        Assert.True(MathF.Abs(Offset(song, start)) < 0.01f);
    }

    [Fact]
    public void When_the_device_leaps_ahead_the_game_catches_up_without_dropping_fixed_steps()
    {
        var device = new DriftingDevice(1.0);
        AudioBackend.Current = device;
        var song = MakeSong(200f);
        var ball = new SceneObject("ball").Add<StepCounter>();
        song.Play();
        _host.Step();
        float start = GameTime.FrameTime - song.Time;
        int steps0 = ball.Steps;
        float song0 = song.Time;
        _host.RunFrames(60);

        // The device adds the leap once, at its next update, then clears it. The game can't cover
        // it in one frame, so the steps left over must be carried into later frames.
        device.LeapBy = 0.6; // more than the ten fixed steps a frame may run
        _host.RunFrames(60);
        Assert.True(MathF.Abs(Offset(song, start)) < 0.01f);
        float stepTime = (ball.Steps - steps0) * GameTime.FixedDeltaTime;
        Assert.True(MathF.Abs(stepTime - (song.Time - song0)) <= GameTime.FixedDeltaTime + 0.01f,
            $"fixed steps cover {stepTime:F3} s of a song that moved {song.Time - song0:F3} s");
    }

    [Fact]
    public void Pausing_the_song_lets_the_game_run_free_and_resuming_takes_a_new_anchor()
    {
        AudioBackend.Current = new DriftingDevice(1.05);
        var song = MakeSong(200f);
        AudioSource.ClockMaster = song;
        song.Play();
        _host.RunFrames(120);
        song.Pause(); // the ball fell: the world goes on for the revival offer
        float before = GameTime.FrameTime;
        _host.RunFrames(180);
        Assert.Null(AudioClock.Master);
        // With no master the game runs at its own rate: 180 frames are 3 s, untouched by the
        // device's 5%.
        Assert.Equal(3f, GameTime.FrameTime - before, 3);

        song.UnPause();
        _host.Step();
        // Measured afresh after the resume, because the 3 s the game ran alone must not be made
        // up. Over the next 10 s an uncorrected device would gain 0.5 s.
        float start = GameTime.FrameTime - song.Time;
        _host.RunFrames(600);
        Assert.True(MathF.Abs(Offset(song, start)) < 0.01f);
    }

    [Fact]
    public void Changing_the_back_end_carries_a_playing_song_over_at_its_position()
    {
        AudioBackend.Current = new SilentAudioBackend();
        var song = MakeSong(30f);
        song.Play();
        _host.RunSeconds(2f);
        float at = song.Time;
        // The new device starts with no voices, so the song can only be playing there if the
        // change starts it again at the old position. This is checked before a frame runs.
        AudioBackend.Current = new DriftingDevice(1.0);
        Assert.True(song.IsPlaying);
        Assert.Equal(at, song.Time, 4);
        _host.RunFrames(60);
        Assert.Equal(at + 1f, song.Time, 2);
    }
}
