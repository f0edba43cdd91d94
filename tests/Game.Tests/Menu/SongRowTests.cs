/*
 * Checks the rows of the song lists: what they show for lock kind, stars, likes and selection, and
 * what a press on them changes in the menu, in Db and in the store. A test opens the menu over a
 * small made-up catalogue or the default one, fetches a row by song index, and taps it or calls
 * its handler. Where a saved record must differ before the rows are built, the services are
 * started first, the record is edited, and only then is the menu scene loaded. Imported songs are
 * put into the store before the menu opens.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

public class SongRowTests : MenuFixture
{
    // In the test catalogue song 2 is bought with 30 diamonds, song 1 unlocked by a video, songs 0 and 3 are free.
    private const int GemSong = 2;

    /// <summary>
    /// Exactly 30 diamonds pay for the song and leave 0; 29 is refused, stays 29 and starts
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(30, true, 0)]
    [InlineData(29, false, 29)]
    public void A_thirty_diamond_song_unlocks_and_starts_only_when_the_balance_covers_it(int balance, bool unlocks, int left)
    {
        var menu = OpenMenu(SaveTestCatalogue.Songs(6));
        Db.dataConfig.diamond = balance;
        menu.changeTextDiamond();
        var row = Row(GemSong);
        Assert.True(row.btnType[2].ActiveSelf);
        Assert.Equal("30", row.txtPriceDiamond.Value);
        Assert.Equal("Unlock by Gem", row.txtUnlock.Value);

        // Calling the handler directly spends at once. A tap on the diamond button opens a
        // question first, which has its own test below.
        row.btnPlayMucsic();

        Assert.Equal(unlocks, Db.dataConfig.dataSong[GemSong].unlock);
        Assert.Equal(left, Db.dataConfig.diamond);
        Assert.Equal(left.ToString(), menu.txtDiamond.Value);
        Assert.Equal(unlocks, menu.LoadingGame.ActiveSelf);
        Assert.Equal(!unlocks, menu.pn_view10dimond.ActiveSelf);
        if (unlocks)
        {
            Assert.Equal(GemSong, Db.dataConfig.lastSongPlay);
            var stored = JsonUtility.FromJson<DataConfig>(Prefs.GetString(database.DataConfigKey))!;
            Assert.Equal((true, GemSong, 0), (stored.dataSong[GemSong].unlock, stored.lastSongPlay, stored.diamond)); // as a kill now leaves it
            // The count goes up only when a song really starts; a refusal leaves it at 0.
            Assert.Equal(1, Prefs.GetInt(PrefKeys.CountSong));
            Assert.Equal("song_2", ReadDataSong.Instance.RequestedSong);
            Assert.True(row.btnType[0].ActiveSelf);
            Assert.False(row.btnType[2].ActiveSelf);
            // Once unlocked, the line under the title changes from the lock text to the band.
            Assert.Equal("Band 2", row.txtUnlock.Value);
        }
        else
        {
            // The refused row and its index stay remembered in the menu, though no diamonds were
            // taken.
            Assert.Same(row, menu.songselect);
            Assert.Equal(GemSong, menu.index_songlect);
            Assert.Equal(0, Prefs.GetInt(PrefKeys.CountSong));
        }
    }

    /// <summary>
    /// The button number is the index in btnType: 0 for a free song, 1 for a video, 2 for diamonds.
    /// Stars and the like button show only on the free song.
    /// </summary>
    [Theory]
    [InlineData(0, "Band 0", 0, true)]
    [InlineData(1, "Watch ads to unlock", 1, false)]
    [InlineData(2, "Unlock by Gem", 2, false)]
    public void Each_lock_kind_shows_its_line_under_the_title_and_its_one_button(int song, string line, int button, bool stars)
    {
        OpenMenu(SaveTestCatalogue.Songs(4));
        var row = Row(song);

        Assert.Equal(line, row.txtUnlock.Value);
        // Builds the expected states from the index; button 1 gives false, true, false. Comparing
        // whole sequences also catches a second active button or a changed number of buttons.
        Assert.Equal(new[] { 0, 1, 2 }.Select(b => b == button), row.btnType.Select(b => b.ActiveSelf));
        Assert.Equal(stars, row.star.ActiveSelf);
        Assert.Equal(stars, row.imgLike.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_unlock_question_asks_first_and_its_answer_unlocks_the_remembered_song()
    {
        var menu = OpenMenu(SaveTestCatalogue.Songs(6));
        Db.dataConfig.diamond = 45;
        // This tap may only open the question; the song must still be locked afterwards.
        Tap(Row(GemSong).btnType[2]);
        Assert.True(menu.pn_unlocksongdimond.ActiveSelf);
        Assert.False(Db.dataConfig.dataSong[GemSong].unlock);

        Tap(FindButton(menu.pn_unlocksongdimond, "Unlock").SceneObject);

        Assert.False(menu.pn_unlocksongdimond.ActiveSelf);
        Assert.True(Db.dataConfig.dataSong[GemSong].unlock);
        // 45 less the price of 30 leaves 15, so the answer charged once.
        Assert.Equal(15, Db.dataConfig.diamond);
        Assert.True(menu.LoadingGame.ActiveSelf);
    }

    [Fact]
    public void A_song_with_two_best_stars_shows_two_earned_stars_and_one_empty()
    {
        // The order matters: the services create the saved records, the star count is then
        // changed, and the scene is loaded last so that its rows are built from the changed
        // record.
        StartServices(SaveTestCatalogue.Songs(4));
        Db.dataConfig.dataSong[3].star = 2;
        SceneManager.LoadSceneNow(MenuScene.BuildIndex);
        Host.Step();

        var row = Row(3);
        Assert.True(row.star.ActiveSelf);
        // Sprite 1 is the earned star and sprite 0 the empty one, so a best of 2 gives 1, 1, 0
        // from left to right.
        Assert.Equal([row.sprStar[1], row.sprStar[1], row.sprStar[0]], row.imgStar.Select(i => i.Sprite));
    }

    /// <summary>
    /// The unlocked case is the telling one, since a locked row hides its stars whatever its title.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_row_titled_Moon_Skipper_never_shows_stars(bool unlocked)
    {
        var songs = SaveTestCatalogue.Songs(4);
        songs[1].nameSong = "Moon Skipper"; // the video song
        StartServices(songs);
        Db.dataConfig.dataSong[1].unlock = unlocked;
        Db.dataConfig.dataSong[1].star = 3;
        SceneManager.LoadSceneNow(MenuScene.BuildIndex);
        Host.Step();

        Assert.False(Row(1).star.ActiveSelf);
        // Song 3 is free and keeps its stars, which shows that they are not simply hidden on all
        // rows.
        Assert.True(Row(3).star.ActiveSelf);
        // A later refresh of the stars must not bring them back either.
        Row(1).checkStar();
        Assert.False(Row(1).star.ActiveSelf);
    }

    [Fact]
    public void Liking_twice_leaves_one_favourite_then_none_and_imported_and_catalogue_songs_of_one_index_stay_apart()
    {
        // The imported song gets index 0 on purpose, the same as the first catalogue song, so that
        // only the kind of song tells the two favourites apart.
        Prefs.SetString(global::Data.MySongConfig, JsonUtility.ToJson(new DataMySong { dataMySong = [new BaseMySong(0, 0, "Mine", "/m/a.mp3", 0, false)] }));
        var menu = OpenMenu(SaveTestCatalogue.Songs(4));
        var imported = Rows<SongItem>(menu.contentAllSong).Single();
        var row0 = Row(0);

        row0.clickLike();
        imported.clickLike();
        // In each pair the flag is true for an imported song and false for one from the catalogue.
        Assert.Equal([(0, false), (0, true)], Db.listFavorite.Select(f => (f.GetIndex(), f.GetIsSong())));
        Assert.Equal(menu.Getlikesp(true), row0.imgLike.Sprite);

        row0.clickLike();
        // Removing by index alone would have dropped the imported favourite as well.
        Assert.Equal([(0, true)], Db.listFavorite.Select(f => (f.GetIndex(), f.GetIsSong())));
        Assert.False(Db.dataConfig.dataSong[0].like);
        imported.clickLike();
        Assert.Empty(Db.listFavorite);
        Assert.False(Db.MyDataCustom.dataMySong[0].IsLike);
        Assert.Equal(menu.Getlikesp(false), imported.imgLike.Sprite);
    }

    [Fact]
    public void A_tap_on_a_row_selects_it_and_plays_its_preview_without_starting_a_run()
    {
        var menu = OpenMenu();
        Tap(Row(2).SceneObject);

        Assert.Equal(2, menu.lastMusic);
        Assert.Equal(2, Db.dataConfig.lastSongPlay);
        Assert.True(Row(2).imgKhung.SceneObject.ActiveSelf);
        Assert.True(Row(2).CdRotate.Enabled);
        Assert.False(Row(0).imgKhung.SceneObject.ActiveSelf);
        Assert.False(Row(0).CdRotate.Enabled);
        Assert.Equal(Db.BaseSong[2].nameSong, menu.txtLastSong.Value);
        Assert.False(menu.LoadingGame.ActiveSelf);
        // The preview need not play at once after the tap, so the test steps until it does.
        RunUntil(() => menu.audioBG.IsPlaying, 10);

        // A locked song can be heard but not played.
        int locked = Array.FindIndex(Db.BaseSong, s => s.typeUnlock != "");
        Tap(Row(locked).SceneObject);
        Assert.False(menu.Playsong!.Interactable);
        // Called directly although the button is disabled, to show that the handler refuses a
        // locked song too.
        menu.clickPlay();
        Assert.False(menu.LoadingGame.ActiveSelf);
    }

    [Fact]
    public void After_a_run_the_selected_imported_row_plays_and_the_others_rest()
    {
        // The second number given to each song is its stars: the 2 of song B returns as two earned
        // stars and an empty one in the last check.
        Prefs.SetString(global::Data.MySongConfig, JsonUtility.ToJson(new DataMySong
        {
            dataMySong = [new BaseMySong(0, 0, "A", "/m/a.mp3", 0, false), new BaseMySong(1, 2, "B", "/m/b.mp3", 0, false)],
        }));
        var menu = OpenMenu(SaveTestCatalogue.Songs(3));
        var items = Rows<SongItem>(menu.contentAllSong);
        items[1].PlaySong();
        Assert.True(menu.LoadingGame.ActiveSelf);
        Assert.True(Db.dataConfig.IsSelectMySong);
        // No run is played here. Hiding the loading screen and calling load_mysong takes the place
        // of coming back from one.
        menu.LoadingGame.SetActive(false);

        menu.load_mysong();

        Assert.Equal(menu.GetPlaysp(true), items[1].playicon.Sprite);
        Assert.True(items[1].CdRotate.Enabled);
        Assert.True(items[1].SelectIcon.ActiveSelf);
        Assert.Equal(menu.GetPlaysp(false), items[0].playicon.Sprite);
        Assert.False(items[0].CdRotate.Enabled);
        Assert.False(items[0].SelectIcon.ActiveSelf);
        Assert.Equal([menu.GetStarsp(true), menu.GetStarsp(true), menu.GetStarsp(false)], items[1].Stars.Select(s => s.Sprite));
    }
}
