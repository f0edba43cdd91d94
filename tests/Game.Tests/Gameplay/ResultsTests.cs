/*
 * Drives the results panel through its real activation and checks what it shows, plays and stores.
 * ShowResults starts a short run, plants an outcome in the shared HUD, manager and save data, then
 * switches the panel on, which is when the outcome is read. A test that wants a second outcome
 * must switch the panel off, change the values and switch it on again. The remaining tests press
 * the panel's buttons from there: the video reward, the unlock by diamonds and the rating prompt.
 */
using Lumetra.Game.Tests.Support;
using Lumetra.Engine;
using Lumetra.Utils;
using Xunit;

namespace Lumetra.Game.Tests.Gameplay;

/// <summary>The results screen, given a run's outcome.</summary>
public class ResultsTests : RunFixture
{
    /// <summary>
    /// The outcome is set before the panel is activated, because activation takes it in: callers
    /// check the best score and the diamonds straight afterwards, without stepping a frame. The
    /// song is the index under which the score and stars are recorded.
    /// </summary>
    private EndGame_Manager ShowResults(int score, int diamonds, int stars, int song = 0)
    {
        var gm = StartBeats([1f, 1.5f, 2f, 2.5f]);
        Db.dataConfig.lastSongPlay = song;
        Hud.Score = score;
        gm.count_dimond = diamonds;
        gm.count_star = stars;
        Hud.pn_endgame.SetActive(true);
        return Singleton<EndGame_Manager>.Instance!;
    }

    [Fact]
    public void A_tie_with_the_best_shows_best_and_a_lower_score_shows_the_stored_best()
    {
        // The stored best equals the coming score, so this is the tie: it must read as a best
        // while the record stays 120.
        Db.dataConfig.dataSong[0].score = 120;
        var end = ShowResults(score: 120, diamonds: 0, stars: 1);
        Assert.Equal(" Best", end.txt_hscore.Value);
        Assert.Equal(120, Db.dataConfig.dataSong[0].score);
        Assert.Equal(1, Db.dataConfig.dataSong[0].star);

        Hud.pn_endgame.SetActive(false);
        Hud.Score = 60;
        Manager.count_star = 0;
        Hud.pn_endgame.SetActive(true);
        Assert.Equal(" 120", end.txt_hscore.Value);
        Assert.Equal(1, Db.dataConfig.dataSong[0].star); // fewer stars never lower the record
    }

    [Fact]
    public void Diamonds_of_the_run_are_added_and_doubled_by_the_video()
    {
        int before = Db.dataConfig.diamond;
        var end = ShowResults(score: 50, diamonds: 7, stars: 2);
        Assert.Equal("+ 7", end.txt_dimondgp.Value);
        Assert.Equal(before + 7, Db.dataConfig.diamond);
        // The 7 diamonds are already paid when the panel opens; the video adds 2 × 7 = 14 more,
        // hence 21 above the start.
        end.HandleSongdiamonComplete();
        Assert.Equal(before + 21, Db.dataConfig.diamond);
        Assert.True(end.btnx2dimond.ActiveSelf);
    }

    [Fact]
    public void No_star_shows_while_the_score_counts_then_each_earned_star_lands_with_its_sparkle_and_the_count_ticks()
    {
        // The first results of the process, then one after three stars, then one after one star.
        EndGame_Manager? end = null;
        // Three stars come before one so that stars and sparkles left on by the earlier showing
        // would be caught in the last round.
        foreach (var (score, stars) in new[] { (300, 0), (400, 3), (200, 1) })
        {
            if (end == null) end = ShowResults(score, diamonds: 0, stars);
            else
            {
                Hud.pn_endgame.SetActive(false);
                (Hud.Score, Manager.count_star) = (score, stars);
                Hud.pn_endgame.SetActive(true);
            }
            var fx = end.star_endgame!.Get<star_endgame>()!;
            SceneObject[] shown = [end.star1, end.star2, end.star3];
            bool ticked = false;
            Assert.True(Host.RunUntil(() =>
            {
                if (!end.IsCounting) return true;
                Assert.All(shown, s => Assert.False(s.ActiveSelf, $"a star shows while {score} counts up"));
                // Collected over the frames, since the sound need not be playing in each one; a
                // single frame is enough.
                ticked |= end.audio_score!.IsPlaying;
                return false;
            }, 5000));
            Assert.True(ticked, "the count-up made no sound");
            Assert.False(end.audio_score!.IsPlaying);

            var sparkled = new bool[3];
            for (int f = 0; f < 80; f++)
            {
                Host.Step();
                // A sparkle may have died out by the last frame, so each star remembers whether
                // its effect was ever active with live particles.
                for (int i = 0; i < 3; i++) sparkled[i] |= fx.effect_star[i].SceneObject.ActiveSelf && fx.effect_star[i].ParticleCount > 0;
            }
            // With one star earned the expected row is true, false, false, for the stars and for
            // their sparkles.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars), shown.Select(s => s.ActiveSelf));
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars), sparkled);
        }
    }

    [Fact]
    public void The_count_up_ends_on_the_score_and_a_score_of_0_plays_star0()
    {
        var end = ShowResults(score: 735, diamonds: 0, stars: 3);
        Assert.True(Host.RunUntil(() => !end.IsCounting, 5000));
        Assert.Equal("735", end.Score_cur.Value);
        Assert.Equal("star3_endgame", end.star_endgame!.CurrentStateName);

        Hud.pn_endgame.SetActive(false);
        Hud.Score = 0;
        Manager.count_star = 0;
        Hud.pn_endgame.SetActive(true);
        // With nothing to count, a few frames must be enough to settle on 0 and the starless
        // animation.
        Host.RunFrames(3);
        Assert.False(end.IsCounting);
        Assert.Equal("0", end.Score_cur.Value);
        Assert.Equal("star0", end.star_endgame.CurrentStateName);
    }

    /// <summary>
    /// The number is how many diamonds the player lacks: 0 leaves exactly the price, which must
    /// suffice, and 1 leaves one too few.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Unlocking_the_next_song_with_diamonds_needs_enough_of_them(int short_, bool unlocks)
    {
        var end = ShowResults(score: 10, diamonds: 0, stars: 0);
        int next = end.count_song;
        var asset = Db.BaseSong[next];
        Assert.False(Db.dataConfig.dataSong[next].unlock);
        if (asset.typeUnlock != global::Data.LockByGem)
        {
            // The first locked song unlocks by video; find the first diamond song instead.
            next = Array.FindIndex(Db.BaseSong, s => s.typeUnlock == global::Data.LockByGem);
            // The button acts on the song index held by the panel, so pointing it at another song
            // is enough to offer that one.
            end.count_song = next;
            asset = Db.BaseSong[next];
        }
        Db.dataConfig.diamond = asset.priceUnlock - short_;
        end.Btn_diamond();
        Assert.Equal(unlocks, Db.dataConfig.dataSong[next].unlock);
        if (unlocks)
        {
            Assert.Equal(0, Db.dataConfig.diamond);
            Assert.Equal(next, Db.dataConfig.lastSongPlay);
            Assert.False(Hud.pn_endgame.ActiveSelf);
            // The next run is built from the new song's beats once they are in.
            Assert.True(Host.StepUntil(() => Manager.IsRunReady));
            // One node per beat in the loaded data shows that the run was rebuilt for the new
            // song, not left with the four beats of ShowResults.
            Assert.Equal(Singleton<DataMap>.Instance!.QueDataSong.Count, Manager.nodes.Count);
            Assert.Equal(asset.Nameid, ReadDataSong.Instance.QueueSong);
        }
        else
        {
            Assert.True(end.pn_viewads.ActiveSelf);
            // A refused purchase takes nothing: the balance is still the price less the one
            // missing diamond.
            Assert.Equal(asset.priceUnlock - 1, Db.dataConfig.diamond);
        }
    }

    [Fact]
    public void The_automatic_rating_prompt_lights_stars_only_and_five_stars_stop_it_for_good()
    {
        // Must be set before the results open, as the prompt is decided then.
        Prefs.SetInt(Game_UI.CountSongKey, 5);
        string? opened = null;
        // Catches the address instead of opening a browser, and reports success to the caller.
        Application.UrlOpener = url => { opened = url; return true; };
        try
        {
            ShowResults(score: 10, diamonds: 0, stars: 0);
            Assert.True(Hud.rate);
            Assert.True(Hud.pn_rate.ActiveSelf);
            Hud.click_3star();
            // Well beyond the 1.1 s within which five stars bring up the thanks, so its absence
            // here means that three stars do not trigger it.
            Host.RunSeconds(2.5f);
            Assert.True(Hud.star3.ActiveSelf && !Hud.star4.ActiveSelf);
            Assert.False(Hud.pn_thank.ActiveSelf);
            Assert.True(Hud.pn_rate.ActiveSelf);
            Hud.click_4star();
            Assert.True(Hud.star4.ActiveSelf);

            Game_UI.StorePageAddress = () => "https://store.example/app/com.lumetra.game";
            Hud.click_5star();
            // The stop is checked through the stored counter moving from 5 to 6, not by opening
            // the results again.
            Assert.Equal(6, Prefs.GetInt(Game_UI.CountSongKey));
            Assert.Equal("https://store.example/app/com.lumetra.game", opened);
            Host.RunSeconds(1.1f);
            Assert.True(Hud.pn_thank.ActiveSelf);
            Assert.False(Hud.pn_rate.ActiveSelf);
            Host.RunSeconds(1.1f);
            Assert.False(Hud.pn_thank.ActiveSelf);
        }
        finally
        {
            // The opener is static and would otherwise stay in place for later tests, even after a
            // failed assertion.
            Application.UrlOpener = null;
        }
    }
}
