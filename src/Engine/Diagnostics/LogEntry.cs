namespace Lumetra.Engine;

/// <summary>One line of the engine's log.</summary>
public readonly record struct LogEntry(DateTime TimeUtc, LogLevel Level, string Message);
