/*
 * Holds a routine until its condition returns true.
 */
namespace Lumetra.Engine;

public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    /// <summary>
    /// Each read calls the condition afresh.
    /// </summary>
    public bool KeepWaiting => !condition();
}
