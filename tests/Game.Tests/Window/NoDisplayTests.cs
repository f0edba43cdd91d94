/*
 * Starts the game as a process of its own where no window can open, once with no display at all
 * and once on an X server without OpenGL. Both tests hand the finished process to AssertRefused,
 * which checks how it ended, what it said and that it left no files behind.
 */
using System.Diagnostics;
using Lumetra.Game.Tests.Support;
using Xunit;

namespace Lumetra.Game.Tests.Window;

public sealed class NoDisplayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lumetra-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is never created by the tests, so after a correct refusal Delete finds
        // nothing and throws DirectoryNotFoundException, an IOException caught here.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Without_a_display_the_game_says_so_names_headless_and_ends_with_its_code_touching_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is X11's on Linux only");
        using var game = GameProcess.Run(["--data-dir", _data, "--frames", "5"], display: false);
        AssertRefused(game, "No display was found");
    }

    /// <summary>A display without OpenGL (remote X without GLX, say) once crashed the game inside raylib.</summary>
    [SkippableFact]
    public void On_a_display_without_opengl_the_game_says_so_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is X11's on Linux only");
        using var server = OwnXServer.TryStart(openGl: false);
        Skip.If(server == null, "Xvfb is not installed");
        using var game = GameProcess.Run(["--data-dir", _data, "--frames", "5"], displayName: server!.Display);
        AssertRefused(game, "offers no OpenGL");
    }

    private void AssertRefused(GameProcess game, string why)
    {
        Assert.Equal(GameExit.NoDisplay, game.ExitCode);
        var line = Assert.Single(game.ErrorLines, l => l.StartsWith("lumetra:"));
        Assert.Contains(why, line);
        Assert.Contains("--headless", line);
        // An empty folder still passes; a single file or subfolder in it does not.
        Assert.False(Directory.Exists(_data) && Directory.EnumerateFileSystemEntries(_data).Any(), "the data folder was written");
    }
}
