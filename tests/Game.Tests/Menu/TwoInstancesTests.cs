using Lumetra.Engine;
using Lumetra.Game.Tests.Support;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

/// <summary>One data folder, one game: a second start on it is refused, and a killed game never blocks the next.</summary>
public sealed class TwoInstancesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lumetra-two-" + Guid.NewGuid().ToString("N"));

    public TwoInstancesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        DataFolderLock.Release();
        World.Reset();
        Folders.DataFolder = null;
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_with_a_message_and_starts_once_the_first_is_killed()
    {
        string[] second = ["--headless", "--autoplay", "--song", "0", "--seed", "3", "--data-dir", _dir];
        using (var first = GameProcess.Start(["--headless", "--frames", "100000000", "--data-dir", _dir]))
        {
            // The first game is up once its store exists.
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(_dir, Prefs.FileName)) && !first.HasExited && wait.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
            Assert.False(first.HasExited, first.HasExited ? first.Stderr : "");

            using (var refused = GameProcess.Run(second))
            {
                Assert.Equal(GameExit.AlreadyRunning, refused.ExitCode);
                Assert.Equal($"lumetra: Lumetra is already running with the data folder '{_dir}'. Close it first, or start this one with another --data-dir.",
                    Assert.Single(refused.ErrorLines));
                Assert.Equal("", refused.Stdout);
            }
            // It left the first game's files alone: the log was not turned over.
            Assert.False(File.Exists(Path.Combine(_dir, "lumetra.1.log")));

            // The same holds for a start inside this process.
            var e = Assert.Throws<GameAlreadyRunningException>(() => GameBoot.Prepare(new BootOptions { DataDir = _dir, Logging = false, Headless = true }));
            Assert.Equal(_dir, e.DataFolder);

            first.Kill();
        }

        using var after = GameProcess.Run(second);
        Assert.Equal(GameExit.Ok, after.ExitCode);
        Assert.Contains("\"state\":\"Win\"", after.Stdout);
    }
}
