namespace Lumetra.Engine;

/// <summary>Receives every line the engine logs.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
