/*
 * Checks the menu's song list: its rows, their order and height, the selection, the favourites
 * tab, the preview and scrolling. A test first writes any save data it needs to the preferences,
 * because OpenMenu starts the services and builds the rows from what is stored by then. It then
 * calls the row and menu methods, or scripts input, and reads the result back from the live rows,
 * the database and the preferences. Most expected numbers follow from SaveTestCatalogue, where
 * song i has the name "Song i" and a lock chosen by i % 3.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

public class MenuListTests : MenuFixture
{
    private static float ContentHeight(Transform content) => RectTransform.Of(content.SceneObject).Rect.Height;

    /// <summary>
    /// Distance from the top of one row to the top of the next: the cell height plus the gap. The
    /// padding above the first row is not in it, so the height checks add that separately.
    /// </summary>
    private static float Step(Transform content)
    {
        var grid = content.SceneObject.Get<GridLayoutGroup>()!;
        return grid.CellSize.Y + grid.Spacing.Y;
    }

    /// <summary>
    /// Replaces the stored list of imported songs with the given ones. Call it before OpenMenu, so
    /// that the list is there when the rows are built.
    /// </summary>
    private static void StoreImported(params BaseMySong[] songs) =>
        Prefs.SetString(global::Data.MySongConfig, JsonUtility.ToJson(new DataMySong { dataMySong = [.. songs] }));

    [Fact]
    public void A_first_start_with_thirty_songs_lists_thirty_rows_in_catalogue_order_and_the_privacy_row_last()
    {
        var menu = OpenMenu(SaveTestCatalogue.Songs(30));
        var content = menu.contentAllSong;

        Assert.Equal(31, content.ChildCount);
        Assert.Equal(Enumerable.Range(0, 30), Rows<thanhSong>(content).Select(r => r.indexSong));
        Assert.NotNull(content.GetChild(30).SceneObject.Get<PrivacyPolicy>());
        var grid = content.SceneObject.Get<GridLayoutGroup>()!;
        // The privacy row takes a place like any song, so 30 songs give 31 steps. The comparison
        // is to 3 decimals.
        Assert.Equal(menu.WidthSizeDefault + 31 * Step(content) + grid.Padding.Top, ContentHeight(content), 3);
        Assert.Empty(Db.listFavorite);
        // The key is checked apart from its value, since a 0 read back would not by itself show
        // that anything was stored.
        Assert.True(Prefs.HasKey(PrefKeys.CountSong));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CountSong));
    }

    [Fact]
    public void Imported_rows_come_first_at_their_places_and_count_in_the_list_height()
    {
        // Mine A has one star and no like, Mine B has no star and a like; the star and like
        // pictures below are checked against these values.
        StoreImported(new BaseMySong(0, 1, "Mine A", "/music/a.mp3", 40, false), new BaseMySong(1, 0, "Mine B", "/music/b.mp3", 0, true));
        var menu = OpenMenu(SaveTestCatalogue.Songs(5));
        var content = menu.contentAllSong;
        Host.Step();

        var imported = Rows<SongItem>(content);
        Assert.Equal([0, 1], imported.Select(i => i.GetId()));
        // Rows skips children without the asked component, so the order of ids alone would not
        // show that the imported rows stand at places 0 and 1 of the whole list.
        Assert.Equal([0, 1], imported.Select(i => i.Transform.GetSiblingIndex()));
        Assert.Equal([-240f, -460f], imported.Select(i => RectTransform.Of(i.SceneObject).AnchoredPosition.Y));
        Assert.Equal(["Mine A", "Mine B"], imported.Select(i => i.SongNametxt.Value));
        Assert.Equal([menu.GetStarsp(true), menu.GetStarsp(false), menu.GetStarsp(false)], imported[0].Stars.Select(s => s.Sprite));
        Assert.Equal(menu.Getlikesp(true), imported[1].imgLike.Sprite);
        var grid = content.SceneObject.Get<GridLayoutGroup>()!;
        // 2 imported songs, 5 catalogue songs and the privacy row make 8 steps.
        Assert.Equal(menu.WidthSizeDefault + 8 * Step(content) + grid.Padding.Top, ContentHeight(content), 3);
        // The liked imported song is a favourite ahead of any catalogue one.
        Assert.Equal((1, true), (Db.listFavorite[0].GetIndex(), Db.listFavorite[0].GetIsSong()));
    }

    [Fact]
    public void A_save_with_more_songs_than_the_catalogue_lists_the_catalogue_and_keeps_the_extra_records()
    {
        // Eight records, ids 0 to 7, against a catalogue of five: 5, 6 and 7 have no song, and the
        // saved selection 6 is one of them.
        var records = Enumerable.Range(0, 8).Select(i => $"{{\"id\":{i},\"nameSong\":\"Old {i}\",\"star\":{i % 3},\"unlock\":true}}");
        Prefs.SetString(database.DataConfigKey, "{\"dataSong\":[" + string.Join(",", records) + "],\"lastSongPlay\":6}");
        var menu = OpenMenu(SaveTestCatalogue.Songs(5));
        Host.RunFrames(3);

        Assert.Equal(Enumerable.Range(0, 5), Rows<thanhSong>(menu.contentAllSong).Select(r => r.indexSong));
        Assert.Equal(0, Db.dataConfig.lastSongPlay); // the saved selection was one of the songs gone
        // The test itself put "Old 7" in the store, so the database has to write its own state
        // over it before the check can show that the record was kept.
        Db.SaveNow();
        Assert.Contains("\"Old 7\"", Prefs.GetString(database.DataConfigKey));
    }

    [Fact]
    public void Previewing_one_row_after_another_leaves_only_the_last_one_selected_whatever_their_kinds()
    {
        StoreImported(new BaseMySong(0, 0, "Mine A", "/music/a.mp3", 0, false), new BaseMySong(1, 0, "Mine B", "/music/b.mp3", 0, false));
        var menu = OpenMenu(SaveTestCatalogue.Songs(5));
        var content = menu.contentAllSong;
        var imported = Rows<SongItem>(content);
        var catalogue = Rows<thanhSong>(content);

        // Names each row that shows at least one selection mark, so a row that was only partly
        // deselected still appears. Two marked rows would read "mine 0, song 2" and fail the
        // comparison with a single name. The row arrays are taken once, but their state is read
        // anew on each call.
        string Selected() => string.Join(", ",
            imported.Where(i => i.SelectIcon.ActiveSelf || i.CdRotate.Enabled || i.playicon.Sprite == menu.GetPlaysp(true)).Select(i => "mine " + i.GetId())
                .Concat(catalogue.Where(r => r.imgKhung.SceneObject.ActiveSelf || r.CdRotate.Enabled).Select(r => "song " + r.indexSong)));

        // The sequence covers each change of kind: imported to imported, imported to catalogue,
        // catalogue to catalogue, and catalogue back to imported.
        imported[0].PreviewSong();
        Assert.Equal("mine 0", Selected());
        imported[1].PreviewSong();
        Assert.Equal("mine 1", Selected());
        catalogue[2].PreviewSong();
        Assert.Equal("song 2", Selected());
        catalogue[1].PreviewSong();
        Assert.Equal("song 1", Selected());
        imported[0].PreviewSong();
        Assert.Equal("mine 0", Selected());
        // The index 0 could mean Mine A or catalogue song 0; IsSelectMySong tells which list it
        // belongs to.
        Assert.Equal((true, 0), (Db.dataConfig.IsSelectMySong, Db.dataConfig.lastSongPlay));
    }

    [Fact]
    public void The_favourites_tab_lists_the_likes_in_order_and_is_rebuilt_only_when_opened_again()
    {
        var songs = SaveTestCatalogue.Songs(8);
        var menu = OpenMenu(songs);
        // Songs 5 (diamond) and 1 (ads) start locked. They are unlocked directly in the save data,
        // and checkStar is called on both rows before they are liked.
        Db.dataConfig.dataSong[5].unlock = Db.dataConfig.dataSong[1].unlock = true;
        Row(5).checkStar();
        Row(1).checkStar();
        Row(5).clickLike();
        Row(1).clickLike();

        menu.clickFavorite();
        Host.Step();
        var first = Rows<thanhSong>(menu.contentFavorite);
        // Song 5 was liked first, so it comes first although its index is higher.
        Assert.Equal([5, 1], first.Select(r => r.indexSong));
        Assert.True(menu.ObjFavorite.ActiveSelf);
        Assert.False(menu.ObjAllSongs.ActiveSelf);
        Assert.True(menu.lineFavorite.ActiveSelf);
        Assert.False(menu.lineAllssong.ActiveSelf);
        Assert.Equal(["Song 5", "Song 1"], first.Select(r => r.txtNameSong.Value));

        menu.clickFavorite();
        Host.Step();
        // Opening the tab that is already open must keep the very same row objects.
        Assert.Equal(first, Rows<thanhSong>(menu.contentFavorite));

        menu.clickAllSongs();
        // Back on the full list, the height still counts 8 songs and the privacy row; 140 takes
        // the place of the grid's top padding.
        Assert.Equal(menu.WidthSizeDefault + 9 * Step(menu.contentAllSong) + 140, ContentHeight(menu.contentAllSong), 3);
        // The favourites go from 5, 1 to 5, 1, 0 and then, with 5 removed, to 1, 0.
        Row(0).clickLike();
        Row(5).clickLike(); // unliked again
        menu.clickFavorite();
        Host.Step();
        var second = Rows<thanhSong>(menu.contentFavorite);
        Assert.Equal([1, 0], second.Select(r => r.indexSong));
        // No earlier row may be reused, and the count of 2 shows that the old rows are gone from
        // the tab.
        Assert.DoesNotContain(second, first.Contains);
        Assert.Equal(2, menu.contentFavorite.ChildCount);
    }

    [Fact]
    public void Saved_likes_become_favourites_when_the_list_is_first_built_and_show_the_liked_picture()
    {
        var first = OpenMenu(SaveTestCatalogue.Songs(7));
        Row(3).clickLike();
        Row(0).clickLike();
        // Ends the first run as a quit would, then prepares a new start over the same data folder,
        // so the likes have to come back from the store.
        World.NotifyQuit();
        GameBoot.Prepare(Boot());

        var menu = OpenMenu(SaveTestCatalogue.Songs(7));
        // Guards against checking the first menu again, whose rows already show the likes.
        Assert.NotSame(first, menu);
        // Rebuilt from the saved flags: catalogue order, not the order of the taps.
        Assert.Equal([0, 3], Db.listFavorite.Select(f => f.GetIndex()));
        Assert.Equal(menu.Getlikesp(true), Row(0).imgLike.Sprite);
        Assert.Equal(menu.Getlikesp(true), Row(3).imgLike.Sprite);
        Assert.Equal(menu.Getlikesp(false), Row(6).imgLike.Sprite);
    }

    [Fact]
    public void Coming_back_from_a_run_adds_no_rows_and_refreshes_stars_locks_and_the_selection()
    {
        var menu = OpenMenu(SaveTestCatalogue.Songs(6));
        int rows = menu.contentAllSong.ChildCount;
        // Hiding and showing the menu stands in for a run; the save data is changed in between,
        // while the rows cannot be seen.
        menu.SceneObject.SetActive(false);

        // What a run and its results change: best stars, an unlocked song, the selection.
        var config = Db.dataConfig;
        config.dataSong[3].star = 2;
        config.dataSong[2].unlock = true;
        config.lastSongPlay = 3;
        menu.SceneObject.SetActive(true);
        Host.Step();

        Assert.Equal(rows, menu.contentAllSong.ChildCount);
        Assert.Equal(3, menu.lastMusic);
        Assert.Equal("Song 3", menu.txtLastSong.Value);
        var row3 = Row(3);
        // Two stars out of three: the first two images use the lit sprite sprStar[1], the last the
        // unlit sprStar[0].
        Assert.Equal([row3.sprStar[1], row3.sprStar[1], row3.sprStar[0]], row3.imgStar.Select(i => i.Sprite));
        Assert.True(row3.imgKhung.SceneObject.ActiveSelf);
        Assert.True(row3.CdRotate.Enabled);
        Assert.False(Row(0).imgKhung.SceneObject.ActiveSelf);
        // Song 2 starts with a diamond lock, so unlocking it has to replace btnType[2] with
        // btnType[0].
        Assert.True(Row(2).btnType[0].ActiveSelf);
        Assert.False(Row(2).btnType[2].ActiveSelf);
        Assert.True(menu.Playsong!.Interactable);
    }

    [Fact]
    public void The_saved_selections_preview_plays_again_each_time_the_menu_shows()
    {
        // Without songs of its own, this test runs on the shipped catalogue.
        var menu = OpenMenu();
        RunUntil(() => menu.audioBG.IsPlaying, 10);
        var firstClip = menu.audioBG.Clip;
        menu.SceneObject.SetActive(false);
        Assert.False(menu.audioBG.IsPlaying);
        Db.dataConfig.lastSongPlay = 1;
        menu.SceneObject.SetActive(true);
        // Waits for a different clip as well as for playback, since the old clip starting again
        // would otherwise pass. If neither comes within 10 game seconds, RunUntil throws.
        RunUntil(() => menu.audioBG.IsPlaying && menu.audioBG.Clip != firstClip, 10);
        Assert.Equal(Db.BaseSong[1].nameSong, menu.txtLastSong.Value);
    }

    [Fact]
    public void Scrolling_by_wheel_and_by_drag_moves_the_list_and_a_drag_plays_no_row()
    {
        var menu = OpenMenu(SaveTestCatalogue.Songs(30));
        var content = RectTransform.Of(menu.contentAllSong.SceneObject);
        var view = menu.ObjAllSongs;
        var centre = ScreenCentre(view);
        float before = content.AnchoredPosition.Y;

        // A negative wheel step moves the content up, which raises its anchored Y.
        InputScript.Scroll(centre, -3);
        Host.RunFrames(3);
        float wheeled = content.AnchoredPosition.Y;
        Assert.True(wheeled > before + 100, $"the wheel moved the list from {before} to {wheeled}");

        // Scripted input is played while frames run, so the position is read only after 12 more
        // frames. The drag is 400 long and must move the list by more than 200.
        InputScript.Press(centre);
        InputScript.Drag(centre + new Vector2(0, 400), 8);
        InputScript.Release();
        Host.RunFrames(12);
        Assert.True(content.AnchoredPosition.Y > wheeled + 200);
        // The press and release happen over the list, so a drag mistaken for a tap on a row would
        // show the loading screen.
        Assert.False(menu.LoadingGame.ActiveSelf);
    }
}
