namespace Lumetra.Engine;

/// <summary>Something a routine can yield to wait on; polled once per frame.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
