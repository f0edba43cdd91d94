/*
 * Checks what an AudioSource does when played, paused, sought, looped, delayed, muted or
 * deactivated, and how its one-shots live beside its clip. The constructor resets the world and
 * installs a SilentAudioBackend, which keeps time without sound; the tests hold on to it to ask
 * for one-shot counts and heard volume. They drive a player through its public calls, advance the
 * headless host, and compare the player's time with game time. Song and Sound build the clips, and
 * Song also serves the clock tests.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly HeadlessHost _host = new();
    private readonly SilentAudioBackend _silent = new();

    public AudioSourceTests()
    {
        World.Reset();
        // Emptied so that a warning found later can only come from the running test.
        Log.Memory.Clear();
        AudioBackend.Current = _silent;
    }

    /// <summary>
    /// Described by length and path, with no samples: a 60 s song is 2,646,000 frames at 44.1 kHz.
    /// That is enough for a back end that only keeps time.
    /// </summary>
    internal static AudioClip Song(float seconds) =>
        new("song", 2, 44100, (long)(seconds * 44100), "Archive/song.mp3");

    /// <summary>
    /// Holds real samples, though silent ones: 0.5 s at 8 kHz is 4000 zeros.
    /// </summary>
    internal static AudioClip Sound(float seconds) => new("hit", 1, 8000, new float[(int)(seconds * 8000)]);

    private static AudioSource MakePlayer(AudioClip clip)
    {
        var player = new SceneObject("audio").Add<AudioSource>();
        player.Clip = clip;
        return player;
    }

    [Fact]
    public void Time_advances_with_scaled_game_time_and_stands_still_at_time_scale_zero()
    {
        var player = MakePlayer(Song(60f));
        player.Play();
        float start = GameTime.FrameTime;
        _host.RunSeconds(1f);
        Assert.True(player.IsPlaying);
        Assert.Equal(GameTime.FrameTime - start, player.Time, 4);

        GameTime.TimeScale = 0.5f;
        float before = player.Time;
        _host.RunFrames(60); // one second of real time
        Assert.Equal(before + 0.5f, player.Time, 3);

        GameTime.TimeScale = 0f;
        before = player.Time;
        _host.RunFrames(30);
        // Compared exactly, since at scale zero not even a rounding error may move the song. The
        // player still counts as playing, unlike after Pause.
        Assert.Equal(before, player.Time);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_unpause_goes_on_and_stop_rewinds()
    {
        var player = MakePlayer(Song(60f));
        player.Play();
        _host.RunSeconds(1f);
        player.Pause();
        float held = player.Time;
        Assert.False(player.IsPlaying);
        Assert.True(player.IsPaused);
        _host.RunSeconds(2f);
        Assert.Equal(held, player.Time);

        player.UnPause();
        _host.RunSeconds(0.5f);
        Assert.Equal(held + 0.5f, player.Time, 3);

        player.Pause();
        player.Play(); // Play on a paused player goes on from where it was held
        Assert.Equal(held + 0.5f, player.Time, 3);

        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);
    }

    [Fact]
    public void Setting_time_seeks_while_playing_and_sets_the_start_while_stopped_within_the_clip()
    {
        var player = MakePlayer(Song(10f));
        player.Time = 4f; // stopped: remembered for the next Play
        Assert.Equal(4f, player.Time);
        player.Play();
        _host.RunSeconds(0.5f);
        Assert.Equal(4.5f, player.Time, 3);

        player.Time = 8f;
        _host.RunSeconds(1f);
        Assert.Equal(9f, player.Time, 3);

        // No frame runs between setting and reading, so the limits, 0 and the clip's 10 s, must
        // hold as soon as the time is set.
        player.Time = 99f;
        Assert.Equal(10f, player.Time);
        player.Time = -3f;
        Assert.Equal(0f, player.Time);

        player.Play(); // Play on a playing player starts it over
        Assert.Equal(0f, player.Time);
    }

    /// <summary>
    /// After 1.25 s a 1 s clip is either stopped at zero or 0.25 s into its second round; the range
    /// leaves room for a few frames.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_that_reaches_its_end_stops_and_rewinds_unless_it_loops(bool loop)
    {
        var player = MakePlayer(Song(1f));
        player.Loop = loop;
        player.Play();
        _host.RunSeconds(1.25f);
        Assert.Equal(loop, player.IsPlaying);
        if (loop) Assert.InRange(player.Time, 0.2f, 0.3f);
        else Assert.Equal(0f, player.Time);
    }

    /// <summary>
    /// The shots start at 0, 0.2 and 0.4 s and last 0.5 s. At 0.4 s three sound together, at 0.6 s
    /// the first has ended and two are left, and at 1.1 s none.
    /// </summary>
    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_without_touching_its_time()
    {
        var player = MakePlayer(Song(30f));
        player.Play();
        var hit = Sound(0.5f);
        player.PlayOneShot(hit);
        _host.RunSeconds(0.2f);
        player.PlayOneShot(hit, 0.5f);
        _host.RunSeconds(0.2f);
        player.PlayOneShot(hit);
        Assert.Equal(3, _silent.OneShotCount(player));
        Assert.True(player.IsPlaying);
        // Play was called at game time zero, so the two times can be compared directly.
        Assert.Equal(GameTime.FrameTime, player.Time, 3);

        _host.RunSeconds(0.2f); // the first has run out
        Assert.Equal(2, _silent.OneShotCount(player));
        _host.RunSeconds(0.5f);
        Assert.Equal(0, _silent.OneShotCount(player));

        var quiet = MakePlayer(Song(30f)); // a player that never played its clip
        quiet.PlayOneShot(hit);
        // One-shots don't count as the player playing, yet Stop ends them too.
        Assert.False(quiet.IsPlaying);
        Assert.Equal(1, _silent.OneShotCount(quiet));
        quiet.Stop();
        Assert.Equal(0, _silent.OneShotCount(quiet));
    }

    [Fact]
    public void A_one_shot_scheduled_on_a_song_waits_for_its_moment_holds_through_a_pause_and_goes_with_a_stop()
    {
        var song = MakePlayer(Song(30f));
        var sfx = MakePlayer(Sound(0.5f));
        var hit = Sound(0.5f);
        song.Play();
        sfx.PlayOneShotAt(hit, song, 1.0);
        _host.RunSeconds(0.5f);
        song.Pause();
        _host.RunSeconds(1f);
        // Game time has passed the 1.0 s mark, but the song is held at 0.5 s, and the shot waits
        // for the song.
        Assert.Equal((1, 0), (_silent.ScheduledCount(sfx), _silent.OneShotCount(sfx)));
        song.UnPause();
        // Takes the song to 1.01 s, just past the moment. The shot lasts 0.5 s, so it is still
        // sounding when counted.
        _host.RunSeconds(0.51f);
        Assert.Equal((0, 1), (_silent.ScheduledCount(sfx), _silent.OneShotCount(sfx)));

        sfx.PlayOneShotAt(hit, song, 0.2); // past already: at once
        Assert.Equal(2, _silent.OneShotCount(sfx));
        sfx.PlayOneShotAt(hit, song, 20.0);
        // Stop drops the waiting shot as well as the two sounding, so the next count starts from
        // zero.
        sfx.Stop();
        Assert.Equal((0, 0), (_silent.ScheduledCount(sfx), _silent.OneShotCount(sfx)));
        song.Stop();
        sfx.PlayOneShotAt(hit, song, 20.0); // nothing to wait for
        Assert.Equal(1, _silent.OneShotCount(sfx));
    }

    /// <summary>
    /// 0.51 s falls between two frames at 60 a second. Starting on the next frame, at 31/60 s,
    /// would leave the song about 7 ms behind, which four decimals would show. The player counts as
    /// playing while it waits, with its time at zero.
    /// </summary>
    [Fact]
    public void A_delayed_start_begins_on_the_exact_moment_not_on_the_next_frame()
    {
        var player = MakePlayer(Song(30f));
        player.PlayDelayed(0.51f);
        float due = GameTime.FrameTime + 0.51f;
        Assert.True(player.IsPlaying);
        _host.RunSeconds(0.45f);
        Assert.Equal(0f, player.Time);
        _host.RunSeconds(0.5f);
        Assert.Equal(GameTime.FrameTime - due, player.Time, 4);
    }

    [Fact]
    public void The_listener_holds_every_player_and_sets_the_heard_volume()
    {
        var player = MakePlayer(Song(30f));
        player.Volume = 0.8f;
        player.Play();
        _host.RunSeconds(0.5f);
        AudioListener.Pause = true;
        float held = player.Time;
        _host.RunSeconds(1f);
        Assert.Equal(held, player.Time);
        // A listener pause holds the time but leaves the player's own state alone, so it still
        // counts as playing.
        Assert.True(player.IsPlaying);
        AudioListener.Pause = false;
        _host.RunSeconds(0.5f);
        Assert.Equal(held + 0.5f, player.Time, 3);

        AudioListener.Volume = 0.5f;
        // The player's volume times the listener's: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, _silent.HeardVolume(player), 4);
        player.Mute = true;
        Assert.Equal(0f, _silent.HeardVolume(player));
    }

    [Fact]
    public void Deactivating_the_object_stops_the_player_and_play_on_awake_starts_it_again()
    {
        var player = MakePlayer(Song(30f));
        player.PlayOnAwake = true;
        player.Play();
        _host.RunSeconds(1f);
        // Deactivating works as Stop rather than Pause: the position is lost, and PlayOnAwake
        // starts the clip again on activation.
        player.SceneObject.SetActive(false);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);

        player.Play(); // inactive: refused with a warning
        Assert.False(player.IsPlaying);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "inactive"));

        player.SceneObject.SetActive(true);
        _host.Step();
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Playing_audio_on_the_silent_back_end_allocates_nothing_per_frame()
    {
        var player = MakePlayer(Song(2f));
        player.Loop = true;
        player.Play();
        var hit = Sound(0.1f);
        // Warms up before measuring, so that first-use allocations are not counted. A 0.1 s shot
        // on each frame makes about six overlap, more than the one in four frames below ever does.
        for (int i = 0; i < 10; i++) { player.PlayOneShot(hit); _host.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 240 frames are 4 s, so the 2 s clip also passes its loop point inside the measured
        // stretch.
        for (int i = 0; i < 240; i++)
        {
            if (i % 4 == 0) player.PlayOneShot(hit);
            _host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(player.IsPlaying);
    }
}
