using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Gameplay;

/// <summary>Pausing a run: what stops, the panel, the countdown, the sync after any number of pauses, and what a pause leaves alone.</summary>
public class PauseTests : RunFixture
{
    private void Press(Key key)
    {
        InputScript.PressKey(key);
        Host.RunUntil(() => InputScript.IsIdle, 10);
    }

    /// <summary>Resumes from the panel and runs the countdown out.</summary>
    private void ResumeAndCount(Game_Manager gm)
    {
        gm.ResumeGame();
        Assert.True(Host.RunUntil(() => gm.gamestate == GameState.Playing, 400), "the countdown never ended");
    }

    [Fact]
    public void Escape_stops_ball_song_and_timers_shows_the_panel_and_resume_counts_3_2_1_before_play_goes_on()
    {
        var gm = StartSong(0, autoplay: true);
        // The keys are read by the menu's desktop keys, built behind a run as a --song start does.
        MenuScene.OpenBehindRun();
        TapToStart();
        // Paused before the song has started: its delayed start waits too.
        Host.RunFrames(20);
        Assert.Equal(GameState.Playing, gm.gamestate);
        Press(Key.Escape);
        Assert.Equal(GameState.Pause, gm.gamestate);
        Assert.True(Hud.pn_pause.ActiveSelf && Hud.pause_buttons.ActiveSelf);
        float z = gm.ball.Transform.Position.Z;
        double elapsed = gm.Clock.Elapsed;
        Host.RunFrames(200); // four seconds: the song was due 1.5 s after the tap
        Assert.Equal((z, elapsed, false, 0f), (gm.ball.Transform.Position.Z, gm.Clock.Elapsed, gm.audio.IsPlaying, gm.audio.Time));

        // Escape on the panel resumes: 3, 2, 1 over the frozen run.
        Press(Key.Escape);
        Assert.True(gm.IsCountingDown);
        Assert.False(Hud.pause_buttons.ActiveSelf);
        var shown = new List<string>();
        Host.RunUntil(() =>
        {
            if (Hud.txt_pausecount.SceneObject.ActiveInHierarchy && (shown.Count == 0 || shown[^1] != Hud.txt_pausecount.Value))
                shown.Add(Hud.txt_pausecount.Value);
            Assert.Equal(z, gm.ball.Transform.Position.Z);
            return gm.gamestate == GameState.Playing;
        }, 400);
        Assert.Equal(["3", "2", "1"], shown);
        Assert.False(Hud.pn_pause.ActiveSelf);
        Assert.True(Host.RunUntil(() => gm.audio.IsPlaying, 100), "the song's delayed start never came");
        // The song starts when the ball stands where beat 0 would be, pause or not (within a physics step).
        float step = gm.speednode * GameTime.FixedDeltaTime;
        Assert.InRange(gm.ball.Transform.Position.Z, gm.pos_curent.Z - step, gm.pos_curent.Z + step);

        // P pauses too, and P during the countdown holds the run on the panel again.
        Press(Key.P);
        Assert.Equal(GameState.Pause, gm.gamestate);
        Assert.False(gm.audio.IsPlaying);
        Press(Key.P);
        Assert.True(gm.IsCountingDown);
        Host.RunFrames(20);
        Press(Key.P);
        Assert.False(gm.IsCountingDown);
        Assert.True(Hud.pause_buttons.ActiveSelf);
        Assert.Equal(GameState.Pause, gm.gamestate);
    }

    [Fact]
    public void Pauses_at_random_moments_keep_the_ball_over_each_beat_as_it_plays_and_the_run_still_wins_hitting_every_tile()
    {
        var gm = StartSong(1, autoplay: true);
        var beats = gm.nodes.Select(n => n.time).ToArray();
        var random = new Random(21);
        int next = 0, pauses = 0;
        float worst = 0;
        int untilPause = random.Next(5, 120);
        Assert.True(Host.RunUntil(() =>
        {
            if (gm.gamestate == GameState.Playing && --untilPause <= 0)
            {
                untilPause = random.Next(5, 250);
                if (random.Next(2) == 0) gm.PauseGame();
                else World.NotifyPause(true); // the window lost its focus
                Assert.Equal(GameState.Pause, gm.gamestate);
                pauses++;
                Host.RunFrames(random.Next(1, 60));
                World.NotifyPause(false);
                ResumeAndCount(gm);
            }
            if (gm.gamestate == GameState.Playing && gm.audio.IsPlaying)
            {
                float song = gm.audio.Time;
                float ball = (gm.ball.Transform.Position.Z - gm.pos_curent.Z) / gm.speednode;
                while (next < beats.Length && beats[next] <= song)
                {
                    worst = MathF.Max(worst, MathF.Abs(ball - song));
                    next++;
                }
            }
            return Hud.pn_endgame.ActiveSelf || gm.gamestate == GameState.End;
        }, 60000), "the run never ended");
        Assert.True(pauses >= 20, $"only {pauses} pauses");
        Assert.True(next > 150);
        Assert.True(worst <= GameTime.FixedDeltaTime + 1e-3f, $"ball and song apart by {worst:0.0000} s after {pauses} pauses");
        Assert.Equal((beats.Length, 0), (gm.HitCount, gm.MissCount));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void The_panels_Restart_builds_the_run_again_and_Menu_leaves_it_as_the_results_do()
    {
        var gm = StartSong(0, autoplay: true);
        int beats = gm.nodes.Count;
        TapToStart();
        Host.RunFrames(300);
        gm.PauseGame();
        Hud.Pause_Restart();
        Assert.Equal((GameState.Ready, 1f, false), (gm.gamestate, GameTime.TimeScale, Hud.pn_pause.ActiveSelf));
        Assert.True(Host.RunUntil(() => gm.IsRunReady, 500));
        Assert.Equal(beats, gm.nodes.Count);
        Assert.True(Hud.pn_taptostart.ActiveSelf);
        Assert.Equal(0, Hud.Score);

        TapToStart();
        Host.RunFrames(100);
        gm.PauseGame();
        Hud.Pause_Menu();
        Assert.False(gm.GamePlay.ActiveSelf);
        Assert.Equal((GameState.Ready, 1f, 0), (gm.gamestate, GameTime.TimeScale, gm.nodes.Count));
    }

    [Fact]
    public void A_pause_during_the_revival_offer_or_the_results_does_nothing_to_them()
    {
        var gm = StartBeats(Enumerable.Range(0, 30).Select(i => 1f + i * 0.5f).ToArray());
        MenuScene.OpenBehindRun();
        TapToStart();
        // Straight on into the first barrier: no autopilot.
        Assert.True(Host.RunUntil(() => Hud.pn_revival.ActiveSelf, 3000), "no revival offer");
        World.NotifyPause(true);
        InputScript.PressKey(Key.P);
        Host.RunUntil(() => InputScript.IsIdle, 10);
        Assert.Equal((GameState.End, false, 1f), (gm.gamestate, Hud.pn_pause.ActiveSelf, GameTime.TimeScale));
        World.NotifyPause(false);
        // The offer's countdown went on.
        Assert.True(Host.RunUntil(() => Hud.btn_norevival.ActiveSelf, 200));
        Hud.No_revival();
        Assert.True(Hud.pn_endgame.ActiveSelf);
        World.NotifyPause(true);
        gm.PauseGame();
        Assert.Equal((false, true), (Hud.pn_pause.ActiveSelf, Hud.pn_endgame.ActiveSelf));
        Assert.NotEqual(GameState.Pause, gm.gamestate);
    }
}
