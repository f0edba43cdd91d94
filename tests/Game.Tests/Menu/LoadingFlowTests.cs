/*
 * Follows the way from the menu's Play into a run: the timed loading bar, the song content loaded
 * beside it, the switch to the gameplay scene, and the rewarded videos that unlock songs or give
 * diamonds. The loading panel leads to a run only when the content is ready; when loading fails it
 * closes and a message appears over the menu. The gameplay scene is loaded for the first run and
 * its root is shown again for later ones.
 */
using Lumetra.Game.Tests.Support;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

public class LoadingFlowTests : MenuFixture
{
    /// <summary>
    /// Loads the selected song's content beforehand, so that a timing test measures the bar and not
    /// the disk. The state is checked after the wait because loading can also end in failure.
    /// </summary>
    private void LoadSelected()
    {
        var loader = ReadDataSong.Instance;
        loader.Load(Db.BaseSong[Db.dataConfig.lastSongPlay].Nameid, "");
        RunUntil(() => loader.State != SongLoadState.Loading, 10);
        Assert.Equal(SongLoadState.Ready, loader.State);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_bar_of_time_200_fills_in_two_seconds_at_any_frame_rate_and_the_run_shows_the_frame_after(int fps)
    {
        var menu = OpenMenu();
        LoadSelected();
        var loading = menu.LoadingGame.Get<Loading_GamePLay>()!;
        Assert.Equal(200f, loading.timeLoading);
        float dt = 1f / fps;
        World.Step(dt); // the frame the panel shows in runs at this rate too

        menu.clickPlay();
        Assert.Equal("0%", loading.txt_load.Value);
        var texts = new List<string>();
        // Time is measured from the click to the first frame with a full bar. At 30 frames a
        // second dt is about 0.033 s, so the accepted span is roughly 1.93 to 2.03 s.
        float shownAt = GameTime.FrameTime, fullAt = -1;
        int fullFrame = -1, runFrame = -1;
        for (int frame = 0; frame < fps * 4 && runFrame < 0; frame++)
        {
            World.Step(dt);
            texts.Add(loading.txt_load.Value);
            // Only the first full frame is recorded, as the bar stays full while the run is being
            // brought up.
            if (fullFrame < 0 && loading.imgLoading.FillAmount >= 1) { fullFrame = frame; fullAt = GameTime.FrameTime; }
            if (RunRoot is { GamePlay.ActiveSelf: true }) runFrame = frame;
        }

        // The frame the panel showed in counts its own time, so the bar is full within a frame of 2 s.
        Assert.InRange(fullAt - shownAt, 2f - 2 * dt - 1e-3f, 2f + dt + 1e-3f);
        Assert.Equal(fullFrame + 1, runFrame);
        Assert.DoesNotContain("100%", texts);
        var percents = texts.Select(t => int.Parse(t.TrimEnd('%'))).ToList();
        // Comparing the list with its sorted self shows that the percentage never falls.
        Assert.Equal(percents.OrderBy(p => p), percents);
        // A frame at 30 frames a second fills 1/60 of the bar, about 1.7 %, so the last text
        // before full is still close to 100.
        Assert.True(percents[^1] >= 97);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.False(menu.BG.ActiveSelf);
        Assert.True(Loading_GamePLay.isLoading);
    }

    [Fact]
    public void A_song_whose_content_cannot_be_loaded_says_so_and_the_player_stays_in_the_menu()
    {
        var menu = OpenMenu(SaveTestCatalogue.Songs(3)); // no content files behind this catalogue
        Row(0).btnPlayMucsic();
        Assert.True(menu.LoadingGame.ActiveSelf);

        RunUntil(() => !menu.LoadingGame.ActiveSelf, 6);

        Assert.True(menu.panelOutOF.ActiveSelf);
        Assert.Equal("Song load fail!", menu.txtoutof.Value);
        Assert.True(menu.SceneObject.ActiveSelf);
        // The scene must not have been loaded at all, and isLoading stays false, whereas a
        // successful start leaves it true.
        Assert.Null(SceneManager.GetSceneByName(GamePlayScene.Name));
        Assert.False(Loading_GamePLay.isLoading);
    }

    [Fact]
    public void The_first_run_loads_the_gameplay_scene_and_the_second_shows_the_kept_root()
    {
        var menu = OpenMenu();
        int loads = 0;
        // Counts loads of the gameplay scene alone. The count must stay at 1 through the second
        // run, while the stored number of runs goes to 2.
        SceneManager.SceneLoaded += (scene, mode) => { if (scene.Name == GamePlayScene.Name) loads++; };

        Row(0).btnPlayMucsic();
        RunUntil(() => RunRoot is { GamePlay.ActiveSelf: true }, 6);
        var first = RunRoot!;
        Assert.Equal(1, loads);
        Assert.False(menu.LoadingGame.ActiveSelf);

        var hud = World.FindFirst<Game_UI>()!;
        hud.Back_menu();
        Host.Step();
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.True(menu.BG.ActiveSelf);
        Assert.False(first.GamePlay.ActiveSelf);

        Row(1).btnPlayMucsic();
        RunUntil(() => first.GamePlay.ActiveSelf, 6);
        Assert.Equal(1, loads);
        Assert.Same(first, RunRoot);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.CountSong));
        Assert.Single(World.FindAll<Game_Manager>(includeInactive: true));
    }

    [Fact]
    public void The_Play_button_starts_the_saved_selection_even_when_its_content_was_never_asked_for()
    {
        var menu = OpenMenu();
        Db.dataConfig.lastSongPlay = 2;
        // Switching the menu off and on makes it take up the selection that was changed behind its
        // back. No row was tapped, so Play itself has to ask for the content of song 2.
        menu.SceneObject.SetActive(false);
        menu.SceneObject.SetActive(true);

        Tap(menu.Playsong!.SceneObject);
        Assert.True(menu.LoadingGame.ActiveSelf);
        RunUntil(() => RunRoot is { GamePlay.ActiveSelf: true }, 6);

        Assert.True(ReadDataSong.Instance.IsReadyFor(Db.BaseSong[2].Nameid));
        Assert.True(Host.StepUntil(() => RunRoot!.IsRunReady));
    }

    [Fact]
    public void A_watched_video_unlocks_a_video_song_and_its_run_starts()
    {
        var menu = OpenMenu();
        int song = Array.FindIndex(Db.BaseSong, s => s.typeUnlock == global::Data.LockByads);
        // The video arrives some time after the start, and tapping before it is available would
        // not show one.
        RunUntil(() => Lumetra.Utils.AdHelper.Instance is { RewardVideoAvailable: true }, 10);

        Tap(Row(song).btnType[1]);
        RunUntil(() => Db.dataConfig.dataSong[song].unlock, 30);

        Assert.Equal(song, Db.dataConfig.lastSongPlay);
        // What a kill at this moment leaves stored: the unlock and the new selection together.
        var stored = JsonUtility.FromJson<DataConfig>(Prefs.GetString(database.DataConfigKey))!;
        Assert.Equal((true, song, false), (stored.dataSong[song].unlock, stored.lastSongPlay, stored.IsSelectMySong));
        // The row was not rebuilt by the test, so the unlock must have swapped its video button
        // for the play button.
        Assert.True(Row(song).btnType[0].ActiveSelf);
        Assert.False(Row(song).btnType[1].ActiveSelf);
        Assert.True(menu.LoadingGame.ActiveSelf);
        RunUntil(() => RunRoot is { GamePlay.ActiveSelf: true }, 6);
    }

    [Fact]
    public void A_video_watched_while_its_row_was_rebuilt_still_unlocks_the_song()
    {
        var menu = OpenMenu();
        int song = Array.FindIndex(Db.BaseSong, s => s.typeUnlock == global::Data.LockByads);
        // Puts the song in the favourites directly, giving a row that can be destroyed by changing
        // lists.
        Db.listFavorite.Add(new SongFavourite(song, false));
        menu.clickFavorite();
        Host.Step();
        var row = Rows<thanhSong>(menu.contentFavorite).Single();
        RunUntil(() => Lumetra.Utils.AdHelper.Instance is { RewardVideoAvailable: true }, 10);

        row.clickWatchAds();
        // Leaving the favourites and coming back destroys the row that asked for the video. The
        // reward must therefore act on the song's record and the menu, not on the row.
        menu.clickAllSongs();
        menu.clickFavorite();
        Host.Step();
        Assert.True(row.IsDestroyed);
        RunUntil(() => Db.dataConfig.dataSong[song].unlock, 30);

        Assert.Equal(song, Db.dataConfig.lastSongPlay);
        Assert.True(menu.LoadingGame.ActiveSelf);
    }

    [Fact]
    public void The_ten_diamond_video_watched_twice_gives_twenty_diamonds()
    {
        var menu = OpenMenu();
        int start = Db.dataConfig.diamond;
        for (int i = 1; i <= 2; i++)
        {
            // The second round also waits for the next video to finish loading after the first was
            // used up.
            RunUntil(() => Lumetra.Utils.AdHelper.Instance is { RewardVideoAvailable: true, LoadingRewardVideo: false }, 20);
            menu.pn_view10dimond.SetActive(true);
            menu.ADS_dimond();
            int expected = start + 10 * i;
            RunUntil(() => Db.dataConfig.diamond == expected, 30);
            Assert.False(menu.pn_view10dimond.ActiveSelf);
            Assert.Equal(expected.ToString(), menu.txtDiamond.Value);
        }
        // Another second passes to catch a reward that is paid late or twice.
        Host.RunSeconds(1);
        Assert.Equal(start + 20, Db.dataConfig.diamond);
    }
}
