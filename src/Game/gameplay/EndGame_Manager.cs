/*
 * Each showing of the panel runs OnEnable, which drops the finished run's beats and calls Load.
 * Load settles the run into the saved data and starts the CountUp routine, which plays the star
 * animation once the full score is reached. Two song indexes are in use: lastSongPlay for the run
 * just finished and count_song for the song on offer, which Load picks and the unlock buttons act
 * on. The ad buttons only request a video; their callbacks change the saved data. Both ways of
 * unlocking end in PLay_Song, which makes the offered song current and restarts the run.
 */
using System.Collections;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Utils;

/// <summary>
/// The results panel after a win or a declined revival: records the run (diamonds, best
/// score, best stars), counts the score up, shows the stars, and offers double diamonds,
/// ten diamonds and the next locked song.
/// </summary>
public sealed class EndGame_Manager : Singleton<EndGame_Manager>
{
    public Text txt_namesong = null!;
    public Text Score_cur = null!;
    public int score;
    public Text txt_hscore = null!;
    public Text txt_dimondgp = null!;
    public Text txt_dimond = null!;
    public SceneObject star1 = null!, star2 = null!, star3 = null!;
    /// <summary>
    /// Shares its name with the star_endgame type, so the code here has to reach the type through
    /// global::.
    /// </summary>
    public Animator? star_endgame;
    public SceneObject btnx2dimond = null!;
    public AudioSource? audio_score;
    public SceneObject pn_viewads = null!;
    public int count;
    /// <summary>
    /// Catalogue index of the song on offer, valid for both dataSong and BaseSong, which are
    /// indexed alike. It also sets where the next search starts.
    /// </summary>
    public int count_song;
    public Text txt_song = null!, txt_author = null!, txt_diamond = null!;
    public SceneObject btn_diamond = null!, btn_video = null!;

    /// <summary>True while the score is being counted up.</summary>
    public bool IsCounting { get; private set; }

    protected override void OnEnable()
    {
        // With the list empty, Game_Manager.Update returns early and places no more tiles.
        Singleton<Game_Manager>.Instance!.nodes.Clear();
        if (Prefs.GetInt(Game_UI.CountSongKey) == 5)
        {
            var ui = Singleton<Game_UI>.Instance!;
            ui.rate = true;
            ui.pn_rate.SetActive(true);
        }
        Load();
    }

    /// <summary>
    /// Call once per finished run: each call adds the run's diamonds to the balance again.
    /// </summary>
    public void Load()
    {
        // The stars and their sparkles of the last results wait for this run's star animation.
        star1.SetActive(false);
        star2.SetActive(false);
        star3.SetActive(false);
        star_endgame?.Get<global::star_endgame>()?.HideEffects();
        star_endgame?.Play(global::star_endgame.HiddenState, 0, 0f);
        var db = database.Instance;
        var cfg = db.dataConfig;
        var gm = Singleton<Game_Manager>.Instance!;
        var ui = Singleton<Game_UI>.Instance!;

        // Only songs the catalogue has can be offered (a save may hold records of songs it no longer has).
        int songs = Math.Min(cfg.dataSong.Count, db.BaseSong.Length);
        // The search starts after the last offer, so a locked song the player passed over is not
        // offered twice running. With 10 songs, an offer of 3 leads to a search from 4, and an
        // offer of 9 to one from 0.
        count = count_song + 1 < songs ? count_song + 1 : 0;
        for (int i = count; i < songs; i++)
        {
            if (cfg.dataSong[i].unlock) continue;
            count_song = i;
            txt_song.Value = cfg.dataSong[i].nameSong;
            var base_ = db.BaseSong[i];
            txt_author.Value = base_.nameBand;
            bool byDiamond = base_.typeUnlock == Data.LockByGem;
            btn_diamond.SetActive(byDiamond);
            btn_video.SetActive(!byDiamond);
            if (byDiamond) txt_diamond.Value = base_.priceUnlock.ToString();
            break;
        }

        score = 0;
        bool mine = cfg.IsSelectMySong;
        // Indexes the player's own songs when IsSelectMySong is set, otherwise the catalogue, so
        // each use below has to branch on mine.
        int played = cfg.lastSongPlay;
        txt_namesong.Value = mine ? db.MyDataCustom.dataMySong[played].Name_Song : db.BaseSong[played].nameSong;
        txt_dimondgp.Value = "+ " + gm.count_dimond;

        int best = mine ? db.MyDataCustom.dataMySong[played].HightScore : cfg.dataSong[played].score;
        // A score equal to the record takes the other branch and shows as "Best" too.
        if (ui.Score < best)
        {
            txt_hscore.Value = " " + best;
        }
        else
        {
            txt_hscore.Value = " Best";
            if (mine) db.MyDataCustom.dataMySong[played].HightScore = ui.Score;
            else cfg.dataSong[played].score = ui.Score;
        }

        cfg.diamond += gm.count_dimond;
        txt_dimond.Value = cfg.diamond.ToString();
        btnx2dimond.SetActive(true);

        // The star record only rises: a run with fewer stars than before leaves it as it was.
        if (mine)
        {
            if (db.MyDataCustom.dataMySong[played].MyStar < gm.count_star) db.MyDataCustom.dataMySong[played].MyStar = gm.count_star;
        }
        else if (cfg.dataSong[played].star < gm.count_star)
        {
            cfg.dataSong[played].star = gm.count_star;
        }
        // What the run earned is stored now, not only when the game pauses or quits.
        db.SaveNow();
        CountScore();
    }

    public void CountScore()
    {
        IsCounting = true;
        if (Singleton<Game_UI>.Instance!.Score > 0) audio_score?.Play();
        StartRoutine(CountUp(0.01f));
    }

    /// <summary>
    /// Raises score to the target in shrinking steps, each no larger than what is left, so it lands
    /// exactly on it. A target of 620 takes 6 steps of 20, 40 of 10, 19 of 5 and 5 of 1. Each step
    /// of 1 also lengthens the wait, here from 0.012 s to 0.020 s, so the count slows at the end.
    /// </summary>
    private IEnumerator CountUp(float t)
    {
        int target = Singleton<Game_UI>.Instance!.Score;
        while (true)
        {
            int d = target - score;
            int step;
            // A run without points waits once, shows 0 and goes straight to the stars.
            if (target <= 0) step = 0;
            else if (d > 500) step = 20;
            else if (d > 100) step = 10;
            else if (d >= 10) step = 5;
            else
            {
                step = 1;
                t += 0.002f;
            }
            yield return Wait.Seconds(t);
            score += step;
            Score_cur.Value = score.ToString();
            if (score < target) continue;
            audio_score?.Stop();
            ShowStars();
            IsCounting = false;
            yield break;
        }
    }

    private void ShowStars()
    {
        star1.SetActive(false);
        star2.SetActive(false);
        star3.SetActive(false);
        string? state = Singleton<Game_Manager>.Instance!.count_star switch
        {
            0 => "star0",
            1 => "star1_endgame",
            2 => "star2_endgame",
            3 => "star3_endgame",
            _ => null,
        };
        // Starts the state from its beginning; a star count outside 0 to 3 plays nothing.
        if (state != null) star_endgame?.Play(state, 0, 0f);
    }

    public void BTn_x2dimond() =>
        AdHelper.Instance?.ShowRewardVideo(RewardType.MultiplyRewards, HandleSongdiamonComplete, null);

    /// <summary>
    /// Load has already added the run's diamonds once, and this comes on top: a run with 4 brings 8
    /// more here.
    /// </summary>
    public void HandleSongdiamonComplete()
    {
        var cfg = database.Instance.dataConfig;
        cfg.diamond += 2 * Singleton<Game_Manager>.Instance!.count_dimond;
        txt_dimond.Value = cfg.diamond.ToString();
        database.Instance.SaveNow();
    }

    public void viewads_10diamond() =>
        AdHelper.Instance?.ShowRewardVideo(RewardType.Ruby, HandleSongdiamon1Complete, null);

    public void HandleSongdiamon1Complete()
    {
        var cfg = database.Instance.dataConfig;
        cfg.diamond += 10;
        txt_dimond.Value = cfg.diamond.ToString();
        database.Instance.SaveNow();
    }

    public void back_viewads() => pn_viewads.SetActive(false);

    public void Btn_diamond()
    {
        var db = database.Instance;
        int price = db.BaseSong[count_song].priceUnlock;
        // A balance equal to the price is enough and leaves 0; anything less opens the ad panel
        // and changes nothing.
        if (db.dataConfig.diamond - price >= 0)
        {
            db.dataConfig.diamond -= price;
            db.dataConfig.dataSong[count_song].unlock = true;
            db.SaveNow();
            PLay_Song();
            txt_dimond.Value = db.dataConfig.diamond.ToString();
        }
        else
        {
            pn_viewads.SetActive(true);
        }
    }

    /// <summary>
    /// Asks for the same reward type as viewads_10diamond; the callback passed in is what makes it
    /// unlock a song instead of adding diamonds.
    /// </summary>
    public void Btn_ADS() =>
        AdHelper.Instance?.ShowRewardVideo(RewardType.Ruby, Unlock_Songads, null);

    public void Unlock_Songads()
    {
        var db = database.Instance;
        db.dataConfig.IsSelectMySong = false;
        db.dataConfig.dataSong[count_song].unlock = true;
        db.SaveNow();
        PLay_Song();
    }

    public void PLay_Song()
    {
        var db = database.Instance;
        // Cleared together with setting lastSongPlay, because count_song is a catalogue index and
        // would otherwise be looked up among the player's own songs.
        db.dataConfig.IsSelectMySong = false;
        db.dataConfig.lastSongPlay = count_song;
        var menu = ControllMenu.Instance;
        menu?.SetSongplayendgame(count_song, false);
        menu?.LoadingGame?.SetActive(true);
        var ui = Singleton<Game_UI>.Instance!;
        ui.pn_endgame.SetActive(false);
        ui.Score = 0;
        ui.txtScore_curent.Value = "0";
        ReadDataSong.Instance.Load(db.BaseSong[db.dataConfig.lastSongPlay].Nameid, "");
        // The run is built from the new song's beats once they are in (see the run controller).
        Singleton<Game_Manager>.Instance!.Restar_GamePlay();
    }
}
