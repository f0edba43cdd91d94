using Lumetra.Engine;
using Lumetra.Game.Tests.Support;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

/// <summary>
/// A data folder the game cannot write: the progress there is read, the game plays, the
/// player is told once, and a headless run ends with an error code.
/// </summary>
public sealed class UnusableDataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lumetra-unusable-" + Guid.NewGuid().ToString("N"));

    public UnusableDataFolderTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        World.Reset();
        Folders.DataFolder = null;
        if (!OperatingSystem.IsWindows())
            foreach (var path in Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories).Prepend(_root))
                File.SetUnixFileMode(path, Directory.Exists(path) ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100);
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_headless_run_on_a_file_given_as_the_folder_plays_then_names_it_and_exits_with_an_error_code()
    {
        string file = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(file, "the player's own file");

        using var game = GameProcess.Run(["--headless", "--autoplay", "--song", "0", "--seed", "5", "--data-dir", file]);

        Assert.Equal(GameExit.NotSaved, game.ExitCode);
        Assert.Contains("\"state\":\"Win\"", game.Stdout);
        Assert.Equal($"lumetra: Your progress cannot be saved: the data folder '{file}' is a file, not a folder. You can play, but what you earn is lost when the game closes.",
            game.ErrorLines[^1]);
        Assert.DoesNotContain("   at ", game.Stderr);
        Assert.Equal("the player's own file", File.ReadAllText(file));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_progress_in_a_read_only_folder_is_loaded_and_left_as_it_was(bool killedBeforeClosing)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "read-only folders by Unix modes");
        if (OperatingSystem.IsWindows()) return;
        string dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        // Progress from an earlier start; a killed one leaves its last changes in the write-ahead log.
        using (var child = ChildProcess.Start(ChildVerbs.WriteProgressThenHang, dir))
        {
            child.WaitForLine(ChildVerbs.Saved);
            if (!killedBeforeClosing) Prefs.Flush();
            child.Kill();
        }
        if (!killedBeforeClosing) TidyStore(dir);
        var before = Snapshot(dir);
        foreach (var f in Directory.GetFiles(dir)) File.SetUnixFileMode(f, (UnixFileMode)0b100_100_100);
        File.SetUnixFileMode(dir, (UnixFileMode)0b101_101_101);

        // Root writes anywhere: the game then runs as a plain user, as a player would.
        string? user = Environment.UserName == "root" ? "65534" : null;
        using var game = GameProcess.Run([ChildVerbs.ShowProgress, dir], asUser: user, program: typeof(ChildVerbs).Assembly.Location);

        Assert.True(game.ExitCode == 0, game.Stderr);
        string seen = game.Stdout.Trim();
        Assert.StartsWith("diamond=7 star=2 score=4321 songs=1 problem=", seen);
        Assert.Contains($"the data folder '{dir}' cannot be written", seen);
        Assert.Equal(before, Snapshot(dir));
    }

    [Fact]
    public void In_a_file_given_as_the_folder_the_start_the_ads_and_a_video_unlock_work_and_the_window_tells_once()
    {
        string file = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(file, "x");
        using var menu = new UnusableMenu(file);

        // The fixture rethrows what any behaviour or routine throws, so getting through is the test.
        menu.WatchVideoUnlock();
        Assert.DoesNotContain(Log.Memory.Snapshot(), e => e.Message.Contains("Exception", StringComparison.Ordinal) || e.Message.Contains("''", StringComparison.Ordinal));

        // The card of the window: shown at start, naming the folder, closed by its button.
        var card = SaveNotice.ShowIfNeeded()!;
        var texts = card.SceneObject.GetAllInChildren<Lumetra.Engine.UI.Text>(includeInactive: true).Select(t => t.Value).ToList();
        Assert.Contains(SaveNotice.Title, texts);
        Assert.Contains(texts, t => t.Contains($"'{file}' is a file", StringComparison.Ordinal));
        menu.TapButton(card.SceneObject, "Button");
        Assert.True(card.SceneObject.IsDestroyed);
    }

    // Turns a closed store's leftovers into one file, as a clean quit does.
    private static void TidyStore(string dir)
    {
        Folders.DataFolder = dir;
        Prefs.GetInt("x");
        Prefs.Flush();
        Folders.DataFolder = null;
    }

    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)));

    /// <summary>The menu fixture over a data folder the game cannot use.</summary>
    private sealed class UnusableMenu(string dataDir) : MenuFixture(dataDir)
    {
        public void WatchVideoUnlock()
        {
            var menu = OpenMenu();
            int song = Array.FindIndex(Db.BaseSong, s => s.typeUnlock == global::Data.LockByads);
            RunUntil(() => Lumetra.Utils.AdHelper.Instance is { RewardVideoAvailable: true }, 10);
            Tap(Row(song).btnType[1]);
            RunUntil(() => Db.dataConfig.dataSong[song].unlock, 30);
            Assert.True(menu.LoadingGame.ActiveSelf);
        }

        public void TapButton(SceneObject root, string name) => Tap(FindButton(root, name).SceneObject);
    }
}
