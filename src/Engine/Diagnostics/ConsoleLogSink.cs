namespace Lumetra.Engine;

/// <summary>Writes lines to standard error, warnings and errors only unless verbose.</summary>
public sealed class ConsoleLogSink(bool verbose) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (!verbose && entry.Level == LogLevel.Info) return;
        Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
    }
}
