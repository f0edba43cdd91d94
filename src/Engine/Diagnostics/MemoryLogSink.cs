namespace Lumetra.Engine;

/// <summary>Keeps the last lines in memory.</summary>
public sealed class MemoryLogSink(int capacity) : ILogSink
{
    private readonly Queue<LogEntry> _entries = new();
    private long _version;

    /// <summary>Moves on with every line written and every clearing: a reader that saw this number has the lines as they stand.</summary>
    public long Version
    {
        get { lock (_entries) return _version; }
    }

    public void Write(in LogEntry entry)
    {
        lock (_entries)
        {
            _version++;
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
        lock (_entries)
        {
            _entries.Clear();
            _version++;
        }
    }
}
