/*
 * Calls the condition again at every KeepWaiting read, so waiting ends once it returns false.
 */
namespace Lumetra.Engine;

public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => condition();
}
