namespace Lumetra.Engine;

/// <summary>
/// Writes lines to standard error (or the writer given): errors only, unless verbose, when
/// warnings and info lines come too. Warnings are the game's own notes on what it did (the
/// log file keeps them); a player's terminal is no place for them.
/// </summary>
public sealed class ConsoleLogSink(bool verbose, TextWriter? writer = null) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (!verbose && entry.Level != LogLevel.Error) return;
        (writer ?? Console.Error).WriteLine($"[{entry.Level}] {entry.Message}");
    }
}
