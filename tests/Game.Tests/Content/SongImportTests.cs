/*
 * Drives song import from the menu to a playable run, with real audio files and real analysis.
 * Most tests open the menu, choose a file through the browser, a drop or a direct ImportSong call,
 * and step frames until importPhase is Idle again. They then compare the places an import must
 * keep in step: the stored song records, the path lookup, the beat file in DataDir, the menu rows
 * and the panels. A successful import starts its run by itself, so a test that needs the menu
 * again must leave that run first. The last theories check the naming and reading of beat files.
 */
using Lumetra.Engine;
using Lumetra.Game.Tests.Menu;
using Lumetra.Game.Tests.Support;
using Lumetra.Platform;
using Xunit;

namespace Lumetra.Game.Tests.Content;

/// <summary>Importing the player's own songs: through the file browser, by a drop, and what goes wrong.</summary>
public class SongImportTests : MenuFixture
{
    private static string Piece(string name) => TestPaths.TestDataFile("onsets", name);

    private static FileBrowserScreen Browser => Menu.ImportControl!.ExternalCanvas.Get<FileBrowserScreen>()!;

    /// <summary>
    /// Makes a folder beside DataDir, not in it, so the player's files stay apart from the game's
    /// own. With DataDir ending in "x", Folder("a") gives "x-a". Dispose deletes what is listed in
    /// _folders.
    /// </summary>
    private string Folder(string name)
    {
        var dir = Path.Combine(DataDir, "..", Path.GetFileName(DataDir) + "-" + name);
        Directory.CreateDirectory(dir);
        _folders.Add(dir);
        return Path.GetFullPath(dir);
    }

    private readonly List<string> _folders = [];

    /// <summary>Runs frames until the condition holds, for work that takes real time (decoding, analysis) rather than game time.</summary>
    private void WaitFor(Func<bool> condition, double realSeconds = 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // The condition is tested before the clock, so one that already holds costs no frame,
            // and one that is not reached fails the test instead of hanging it.
            if (clock.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException("condition not reached in " + realSeconds + " s");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Writes one channel at 22050 samples a second, so an array of 22050 * 3 floats lasts three
    /// seconds.
    /// </summary>
    private static void WriteWav(string path, float[] monoSamples)
    {
        using var file = File.Create(path);
        WavFile.Write(file, 1, 22050, monoSamples, WavSampleFormat.Pcm16);
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var d in _folders)
        {
            // A file still held open must not turn a finished test into a failure, and the
            // remaining folders still get their turn.
            try { Directory.Delete(d, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Opens the import screen and the browser, goes to the file's folder and opens the file's line, as a player does.</summary>
    private FileBrowserScreen PickInBrowser(string path)
    {
        Tap(FindButton(Menu.SceneObject, "Import").SceneObject);
        Assert.True(Menu.ImportControl!.SceneObject.ActiveSelf);
        Tap(Menu.ImportControl.BtOpen);
        var browser = Browser;
        Assert.True(browser.SceneObject.ActiveSelf);
        // The first time it opens at the places; later where the player left it.
        bool fresh = browser.Browser.CurrentFolder == null;
        // Exactly one of the two panels may show, and which one depends on whether a folder was
        // opened before.
        Assert.Equal((fresh, !fresh), (browser.QuickLinks.ActiveSelf, browser.Files.ActiveSelf));

        // The folder is opened on the model directly, so ShowFolder has to follow to bring the
        // screen in line before a line is opened by its index.
        Assert.True(browser.Browser.OpenFolder(Path.GetDirectoryName(path)!));
        browser.ShowFolder(false);
        int line = browser.Browser.Entries.ToList().FindIndex(e => e.Name == Path.GetFileName(path));
        // FindIndex gives -1 when the folder listing lacks the file, for example because its type
        // is filtered out.
        Assert.True(line >= 0);
        browser.OpenEntry(line);
        Host.Step();
        return browser;
    }

    /// <summary>
    /// Needs the menu in front and a path not imported yet, since a known path brings up PnNoti
    /// instead of PnImport. Idle is reached after a failure as well as a success, so callers check
    /// the result themselves.
    /// </summary>
    private void ImportAndWait(string path)
    {
        var browser = PickInBrowser(path);
        Assert.True(browser.PnImport.ActiveSelf);
        browser.YesImport();
        Assert.True(Menu.Importing!.ActiveSelf);
        WaitFor(() => Menu.importPhase == ImportPhase.Idle);
    }

    /// <summary>Lets the autopilot play the run that the import started; true when it was won.</summary>
    private bool PlayToResults()
    {
        RunUntil(() => RunRoot is { GamePlay.ActiveSelf: true }, 10);
        var gm = RunRoot!;
        gm.SceneObject.Add<Autopilot>();
        var hud = World.FindFirst<Game_UI>()!;
        bool won = false;
        Assert.True(Host.RunUntil(() =>
        {
            // Win is a passing state that can be gone by the time the end panel shows, so it is
            // latched on each frame rather than read at the end.
            won |= gm.gamestate == GameState.Win;
            return hud.pn_endgame.ActiveInHierarchy;
        }, 50 * 120), "the run never reached its results");
        Host.RunSeconds(2);
        return won;
    }

    [Theory]
    [InlineData("piece1.mp3")]
    [InlineData("piece2.ogg")]
    [InlineData("piece3.flac")]
    [InlineData("piece4.wav")]
    public void Each_test_piece_imports_through_the_browser_and_the_autopilot_wins_its_run_hitting_every_tile(string file)
    {
        OpenMenu();
        string path = Piece(file);
        string title = Path.GetFileNameWithoutExtension(file);
        ImportAndWait(path);

        Assert.Null(Menu.LastImportFailure);
        var song = Assert.Single(Db.MyDataCustom.dataMySong);
        // The first import gets id 0, its title is the file name without the extension, and its
        // beat file is that title with .txt.
        Assert.Equal((0, title, path, title + ".txt"), (song.id, song.Name_Song, song.Link_mp3, song.BeatFile));
        Assert.Equal(0, Db.DicMySong[path]);
        Assert.True(Db.dataConfig.IsSelectMySong);
        Assert.Equal(0, Db.dataConfig.lastSongPlay);
        Assert.Equal(title, Menu.txtLastSong.Value);
        // The player's own song stands in the first row, ahead of the catalogue.
        var first = Menu.contentAllSong.GetChild(0).SceneObject.Get<SongItem>();
        Assert.Equal(0, first!.id);
        Assert.False(Menu.Importing!.ActiveSelf);
        Assert.Equal("Importing 100%", Menu.countProgressLoading!.Value);

        var beats = BeatTimeFile.Parse(File.ReadAllText(Path.Combine(DataDir, title + ".txt")));
        Assert.True(beats.Count > 20, $"{beats.Count} beats");
        Assert.True(beats[0] > 0.3f);
        // Pairs each beat with the next one. Neighbours must lie more than 0.3 s apart, and the
        // 1e-6 allows for rounding in the float subtraction: 1.0 and 1.35 pass, 1.0 and 1.2 fail.
        Assert.All(beats.Zip(beats.Skip(1)), p => Assert.True(p.Second - p.First > 0.3f - 1e-6f));

        Assert.True(PlayToResults());
        var gm = RunRoot!;
        // One tile per beat in the written file, so a full hit count also shows that the run
        // loaded that file completely.
        Assert.Equal(beats.Count, gm.HitCount);
        Assert.Equal(0, gm.MissCount);
        // The record was fetched before the run, so this also requires the run to write its score
        // into that same object instead of replacing it.
        Assert.True(song.HightScore > 0);
        Assert.True(song.MyStar > 0);
    }

    [Fact]
    public void An_imported_song_keeps_its_row_first_its_best_score_and_stars_across_a_restart()
    {
        OpenMenu();
        ImportAndWait(Piece("piece2.ogg"));
        PlayToResults();
        // Copied out as values, because the records are loaded anew after the restart below.
        var (score, stars) = (Db.MyDataCustom.dataMySong[0].HightScore, Db.MyDataCustom.dataMySong[0].MyStar);
        Assert.True(score > 0);

        // The order imitates a real restart: quitting is announced while the world still stands,
        // then the world is cleared, and the game boots again from what was stored.
        World.NotifyQuit();
        World.Reset();
        GameBoot.Prepare(Boot());
        OpenMenu();
        var song = Assert.Single(Db.MyDataCustom.dataMySong);
        Assert.Equal((score, stars, "piece2.txt"), (song.HightScore, song.MyStar, song.BeatFile));
        var row = Menu.contentAllSong.GetChild(0).SceneObject.Get<SongItem>()!;
        Assert.Equal(("piece2", 0), (row.SongNametxt.Value, row.id));
        Assert.True(row.SelectIcon.ActiveSelf);
        // Its preview plays from the player's file.
        RunUntil(() => Menu.audioBG.IsPlaying, 10);
        Assert.Equal("piece2", Menu.audioBG.Clip!.Name);
    }

    [Fact]
    public void The_same_path_again_is_imported_already_and_the_same_name_elsewhere_is_a_new_song_with_its_own_beat_file()
    {
        OpenMenu();
        var a = Path.Combine(Folder("a"), "Song.mp3");
        var b = Path.Combine(Folder("b"), "Song.mp3");
        File.Copy(Piece("piece1.mp3"), a);
        // The bytes are FLAC under an .mp3 name, so this import succeeds only if decoding does not
        // depend on the extension.
        File.Copy(Piece("piece3.flac"), b);   // another song under the same name

        ImportAndWait(a);
        // Kept to show further down that the second import leaves the first song's beat file
        // untouched.
        var firstBeats = File.ReadAllText(Path.Combine(DataDir, "Song.txt"));
        // The import leads straight into a run. It has to be up before Back_menu can leave it, and
        // an ad shown on the way back must be gone before the menu is tapped again.
        RunUntil(() => RunRoot is { GamePlay.ActiveSelf: true }, 10);
        World.FindFirst<Game_UI>()!.Back_menu();
        Host.Step();
        RunUntil(() => !AdsOnScreen.IsShowing, 20);

        // Songs are recognised by their full path, so choosing the same file again gives a notice
        // and no import question.
        var browser = PickInBrowser(a);
        Assert.True(browser.PnNoti.ActiveSelf);
        Assert.False(browser.PnImport.ActiveSelf);
        browser.Confirm();
        Assert.False(browser.PnNoti.ActiveSelf);
        browser.Close();
        Assert.Single(Db.MyDataCustom.dataMySong);

        ImportAndWait(b);
        // The titles may be equal but the beat files may not, so the second one gets the suffix
        // (2).
        Assert.Equal(["Song.txt", "Song (2).txt"], Db.MyDataCustom.dataMySong.Select(s => s.BeatFile));
        Assert.Equal(["Song", "Song"], Db.MyDataCustom.dataMySong.Select(s => s.Name_Song));
        Assert.Equal(firstBeats, File.ReadAllText(Path.Combine(DataDir, "Song.txt")));
        Assert.NotEqual(firstBeats, File.ReadAllText(Path.Combine(DataDir, "Song (2).txt")));
        Assert.Equal(1, Db.DicMySong[b]);
        // The newest import comes first, so the row order is the reverse of the ids.
        Assert.Equal([1, 0], Enumerable.Range(0, 2).Select(i => Menu.contentAllSong.GetChild(i).SceneObject.Get<SongItem>()!.id));
    }

    [Fact]
    public void The_import_state_is_free_on_showing_and_asks_for_a_video_after_an_import()
    {
        OpenMenu();
        var screen = Menu.ImportControl!;
        screen.SceneObject.SetActive(true);
        Assert.Equal((ImportSong.Free, true), (screen.TitleDes.Value, screen.IsFreeOpen));

        ImportAndWait(Piece("piece1.mp3"));
        // The stored flag turns to 1 with the import, and the screen then asks for a video.
        Assert.Equal(1, Prefs.GetInt(global::Data.CustomSong));
        Assert.Equal((ImportSong.Ads, false), (screen.TitleDes.Value, screen.IsFreeOpen));

        screen.SceneObject.SetActive(true);
        // Showing the screen again puts back the Free title but leaves IsFreeOpen false, so the
        // title alone does not tell whether the import is open. SetOpenState(true) sets the stored
        // flag to 0.
        Assert.Equal((ImportSong.Free, false), (screen.TitleDes.Value, screen.IsFreeOpen));
        screen.SetOpenState(true);
        Assert.Equal(0, Prefs.GetInt(global::Data.CustomSong));
    }

    /// <summary>
    /// 0.99999994 is the largest float below 1. Rounding would show it as 100%, while truncation
    /// keeps it at 99% until the progress is really 1.
    /// </summary>
    [Theory]
    [InlineData(0f, "Importing 0%")]
    [InlineData(0.5f, "Importing 50%")]
    [InlineData(0.999f, "Importing 99%")]
    [InlineData(0.99999994f, "Importing 99%")]
    [InlineData(1f, "Importing 100%")]
    public void The_progress_text_truncates_the_percentage(float progress, string text) =>
        Assert.Equal(text, ControllMenu.ImportProgressText(progress));

    /// <summary>
    /// Each kind is paired with the message the player must see. Kinds are turned into files by the
    /// switch in the test below, so a new row usually needs a case there too.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", ControllMenu.ImportFailText },
        { "text", ControllMenu.ImportNotAudioText },
        { "truncated", ControllMenu.ImportNoBeatsText },
        { "missing", ControllMenu.ImportUnreadableText },
        { "silent", ControllMenu.ImportNoBeatsText },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_no_song_fails_with_a_message_frees_the_state_and_leaves_nothing_behind(string kind, string message)
    {
        OpenMenu();
        var path = Path.Combine(Folder("bad"), "Bad.mp3");
        // "missing" has no case on purpose of the data: nothing is written, and the path leads to
        // no file.
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "text": File.WriteAllText(path, "These are the lyrics of a song, not the song itself.\n"); break;
            case "truncated": File.WriteAllBytes(path, File.ReadAllBytes(Piece("piece1.mp3"))[..1500]); break;
            case "silent":
                // WriteWav produces WAV data, so the extension is changed to match. Three seconds
                // of zeros decode properly but hold no beat.
                path = Path.ChangeExtension(path, ".wav");
                WriteWav(path, new float[22050 * 3]);
                break;
        }

        // Calls the import directly, because a missing file has no line in the browser to open.
        Menu.ImportSong(path, "Bad");
        Assert.True(Menu.Importing!.ActiveSelf);
        WaitFor(() => Menu.importPhase == ImportPhase.Idle);

        Assert.Equal(message, Menu.LastImportFailure);
        Assert.True(Menu.panelOutOF.ActiveSelf);
        Assert.Equal(message, Menu.txtoutof.Value);
        Assert.False(Menu.Importing.ActiveSelf);
        Assert.Empty(Db.MyDataCustom.dataMySong);
        Assert.Empty(Db.DicMySong);
        Assert.Equal(0, Prefs.GetInt(global::Data.CustomSong));
        Assert.Empty(Directory.GetFiles(DataDir, "*.txt"));
        // The failed file must not be left as the menu's music. Having no clip at all passes too.
        Assert.NotEqual(path, Menu.audioBG.Clip?.SourcePath);

        // The next import may start.
        Tap(FindButton(Menu.panelOutOF, "OK").SceneObject);
        Assert.False(Menu.panelOutOF.ActiveSelf);
        ImportAndWait(Piece("piece1.mp3"));
        Assert.Single(Db.MyDataCustom.dataMySong);
    }

    [Fact]
    public void An_analysis_that_never_reports_done_is_given_up_with_a_message()
    {
        OpenMenu();
        // Shortened before the import starts, so that the test does not have to sit out the normal
        // waiting time.
        Menu.importStallSeconds = 0.3f;
        // Five minutes of clicks: long enough that the analysis is still going when it is swapped.
        var path = Path.Combine(Folder("long"), "Long.wav");
        var samples = new float[22050 * 300];
        // One click every 11025 samples is one each half second, 600 in all.
        for (int i = 0; i < samples.Length; i += 11025) samples[i] = 0.9f;
        WriteWav(path, samples);

        Menu.ImportSong(path, "Long");
        // The swap below has to happen during the analysis. Waiting for the end of Loading also
        // stops on a failed load, which the next assertion reports with its message.
        WaitFor(() => Menu.importPhase != ImportPhase.Loading);
        Assert.True(Menu.importPhase == ImportPhase.Analysing, Menu.LastImportFailure + " " + Menu.importPhase);
        // An analyser that was never started stands at 0 and is never done.
        Menu._anal = new RhythmAnalyser();
        WaitFor(() => Menu.importPhase == ImportPhase.Idle);

        Assert.Equal(ControllMenu.ImportAnalysisFailText, Menu.LastImportFailure);
        Assert.False(Menu.Importing!.ActiveSelf);
        Assert.Empty(Db.MyDataCustom.dataMySong);
        Assert.False(File.Exists(Path.Combine(DataDir, "Long.txt")));
    }

    [Fact]
    public void A_dropped_song_asks_to_be_imported_a_dropped_song_already_there_says_so_and_other_files_get_a_message()
    {
        OpenMenu();
        var song = Piece("piece2.ogg");
        FileDrop.Feed([song]);
        // A fed drop is picked up in the next frame, so each Feed is followed by one step before
        // anything is checked.
        Host.Step();
        var browser = Browser;
        Assert.True(browser.SceneObject.ActiveSelf);
        Assert.True(browser.PnImport.ActiveSelf);
        Assert.Equal("piece2.ogg", browser.Browser.FileName);
        Assert.Equal("“piece2”", browser.txtImportName.Value);
        // The drop also moves the browser to the file's folder and selects its line, as if the
        // player had gone there.
        Assert.Equal("piece2.ogg", browser.Browser.Entries[browser.Selected].Name);
        browser.YesImport();
        WaitFor(() => Menu.importPhase == ImportPhase.Idle);
        Assert.Equal(song, Assert.Single(Db.MyDataCustom.dataMySong).Link_mp3);
        RunUntil(() => RunRoot is { GamePlay.ActiveSelf: true }, 10);
        World.FindFirst<Game_UI>()!.Back_menu();
        Host.Step();
        RunUntil(() => !AdsOnScreen.IsShowing, 20);

        FileDrop.Feed([song]);
        Host.Step();
        Assert.True(browser.PnNoti.ActiveSelf);
        Assert.False(browser.PnImport.ActiveSelf);
        // Escape closes one layer at a time: first the notice, then the browser under it.
        PressKey(Key.Escape);
        Assert.False(browser.PnNoti.ActiveSelf);
        PressKey(Key.Escape);
        Assert.False(browser.SceneObject.ActiveSelf);

        FileDrop.Feed([Piece("piece1.onsets.txt")]);
        Host.Step();
        Assert.True(Menu.panelOutOF.ActiveSelf);
        Assert.Equal(DroppedSongs.NotASongText, Menu.txtoutof.Value);
        Assert.False(browser.SceneObject.ActiveSelf);
        Host.Step();
        Assert.Empty(FileDrop.Files); // a drop is seen for one frame
    }

    [Fact]
    public void The_keys_choose_and_open_lines_and_backspace_goes_up()
    {
        OpenMenu();
        var root = Folder("keys");
        Directory.CreateDirectory(Path.Combine(root, "inner"));
        File.Copy(Piece("piece1.mp3"), Path.Combine(root, "inner", "a.mp3"));
        var browser = Browser;
        Menu.ImportControl!.SceneObject.SetActive(true);
        Menu.ImportControl.GoStorage();
        browser.Browser.OpenFolder(root);
        browser.ShowFolder(false);
        Host.Step();
        Assert.True(browser.BackStorage.ActiveSelf);   // at the start of the history the way back leads to the places
        Assert.False(browser.BackControl.ActiveSelf);

        PressKey(Key.Down);
        Assert.Equal(0, browser.Selected);
        PressKey(Key.Enter);
        Assert.Equal(Path.Combine(root, "inner"), browser.Browser.CurrentFolder);
        Assert.True(browser.BackControl.ActiveSelf);
        Assert.False(browser.BackStorage.ActiveSelf);
        PressKey(Key.Down);
        PressKey(Key.Enter);
        Assert.True(browser.PnImport.ActiveSelf);
        // Escape takes back just the question and leaves the browser in "inner", so Backspace then
        // goes up one level to the root.
        PressKey(Key.Escape);
        Assert.False(browser.PnImport.ActiveSelf);
        PressKey(Key.Backspace);
        Assert.Equal(root, browser.Browser.CurrentFolder);
        Assert.Empty(Db.MyDataCustom.dataMySong);
    }

    /// <summary>
    /// Just the last extension is cut, so "My.Song.ogg" keeps its inner dot. For ".mp3" nothing
    /// would remain, so the whole name is kept.
    /// </summary>
    [Theory]
    [InlineData("Song.mp3", "Song")]
    [InlineData("Song.flac", "Song")]
    [InlineData("My.Song.ogg", "My.Song")]
    [InlineData("noextension", "noextension")]
    [InlineData(".mp3", ".mp3")]
    public void The_song_is_named_after_its_file_without_the_extension(string file, string name) =>
        Assert.Equal(name, ImportNames.SongName(file));

    /// <summary>
    /// Taken names are compared without regard to case: with "Song" and "Song (2).txt" stored,
    /// "song" becomes "song (3).txt". Characters unfit for a file name turn into underscores and
    /// leading dots are dropped. A title with nothing left becomes "song", and Windows device names
    /// such as "con" get an underscore in front, while "Console" is left alone.
    /// </summary>
    [Theory]
    [InlineData("Song", new string[0], "Song.txt")]
    [InlineData("Song", new[] { "Song" }, "Song (2).txt")]                // a record stored before records named their file
    [InlineData("song", new[] { "Song", "Song (2).txt" }, "song (3).txt")]
    [InlineData("../../etc/passwd", new string[0], "_.._etc_passwd.txt")]
    [InlineData("a\\b:c*?", new string[0], "a_b_c__.txt")]
    [InlineData("..", new string[0], "song.txt")]
    [InlineData("  ", new string[0], "song.txt")]
    [InlineData("con", new string[0], "_con.txt")]
    [InlineData("COM1.live", new string[0], "_COM1.live.txt")]
    [InlineData("Console", new string[0], "Console.txt")]
    public void Each_new_song_gets_a_plain_beat_file_name_no_stored_song_reads(string title, string[] stored, string file)
    {
        // An entry ending in .txt becomes a record that names its beat file. Any other entry
        // becomes a record with just a title, which takes up the file of that title.
        var songs = stored.Select((s, i) => s.EndsWith(".txt")
            ? new BaseMySong(i, 0, "other", "/x" + i, 0, false) { BeatFile = s }
            : new BaseMySong(i, 0, s, "/x" + i, 0, false));
        var name = ImportNames.NewBeatFile(title, songs);
        Assert.Equal(file, name);
        // The name must also pass the check used for reading, or the song could be stored but not
        // played.
        Assert.NotNull(ImportNames.BeatFilePath(Path.GetTempPath(), name));
    }

    [Theory]
    [InlineData("Old", "", "Old.txt", true)]                 // stored before songs named their file
    [InlineData("Mine", "Mine (2).txt", "Mine (2).txt", true)]
    [InlineData("Mine", "../escape.txt", "../escape.txt", false)]
    [InlineData("../escape", "", "../escape.txt", false)]
    public void A_run_reads_the_beat_file_its_record_names_and_only_inside_the_data_folder(string title, string beatFile, string written, bool plays)
    {
        // Forty beats from 0.5 s to 20 s. Halves are exact in a float, so the times can be
        // compared for equality after the trip through the file.
        var beats = Enumerable.Range(1, 40).Select(i => i * 0.5f).ToList();
        var target = Path.GetFullPath(Path.Combine(DataDir, written));
        // The file is written even where the name leads out of DataDir, so a failed load comes
        // from the refused path and not from a missing file.
        BeatTimeFile.Write(target, beats);
        _folders.Add(target);
        // Stored before OpenMenu, so that the menu finds the record when it builds its rows.
        Prefs.SetString(global::Data.MySongConfig, JsonUtility.ToJson(new DataMySong
        {
            dataMySong = [new BaseMySong(0, 0, title, Piece("piece1.mp3"), 0, false) { BeatFile = beatFile }],
        }));
        OpenMenu();
        Menu.contentAllSong.GetChild(0).SceneObject.Get<SongItem>()!.PlaySong();
        // Stops on success or failure, so a refused file does not have to run into the time limit.
        RunUntil(() => RunRoot is { } gm && (gm.IsRunReady || gm.LoadFailed), 20);

        Assert.Equal(!plays, RunRoot!.LoadFailed);
        if (plays) Assert.Equal(beats, RunRoot.nodes.Select(n => n.time));
        else Assert.Equal(LoadGameplay.LoadFailMessage, Menu.txtoutof.Value);
    }
}
