/*
 * Checks the log file from two sides: FileLogSink written to by several threads, and EngineLogging
 * started and stopped twice in a temporary data folder. Logging is global, so Dispose stops it
 * even after a failed test, and does so before the folder is removed.
 */
using System.Text.RegularExpressions;
using Lumetra.Engine;
using Lumetra.Engine.Tests.App;
using Lumetra.Engine.Tests.Storage;
using Xunit;

namespace Lumetra.Engine.Tests.Diagnostics;

public sealed partial class FileLogSinkTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public FileLogSinkTests() => TestApp.Use();

    public void Dispose()
    {
        EngineLogging.Stop();
        _folder.Dispose();
    }

    /// <summary>
    /// Anchored at both ends, so a line that two threads had mixed together, or one cut short, does
    /// not match.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[(Info|Warning|Error)\] t\d+ line \d+$")]
    private static partial Regex LinePattern();

    [Fact]
    public void Lines_from_many_threads_arrive_whole()
    {
        string path = _folder.File("threads.log");
        // The sink is disposed before the file is read, so that the written lines are in it by
        // then.
        using (var sink = new FileLogSink(path))
        {
            Parallel.For(0, 4, t =>
            {
                // Four threads write 250 lines each, 1000 in total, and i % 3 goes through the
                // three levels the pattern accepts.
                for (int i = 0; i < 250; i++)
                    sink.Write(new LogEntry(DateTime.UtcNow, (LogLevel)(i % 3), $"t{t} line {i}"));
            });
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(1000, lines.Length);
        Assert.All(lines, l => Assert.Matches(LinePattern(), l));
    }

    [Fact]
    public void Start_logs_to_the_application_s_log_file_in_the_data_folder_and_keeps_the_previous_run()
    {
        EngineLogging.Start(verbose: false);
        Log.Info("first run");
        EngineLogging.Stop();

        // Starting again moves the first run's file to the name with ".1" and begins an empty one.
        EngineLogging.Start(verbose: false);
        Log.Warning("second run");
        Assert.Equal(_folder.File(EngineLogging.LogFileName), EngineLogging.LogFilePath);
        EngineLogging.Stop();

        string current = File.ReadAllText(_folder.File("engine-tests.log"));
        string previous = File.ReadAllText(_folder.File("engine-tests.1.log"));
        Assert.Contains("[Warning] second run", current);
        Assert.DoesNotContain("first run", current);
        Assert.Contains("[Info] first run", previous); // the file has every level, verbose or not
    }
}
