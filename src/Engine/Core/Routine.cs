using System.Collections;

namespace Lumetra.Engine;

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : IYieldInstruction
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;          // what the routine waits on (null: the next frame)
    internal float ResumeAt;           // for timed waits
    internal bool WaitsForFixedStep;
    internal int StartFrame = GameTime.FrameCount;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public bool IsDone { get; internal set; }
    public bool KeepWaiting => !IsDone;

    public void Stop() => IsDone = true;
}
