namespace Lumetra.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine's log.</summary>
public readonly record struct LogEntry(DateTime TimeUtc, LogLevel Level, string Message);

/// <summary>Receives every line the engine logs.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log. Lines go to every registered sink; the in-memory sink is always
/// present so that tests and the developer console can read what was logged.
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    /// <summary>The most recent lines, oldest first (bounded).</summary>
    public static MemoryLogSink Memory { get; } = new(4096);

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message);
        Memory.Write(entry);
        var sinks = Volatile.Read(ref _sinks);
        foreach (var sink in sinks)
        {
            try { sink.Write(entry); }
            catch (Exception) { /* a failing sink must never take the game down */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }
}

/// <summary>Keeps the last lines in memory.</summary>
public sealed class MemoryLogSink(int capacity) : ILogSink
{
    private readonly Queue<LogEntry> _entries = new();

    public void Write(in LogEntry entry)
    {
        lock (_entries)
        {
            if (_entries.Count == capacity) _entries.Dequeue();
            _entries.Enqueue(entry);
        }
    }

    public IReadOnlyList<LogEntry> Snapshot()
    {
        lock (_entries) return [.. _entries];
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (_entries)
        {
            foreach (var e in _entries)
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public int Count(LogLevel level, string text)
    {
        int n = 0;
        lock (_entries)
            foreach (var e in _entries)
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}

/// <summary>Writes lines to standard error, warnings and errors only unless verbose.</summary>
public sealed class ConsoleLogSink(bool verbose) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (!verbose && entry.Level == LogLevel.Info) return;
        Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
    }
}
