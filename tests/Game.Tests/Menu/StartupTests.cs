/*
 * Creates the game's database at startup, lets the world quit, and then checks what was kept. The
 * catalogues come from a temporary assets folder that a test fills first, points elsewhere or
 * leaves empty. Two tests read the store file through their own SQLite connection, so they see
 * what reached the disk and not what the game holds in memory. The assets folder is a static
 * setting, so it is set in the constructor and cleared in Dispose.
 */
using Lumetra.Engine;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

/// <summary>A start of the game over an empty data folder, with the catalogues read from the streaming assets.</summary>
public class StartupTests : SaveFixture
{
    /// <summary>
    /// The random part gives each test object its own folder, so no catalogue is left over from
    /// another test.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "lumetra-assets-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates the folder but no catalogue files; the missing-catalogue test depends on that.
    /// </summary>
    public StartupTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, GameCatalogue.Folder));
        Folders.StreamingAssets = _assets;
    }

    /// <summary>
    /// Has to run before the database is created, because that is when the catalogues are read.
    /// </summary>
    private void WriteCatalogue(baseSong[] songs, baseCharacter[] characters)
    {
        File.WriteAllText(Path.Combine(_assets, GameCatalogue.Folder, GameCatalogue.SongsFile), JsonUtility.ToJson(songs));
        File.WriteAllText(Path.Combine(_assets, GameCatalogue.Folder, GameCatalogue.CharactersFile), JsonUtility.ToJson(characters));
    }

    [Fact]
    public void A_start_then_a_quit_leaves_both_documents_in_the_store_file_with_one_record_per_catalogue_song()
    {
        WriteCatalogue(SaveTestCatalogue.Songs(7), SaveTestCatalogue.Characters());

        var db = database.CreateForStartup();
        Assert.Equal(7, db.BaseSong.Length);
        // The store file is read only after the quit, when both documents are expected in it.
        World.NotifyQuit();

        var stored = ReadStoreFile();
        Assert.Equal("string", stored["dataconfig"].Kind);
        Assert.Equal("string", stored["MySongConfig"].Kind);
        Assert.Equal("{\"dataMySong\":[]}", stored["MySongConfig"].Value);
        var config = JsonUtility.FromJson<DataConfig>(stored["dataconfig"].Value)!;
        // Seven songs give the ids 0 to 6 in order, so a lost, doubled or reordered record fails.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], config.dataSong.Select(s => s.id));
        Assert.Equal(3, config.dataNV.Count);
    }

    [Fact]
    public void The_shipped_catalogue_gives_one_saved_record_per_song_and_character_in_catalogue_order()
    {
        Folders.StreamingAssets = Path.Combine(Lumetra.Game.Tests.Support.TestPaths.RepoRoot, "src", "Game", "StreamingAssets");
        // The expected values come from the shipped files themselves, so the test still holds when
        // songs are added. The checks for non-empty lists keep two empty results from passing as
        // equal.
        var songs = GameCatalogue.LoadSongs();
        var characters = GameCatalogue.LoadCharacters();
        Assert.NotEmpty(songs);
        Assert.NotEmpty(characters);

        database.CreateForStartup();
        World.NotifyQuit();

        var config = JsonUtility.FromJson<DataConfig>(ReadStoreFile()["dataconfig"].Value)!;
        // A song with an empty typeUnlock must start unlocked, and one with any other value
        // locked.
        Assert.Equal(songs.Select(s => (s.id, s.nameSong, s.typeUnlock == "")), config.dataSong.Select(s => (s.id, s.nameSong, s.unlock)));
        Assert.Equal(Enumerable.Range(0, songs.Length), config.dataSong.Select(s => s.id));
        Assert.Equal(characters.Select(c => (c.charIndex, c.lockType)), config.dataNV.Select(n => (n.charIndex, n.lockType)));
    }

    [Fact]
    public void A_second_call_returns_the_database_already_made()
    {
        WriteCatalogue(SaveTestCatalogue.Songs(2), SaveTestCatalogue.Characters());

        var first = database.CreateForStartup();

        Assert.Same(first, database.CreateForStartup());
        Assert.Single(World.FindAll<database>());
    }

    [Fact]
    public void A_missing_catalogue_is_logged_and_the_saved_progress_is_kept()
    {
        var earlier = Start(songs: 4);
        earlier.dataConfig.dataSong[3].star = 2;
        World.NotifyQuit();
        // Clears the world so that the next call makes a new database; otherwise it would return
        // the one already there.
        World.Reset();

        var db = database.CreateForStartup();
        // Quitting with no songs loaded is the step that could overwrite the saved records with an
        // empty list. The restart below must still find the 2 stars of song 3.
        World.NotifyQuit();

        Assert.Empty(db.BaseSong);
        Assert.True(Log.Memory.Contains(LogLevel.Error, GameCatalogue.SongsFile));
        Assert.Equal(2, Start(songs: 4).dataConfig.dataSong[3].star);
    }

    /// <summary>
    /// Opens the file read-only, so looking at it cannot change it, and without pooling, so the
    /// file is released on return and the folder can be deleted.
    /// </summary>
    private Dictionary<string, (string Kind, string Value)> ReadStoreFile()
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(DataDir, Prefs.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, (string, string)>();
        while (reader.Read()) rows[reader.GetString(0)] = (reader.GetString(1), reader.GetValue(2).ToString()!);
        return rows;
    }

    /// <summary>
    /// A folder that cannot be deleted is left behind instead of failing the test, and the base
    /// fixture still gets to clean up.
    /// </summary>
    public override void Dispose()
    {
        Folders.StreamingAssets = null!;
        try { Directory.Delete(_assets, recursive: true); } catch (IOException) { }
        base.Dispose();
    }
}
