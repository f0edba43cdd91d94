/*
 * Checks how the player's progress is created, loaded, merged with the song and character
 * catalogues, changed and stored. Progress lives in two JSON documents in Prefs: "dataconfig" for
 * catalogue songs, characters and counters, and "MySongConfig" for imported songs. Tests call the
 * fixture's Start to bring up a database, change its records in memory, then trigger a save
 * through World.NotifyQuit, NotifyPause or SaveNow. A further Start reads those documents back, so
 * order matters: whatever is not saved before it is lost to the new database.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

public class DatabaseTests : SaveFixture
{
    [Fact]
    public void First_start_makes_a_new_save_with_one_record_per_catalogue_entry()
    {
        // Songs 0 and 3 of the test catalogue are free, which is why the new save below has
        // exactly those two unlocked.
        var db = Start(songs: 4);
        var c = db.dataConfig;

        Assert.Same(db, database.Instance);
        // The persistent scene outlives scene loads, so the same progress serves both the menu and
        // a run.
        Assert.Same(SceneManager.PersistentScene, db.SceneObject.Scene);
        Assert.Equal((10, 10, 0, 0, 0, false), (c.diamond, c.stamina, c.allstar, c.lastSongPlay, c.CharacterCurrent, c.IsSelectMySong));
        Assert.Equal([0, 1, 2, 3], c.dataSong.Select(s => s.id));
        Assert.Equal(["Song 0", "Song 1", "Song 2", "Song 3"], c.dataSong.Select(s => s.nameSong));
        Assert.Equal([true, false, false, true], c.dataSong.Select(s => s.unlock));
        Assert.All(c.dataSong, s => Assert.Equal((0, 0, false), (s.star, s.score, s.like)));
        Assert.Equal([true, false, false], c.dataNV.Select(n => n.Unlock));
        Assert.Equal([0, 0, 50], c.dataNV.Select(n => n.price));
        Assert.Empty(db.listFavorite);
        Assert.Empty(db.MyDataCustom.dataMySong);
        Assert.Empty(db.DicMySong);
    }

    /// <summary>
    /// Compares the whole text, so renaming, reordering or adding a serialized member fails here.
    /// Member names are the save format: a renamed one would no longer match the key in saves that
    /// players already have.
    /// </summary>
    [Fact]
    public void First_start_stores_exactly_the_documented_json_on_quit()
    {
        Start(songs: 3);
        World.NotifyQuit();

        const string expectedConfig =
            "{\"dataSong\":[" +
            "{\"id\":0,\"nameSong\":\"Song 0\",\"star\":0,\"score\":0,\"like\":false,\"unlock\":true,\"typersong\":\"pop\"}," +
            "{\"id\":1,\"nameSong\":\"Song 1\",\"star\":0,\"score\":0,\"like\":false,\"unlock\":false,\"typersong\":\"chill\"}," +
            "{\"id\":2,\"nameSong\":\"Song 2\",\"star\":0,\"score\":0,\"like\":false,\"unlock\":false,\"typersong\":\"pop\"}]," +
            "\"dataNV\":[" +
            "{\"nameCharacter\":\"Comet\",\"charIndex\":0,\"price\":0,\"type\":0,\"lockType\":0,\"Unlock\":true}," +
            "{\"nameCharacter\":\"Ember\",\"charIndex\":1,\"price\":0,\"type\":0,\"lockType\":1,\"Unlock\":false}," +
            "{\"nameCharacter\":\"Nova\",\"charIndex\":2,\"price\":50,\"type\":0,\"lockType\":2,\"Unlock\":false}]," +
            "\"diamond\":10,\"stamina\":10,\"allstar\":0,\"lastSongPlay\":0,\"CharacterCurrent\":0,\"IsSelectMySong\":false}";
        Assert.Equal(expectedConfig, Prefs.GetString("dataconfig"));
        Assert.Equal("{\"dataMySong\":[]}", Prefs.GetString("MySongConfig"));
    }

    [Fact]
    public void A_save_of_n_songs_loaded_with_n_plus_3_keeps_the_progress_and_appends_new_records()
    {
        // Only two characters are offered at first, so the second start has to append Nova as well
        // as three songs.
        var first = Start(songs: 3, characters: SaveTestCatalogue.Characters()[..2]);
        var saved = first.dataConfig;
        saved.dataSong[0].star = 3; saved.dataSong[0].score = 1200;
        saved.dataSong[1].like = true; saved.dataSong[1].unlock = true;
        saved.dataSong[2].score = 77;
        saved.diamond = 41;
        World.NotifyQuit();

        // The longer catalogue also changes the title of song 0, to tell a kept record from one
        // rebuilt out of the catalogue.
        var catalogue = SaveTestCatalogue.Songs(6);
        catalogue[0].nameSong = "Song 0 (remastered)";
        var db = Start(catalogue, SaveTestCatalogue.Characters());
        var c = db.dataConfig;

        Assert.Equal(6, c.dataSong.Count);
        Assert.Equal((3, 1200, false, true), (c.dataSong[0].star, c.dataSong[0].score, c.dataSong[0].like, c.dataSong[0].unlock));
        Assert.Equal("Song 0", c.dataSong[0].nameSong); // the stored title stays
        Assert.Equal((true, true), (c.dataSong[1].like, c.dataSong[1].unlock));
        Assert.Equal(77, c.dataSong[2].score);
        Assert.Equal(41, c.diamond);
        Assert.Equal([3, 4, 5], c.dataSong.Skip(3).Select(s => s.id));
        // Appended records take their lock from the catalogue entry: of 3, 4 and 5 only song 3 is
        // free. Song 1 above, unlocked by the player, keeps its stored lock state instead.
        Assert.Equal([true, false, false], c.dataSong.Skip(3).Select(s => s.unlock));
        Assert.All(c.dataSong.Skip(3), s => Assert.Equal((0, 0, false), (s.star, s.score, s.like)));
        Assert.Equal(3, c.dataNV.Count);
        Assert.Equal(("Nova", false), (c.dataNV[2].nameCharacter, c.dataNV[2].Unlock));
    }

    /// <summary>
    /// Five saved records met by a catalogue of two stay five. Code that walks dataSong must
    /// therefore not assume that a catalogue entry exists for each index.
    /// </summary>
    [Fact]
    public void A_saved_list_longer_than_the_catalogue_is_kept_whole()
    {
        Start(songs: 5);
        World.NotifyQuit();

        var db = Start(songs: 2);

        Assert.Equal(5, db.dataConfig.dataSong.Count);
    }

    [Fact]
    public void Imported_songs_fill_the_path_table_and_their_favourites_come_first_in_import_order()
    {
        var first = Start();
        first.MyDataCustom.dataMySong.Add(new BaseMySong(0, 0, "first", "/music/a.mp3", 0, false));
        // The arguments are id, stars, name, path, best score and liked, as the read-back at the
        // end of the test shows.
        first.MyDataCustom.dataMySong.Add(new BaseMySong(1, 2, "second", "/music/b.mp3", 900, true));
        first.MyDataCustom.dataMySong.Add(new BaseMySong(2, 0, "third", "/music/c.mp3", 0, true));
        first.dataConfig.dataSong[0].like = true;
        World.NotifyQuit();

        var db = Start();

        // The table maps a file path to the song's position in dataMySong.
        Assert.Equal(new Dictionary<string, int> { ["/music/a.mp3"] = 0, ["/music/b.mp3"] = 1, ["/music/c.mp3"] = 2 }, db.DicMySong);
        // The complete list is compared. The second value is true for an imported song, and
        // catalogue song 0, though liked, is not in the list straight after a start.
        Assert.Equal([(1, true), (2, true)], db.listFavorite.Select(f => (f.GetIndex(), f.GetIsSong())));
        var second = db.MyDataCustom.dataMySong[1];
        Assert.Equal((1, 2, "second", "/music/b.mp3", 900, true), (second.id, second.MyStar, second.Name_Song, second.Link_mp3, second.HightScore, second.IsLike));
    }

    /// <summary>
    /// The total rises by the improvement alone, never by the stars earned. With 1 star before and
    /// 2 earned, the song goes to 2 and allstar from 5 to 6; with 3 before and 2 earned, both stay
    /// as they were.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, 0)] // already better: nothing changes
    [InlineData(1, 2, 2, 1)] // raised by one star
    [InlineData(0, 3, 3, 3)]
    [InlineData(2, 2, 2, 0)]
    public void CheckStar_raises_the_best_stars_and_keeps_the_total_in_step(int before, int earned, int after, int totalRise)
    {
        var db = Start();
        db.dataConfig.lastSongPlay = 1;
        db.dataConfig.dataSong[1].star = before;
        db.dataConfig.allstar = 5;

        db.checkStar(earned);

        Assert.Equal(after, db.dataConfig.dataSong[1].star);
        Assert.Equal(5 + totalRise, db.dataConfig.allstar);
        // Song 0 is the default selection, so a change there would mean that lastSongPlay was
        // ignored.
        Assert.Equal(0, db.dataConfig.dataSong[0].star);
    }

    /// <summary>
    /// The result is the larger of the two scores: 300 leaves 500 alone, 501 replaces it, and 0
    /// against 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(500, 300, 500)]
    [InlineData(500, 501, 501)]
    [InlineData(0, 0, 0)]
    public void CheckScore_keeps_the_best_score(int before, int scored, int after)
    {
        var db = Start();
        db.dataConfig.lastSongPlay = 2;
        db.dataConfig.dataSong[2].score = before;

        db.checkScore(scored);

        Assert.Equal(after, db.dataConfig.dataSong[2].score);
    }

    /// <summary>
    /// checkStar and checkScore index dataSong by lastSongPlay without looking at IsSelectMySong. A
    /// caller that finishes an imported song must know that these calls write to the catalogue
    /// record at the same index.
    /// </summary>
    [Fact]
    public void Star_and_score_go_to_the_catalogue_list_even_when_an_imported_song_is_selected()
    {
        var db = Start();
        db.dataConfig.IsSelectMySong = true;
        db.dataConfig.lastSongPlay = 0;

        db.checkStar(2);
        db.checkScore(40);

        Assert.Equal((2, 40, 2), (db.dataConfig.dataSong[0].star, db.dataConfig.dataSong[0].score, db.dataConfig.allstar));
    }

    [Fact]
    public void A_selected_song_outside_the_list_records_nothing_and_does_not_throw()
    {
        var db = Start();
        // The default test catalogue has three songs, so index 7 lies past the end. The calls log
        // a warning and leave the star total untouched.
        db.dataConfig.lastSongPlay = 7;

        db.checkStar(3);
        db.checkScore(100);

        Assert.Equal(0, db.dataConfig.allstar);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "lastSongPlay 7"));
    }

    [Fact]
    public void Resume_writes_nothing_while_pause_and_quit_write_both_documents()
    {
        var db = Start();
        db.dataConfig.diamond = 99;
        db.MyDataCustom.dataMySong.Add(new BaseMySong(0, 0, "mine", "/m.mp3", 0, false));

        World.NotifyPause(true); World.NotifyPause(false);
        db.dataConfig.diamond = 5;
        // Removing the keys makes a later write visible: after the pause has saved and the keys
        // are removed again, a key that exists after resume could only come from the resume
        // itself.
        Prefs.DeleteKey("dataconfig"); Prefs.DeleteKey("MySongConfig");
        World.NotifyPause(true);
        Prefs.DeleteKey("dataconfig"); Prefs.DeleteKey("MySongConfig");
        World.NotifyPause(false);

        Assert.False(Prefs.HasKey("dataconfig"));
        Assert.False(Prefs.HasKey("MySongConfig"));

        World.NotifyQuit();
        // The value 5 was set only in memory and the keys were gone, so resume must not have
        // reloaded the records either. The comma in the searched text keeps 5 from matching 50.
        Assert.Contains("\"diamond\":5,", Prefs.GetString("dataconfig"));
        Assert.Contains("\"Link_mp3\":\"/m.mp3\"", Prefs.GetString("MySongConfig"));
    }

    /// <summary>
    /// No quit or pause happens before the next start, so what it reads comes from SaveNow. Zero
    /// diamonds is used because a new save has 10: a stored zero must not be taken for a missing
    /// value.
    /// </summary>
    [Fact]
    public void SaveNow_writes_both_documents_at_once()
    {
        var db = Start();
        db.dataConfig.dataSong[1].unlock = true;
        db.dataConfig.diamond = 0;

        db.SaveNow();

        var again = Start();
        Assert.True(again.dataConfig.dataSong[1].unlock);
        Assert.Equal(0, again.dataConfig.diamond);
        Assert.True(Prefs.HasKey("MySongConfig"));
    }

    /// <summary>
    /// Gaps are filled from a new record's defaults, not from the catalogue: stamina becomes 10,
    /// while song 0 gets an empty title and stays locked although its catalogue entry is free. One
    /// stored song plus two appended ones makes three.
    /// </summary>
    [Fact]
    public void Members_missing_from_a_stored_document_keep_the_values_of_a_new_record()
    {
        Prefs.SetString("dataconfig", "{\"diamond\":64,\"dataSong\":[{\"id\":0,\"star\":2}]}");
        Prefs.SetString("MySongConfig", "{\"dataMySong\":[{\"Link_mp3\":\"/x.mp3\"}]}");

        var db = Start();
        var c = db.dataConfig;

        Assert.Equal((64, 10, false), (c.diamond, c.stamina, c.IsSelectMySong));
        Assert.Equal((2, 0, "", false), (c.dataSong[0].star, c.dataSong[0].score, c.dataSong[0].nameSong, c.dataSong[0].unlock));
        Assert.Equal(3, c.dataSong.Count);
        Assert.Equal(3, c.dataNV.Count);
        var mine = db.MyDataCustom.dataMySong[0];
        Assert.Equal(("", "/x.mp3", false), (mine.Name_Song, mine.Link_mp3, mine.IsLike));
        // A document that merely lacks members counts as readable, so nothing is set aside as
        // damaged.
        Assert.Empty(db.KeptAside);
    }

    /// <summary>
    /// The duplicate must not save records of its own over the first one's. If it did, the stored
    /// diamonds would not be the 55 held only in the first database's memory.
    /// </summary>
    [Fact]
    public void A_second_database_is_removed_and_leaves_the_first_ones_changes_to_be_saved()
    {
        var db = Start();
        db.dataConfig.diamond = 55;

        var second = new SceneObject("another").Add<database>();
        // A frame runs before the quit, giving the duplicate time to be removed.
        World.Step(1f / 60f);
        World.NotifyQuit();

        Assert.Same(db, database.Instance);
        Assert.False(Behaviour.IsAlive(second));
        Assert.Contains("\"diamond\":55,", Prefs.GetString("dataconfig"));
    }
}
