/*
 * Starts the built game as a child process with three --exec options and compares its whole
 * standard output with the expected answers. A second test checks in process that Parse keeps
 * repeated options in their order, that BootOptions carries them on, and that a blank or missing
 * command is refused. The child gets a temporary data folder of its own, which is deleted whatever
 * the outcome.
 */
using System.Diagnostics;
using Xunit;

namespace Lumetra.Game.Tests.Commands;

public sealed class ExecCommandLineTests
{
    [Fact]
    public async Task Exec_runs_its_commands_headless_once_the_game_started_and_prints_each_answer_on_its_own_line()
    {
        string game = typeof(GameOptions).Assembly.Location;
        string data = Path.Combine(Path.GetTempPath(), "lumetra-exec-test-" + Guid.NewGuid().ToString("N"));
        // A set and non-empty DOTNET_HOST_PATH names the host to start; otherwise the plain name
        // dotnet is used.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", game, "--headless", "--frames", "10", "--data-dir", data,
                     "--exec", "CheckQuality", "--exec", "Quality 1", "--exec", "nosuch" })
            info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            // Read alongside standard output, because a child that fills an unread pipe blocks and
            // would never end.
            var stderr = process.StandardError.ReadToEndAsync();
            string output = await process.StandardOutput.ReadToEndAsync();
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await process.WaitForExitAsync(patience.Token);
            Assert.True(process.ExitCode == 0, await stderr);
            // Trimming removes carriage returns and blank lines, yet one extra line of output
            // still fails the comparison.
            var lines = output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(["Good (3)", "Quality now set to: Fast (1)", "Unknown command \"nosuch\". Type Help to list the commands."], lines);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Exec_is_repeatable_and_refuses_an_empty_command()
    {
        var options = GameOptions.Parse(["--exec", "Quality 2", "--headless", "--exec", "CheckQuality"]);
        Assert.Equal(["Quality 2", "CheckQuality"], options.Exec);
        Assert.Equal(["Quality 2", "CheckQuality"], BootOptions.FromCommandLine(options).Exec);
        Assert.Throws<ArgumentException>(() => GameOptions.Parse(["--exec", " "]));
        Assert.Throws<ArgumentException>(() => GameOptions.Parse(["--exec"]));
    }
}
