/*
 * Plays runs headless from the first beat to a win, a fall or the results, and checks what the
 * player would see, hear and be scored. A test starts a catalogue song or beats of its own through
 * the fixture, then lets an Autopilot steer or taps to start and leaves the ball alone. Frames are
 * stepped until a condition holds, and the state is read from the run's manager, the HUD and the
 * saved data. Runs end only when frames are stepped, so a wait has a frame limit and its result is
 * normally asserted.
 */
using Lumetra.Engine;
using Lumetra.Platform;
using Lumetra.Platform.Ads;
using Xunit;

namespace Lumetra.Game.Tests.Gameplay;

public class RunFlowTests : RunFixture
{
    /// <summary>
    /// Beat i falls at first + i * gap seconds, so Beats(3) gives 1, 1.5 and 2.
    /// </summary>
    private static float[] Beats(int n, float gap = 0.5f, float first = 1f) =>
        Enumerable.Range(0, n).Select(i => first + i * gap).ToArray();

    [Fact]
    public void The_ball_is_over_each_tile_within_one_physics_step_of_the_song_playing_its_beat()
    {
        var gm = StartSong(0, autoplay: true);
        var beats = gm.nodes.Select(n => n.time).ToArray();
        int next = 0;
        float worst = 0;
        Host.RunUntil(() =>
        {
            // Frames in which the song is not sounding are not measured; of those, only a win ends
            // the wait.
            if (gm.gamestate != GameState.Playing || !gm.audio.IsPlaying) return gm.gamestate == GameState.Win;
            float songTime = gm.audio.Time;
            // Dividing the distance from the run's origin by the track speed turns the ball's
            // place into seconds of song, so the two can be subtracted.
            float ballTime = (gm.ball.Transform.Position.Z - gm.pos_curent.Z) / gm.speednode;
            // One frame may pass more than one beat, so the loop catches up. It compares the ball
            // with the song, not with the beat, so noticing a beat a little late adds no error.
            while (next < beats.Length && beats[next] <= songTime)
            {
                worst = MathF.Max(worst, MathF.Abs(ballTime - songTime));
                next++;
            }
            return false;
        }, 20000);
        // The wait's own result is not asserted. Without this check a run that stopped early would
        // pass with a worst gap of 0.
        Assert.True(next > 100);
        Assert.True(worst <= GameTime.FixedDeltaTime + 1e-3f, $"ball and song apart by {worst:0.0000} s");
    }

    [Fact]
    public void After_ten_minutes_the_ball_is_as_far_along_the_track_as_the_song_is_within_a_millisecond()
    {
        var gm = StartBeats(Beats(302, gap: 2f)); // the finish lies beyond ten minutes
        // A ten-minute song: the silent back end only needs its length.
        gm.audio.Clip = new AudioClip("ten minutes", 2, 44100, 610L * 44100, "ten-minutes.mp3");
        // The autopilot also gets the run going: there is no tap here, yet the state is Playing at
        // the end.
        gm.SceneObject.Add<Autopilot>();
        // Ball minus song, in the song's seconds, at every frame of 0.1 s (five physics steps).
        double? first = null, last = null;
        // 7000 frames of 0.1 s are 700 s, enough for the 600 s wanted while still ending if the
        // song stops.
        for (int i = 0; i < 7000 && !(gm.audio.IsPlaying && gm.audio.Time >= 600f); i++)
        {
            World.Step(0.1f);
            if (!gm.audio.IsPlaying || gm.audio.Time < 5f) continue;
            double ball = (gm.ball.Transform.Position.Z - gm.pos_curent.Z) / (double)gm.speednode;
            last = ball - gm.audio.Time;
            // Only the first sample is kept here. Drift is the last difference minus this one, so
            // a constant lead or lag of the ball does not count, only one that grows.
            first ??= last;
        }
        Assert.Equal(GameState.Playing, gm.gamestate);
        Assert.True(gm.audio.Time >= 600f);
        Assert.NotNull(first);
        double drift = Math.Abs(last!.Value - first.Value);
        Assert.True(drift < 0.001, $"ball and song drifted {drift * 1000:0.00} ms apart in ten minutes");
    }

    /// <summary>
    /// The autopilot provides ten hits, then the ball is moved out of reach so that the misses come
    /// without a barrier ending the run.
    /// </summary>
    [Fact]
    public void Hits_build_the_combo_and_a_miss_resets_it()
    {
        var gm = StartBeats(Beats(40, gap: 0.6f));
        var pilot = gm.SceneObject.Add<Autopilot>();
        Assert.True(Host.RunUntil(() => gm.Combo_score == 10, 3000));
        Assert.Equal("10 Hit", Hud.Combotext.Value);
        Assert.Equal(50, Hud.Score);
        // Let go of the steering and take the ball off the lanes: every tile now passes it.
        Behaviour.Destroy(pilot);
        Assert.True(Host.RunUntil(() => Input.TouchCount == 0, 10)); // the finger has lifted
        var p = gm.ball.Transform.LocalPosition;
        gm.ball.Transform.LocalPosition = p with { X = 10 };
        // Score and bar are read after the steering has stopped, so that what follows can be put
        // down to the miss alone.
        int score = Hud.Score;
        float bar = Hud.count_barstar;
        Assert.True(Host.RunUntil(() => Hud.Combotext.Value == "Miss!!", 3000));
        Assert.Equal(GameState.Playing, gm.gamestate);
        Assert.Equal(0, gm.Combo_score);
        Assert.Equal(score, Hud.Score);
        Assert.True(Hud.count_barstar > bar); // a miss still moves the progress bar on
        Assert.True(gm.MissCount >= 1);
    }

    [Fact]
    public void Each_star_touched_is_the_one_collected_even_when_two_stand_within_the_placing_distance()
    {
        // 40 beats 0.6 s apart: the opening stretch holds the first star's beat, so two stars
        // are placed, the second while the first still stands ahead of the ball.
        var gm = StartBeats(Beats(40, gap: 0.6f));
        gm.SceneObject.Add<Autopilot>();
        var stars = new List<SceneObject>();
        // Stars are gathered on each frame because a collected one may no longer be found at the
        // end. The list holds scene objects, so a star seen on many frames counts once.
        Assert.True(Host.RunUntil(() =>
        {
            foreach (var s in World.FindAll<StarMap>())
                if (!stars.Contains(s.SceneObject)) stars.Add(s.SceneObject);
            return Hud.pn_endgame.ActiveSelf;
        }, 5000));
        Assert.Equal(2, stars.Count);
        Assert.Equal(2, gm.count_star);
        Assert.Equal([false, true, true], Hud.list_Starbar.Select(i => i.SceneObject.ActiveSelf));
        // StartBeats plays as catalogue song 0, so the result lands in the first record.
        Assert.Equal(2, Db.dataConfig.dataSong[0].star);
    }

    /// <summary>
    /// The ball is put right on the first tile while the run is still Ready; 20 frames of contact
    /// must leave score, hits and misses at 0.
    /// </summary>
    [Fact]
    public void Contacts_outside_playing_neither_score_nor_miss()
    {
        var gm = StartBeats(Beats(30));
        // The ball rests on the first tile's track while the run waits for the tap.
        gm.ball.Transform.Position = new System.Numerics.Vector3(gm.nodes[0].hop!.Position.X, 0, gm.nodes[0].time * gm.speednode);
        Host.RunFrames(20);
        Assert.Equal(0, Hud.Score);
        Assert.Equal(0, gm.HitCount + gm.MissCount);
        Assert.Equal(GameState.Ready, gm.gamestate);
    }

    /// <summary>
    /// Follows one fall through the whole offer: 3 s of waiting, the countdown from 5, the decline
    /// button after 2 s, then a rewarded video and a second tap that resumes the song where it
    /// stopped.
    /// </summary>
    [Fact]
    public void A_fall_offers_revival_3_s_later_with_countdowns_and_a_late_decline_and_a_watched_video_resumes_the_song()
    {
        var gm = StartBeats(Beats(200, gap: 0.45f));
        for (int i = 0; i < 10; i++) // no ad after the fall, nor in the retries after it
            AdMediationSdk.Agent.Script.InterstitialShows.Enqueue(AdShowOutcome.Fail(AdError.ShowFailed));
        TapToStart();
        Assert.Equal(GameState.Playing, gm.gamestate);
        // No steering: sooner or later a barrier stands in the ball's lane.
        Assert.True(Host.RunUntil(() => gm.gamestate == GameState.End, 20000), "the ball never met a barrier");
        float fellAt = GameTime.Time;
        float songAtFall = gm.audio.Time;
        Assert.True(gm.audio.IsPaused);
        Assert.False(gm.ball.Transform.GetChild(0).SceneObject.ActiveSelf);

        Assert.True(Host.RunUntil(() => Hud.pn_revival.ActiveSelf, 400));
        Assert.InRange(GameTime.Time - fellAt, 2.95f, 3.05f); // 3 s, give or take the frame the fall fell in
        Assert.Equal("5", Hud.txt_countdown.Value);
        Assert.False(Hud.btn_norevival.ActiveSelf);
        // At 1.9 s one whole second has gone, so the text reads 4 and the decline is still hidden.
        // The next 0.2 s takes the offer past 2 s, and 4 s more past the end of the countdown.
        Host.RunSeconds(1.9f);
        Assert.False(Hud.btn_norevival.ActiveSelf);
        Assert.Equal("4", Hud.txt_countdown.Value);
        Host.RunSeconds(0.2f);
        Assert.True(Hud.btn_norevival.ActiveSelf);
        Host.RunSeconds(4f);
        Assert.Equal("0", Hud.txt_countdown.Value);
        Assert.True(Hud.pn_revival.ActiveSelf); // the offer stays until the player decides

        Hud.BTn_Revival();
        // The ad stand-in loads and shows on its own threads; give it real time, not only frames.
        Assert.True(Host.RunUntil(() => { Thread.Sleep(1); return !Hud.pn_revival.ActiveSelf; }, 6000),
            "the rewarded video never granted the revival");
        Assert.True(Hud.revival);
        Assert.Equal(GameState.Ready, gm.gamestate);
        // The song must stand where the fall left it, to three decimals, until the player taps
        // again.
        Assert.Equal(songAtFall, gm.audio.Time, 3);

        TapToStart();
        Assert.False(Hud.revival);
        Assert.Equal(GameState.Playing, gm.gamestate);
        Assert.True(gm.audio.IsPlaying);
        Host.RunFrames(10);
        // Ten frames at 50 a second are 0.2 s of song; the range allows 0.1 s either way.
        Assert.InRange(gm.audio.Time, songAtFall + 0.1f, songAtFall + 0.3f);
    }

    [Fact]
    public void A_new_run_shows_no_combo_of_the_last_one_whether_restarted_or_started_again_from_the_menu()
    {
        var gm = StartBeats(Beats(30, gap: 0.6f));
        gm.SceneObject.Add<Autopilot>();
        Assert.True(Host.RunUntil(() => Hud.pn_endgame.ActiveSelf, 5000));
        Assert.EndsWith(" Hit", Hud.Combotext.Value);

        // The beats go in before the restart, just as StartBeats sets them before it activates the
        // run.
        Singleton<DataMap>.Instance!.QueDataSong = [.. Beats(30, gap: 0.6f)];
        Hud.Restart();
        Host.Step();
        Assert.Equal("", Hud.Combotext.Value);

        Assert.True(Host.RunUntil(() => Hud.pn_endgame.ActiveSelf, 5000));
        Assert.EndsWith(" Hit", Hud.Combotext.Value);
        Hud.Back_menu();
        Host.Step();
        StartBeats(Beats(30, gap: 0.6f));
        Assert.Equal("", Hud.Combotext.Value);
    }

    /// <summary>
    /// No ad outcome is queued here, so an interstitial does show after the fall and holds the
    /// offer back.
    /// </summary>
    [Fact]
    public void The_revival_offer_and_its_countdown_wait_for_the_ad_after_the_fall_to_close()
    {
        var gm = StartBeats(Beats(200, gap: 0.45f));
        TapToStart();
        Assert.True(Host.RunUntil(() => gm.gamestate == GameState.End, 20000), "the ball never met a barrier");
        Assert.True(Host.RunUntil(() => AdsOnScreen.IsShowing, 50), "no interstitial after the fall");
        var ad = AdMediationSdk.Agent.Overlay!;
        // With an ad of 3 s or less the offer could come after it merely because its own wait was
        // longer, and the test would prove nothing.
        Assert.True(ad.Duration > 3f, "the test needs an ad that outlasts the 3 s before the offer");
        bool behind = false;
        Assert.True(Host.RunUntil(() =>
        {
            // The flag stays set once raised, so a single frame with both on screen is enough to
            // fail.
            behind |= Hud.pn_revival.ActiveSelf && AdsOnScreen.IsShowing;
            return !AdsOnScreen.IsShowing;
        }, 2000));
        Assert.False(behind, "the offer opened behind the ad");
        Host.Step();
        Assert.True(Hud.pn_revival.ActiveSelf);
        Assert.Equal("5", Hud.txt_countdown.Value);
        Assert.InRange(Hud.img_revival.FillAmount, 0.98f, 1f); // the ring starts full as the offer comes into view
        Host.RunSeconds(1.9f);
        Assert.Equal("4", Hud.txt_countdown.Value);
        Assert.False(Hud.btn_norevival.ActiveSelf); // the decline still waits for 2 s of the offer in view
    }

    [Fact]
    public void Declining_the_revival_opens_the_results()
    {
        var gm = StartBeats(Beats(200, gap: 0.45f));
        TapToStart();
        Assert.True(Host.RunUntil(() => Hud.pn_revival.ActiveSelf, 25000));
        // The handler is called directly, so there is no need to wait for the decline button to
        // appear.
        Hud.No_revival();
        Assert.True(Hud.pn_endgame.ActiveSelf);
        // Opening the results empties the node list.
        Assert.Empty(gm.nodes);
    }

    /// <summary>
    /// One case for each song index. xUnit reads this before it constructs the fixture, so it can't
    /// use the world or the data folder.
    /// </summary>
    public static IEnumerable<object[]> CatalogueSongs() =>
        Enumerable.Range(0, GameCatalogue.LoadSongs().Length).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(CatalogueSongs))]
    public void The_autopilot_wins_every_catalogue_song_hitting_every_tile_and_the_results_record_it(int song)
    {
        var gm = StartSong(song, autoplay: true);
        // The count is taken now because the node list is empty once the results are open.
        int beats = gm.nodes.Count;
        Assert.True(Host.RunUntil(() => Hud.pn_endgame.ActiveSelf, 20000), "no results after the song");
        Assert.Equal(beats, gm.HitCount);
        Assert.Equal(0, gm.MissCount);
        Assert.Equal(3, gm.count_star);
        var record = Db.dataConfig.dataSong[song];
        Assert.Equal(Hud.Score, record.score);
        Assert.Equal(3, record.star);
        var end = Singleton<EndGame_Manager>.Instance!;
        // The results count the score up over several frames, so the text is final only when the
        // counting ends.
        Assert.True(Host.RunUntil(() => !end.IsCounting, 5000));
        Assert.Equal(Hud.Score.ToString(), end.Score_cur.Value);
        Assert.Equal(" Best", end.txt_hscore.Value);
    }
}
