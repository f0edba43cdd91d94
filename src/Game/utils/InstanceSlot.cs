using Lumetra.Engine;

namespace Lumetra.Utils;

/// <summary>
/// The static instance of a behaviour that serves the whole process, first one wins: a
/// later one is refused (its owner removes it), a destroyed one frees the slot, and reading
/// an empty slot logs the owner's error line and gives null.
/// </summary>
public sealed class InstanceSlot<T>(string missingMessage) where T : Behaviour
{
    private T? _current;

    public T? Get()
    {
        if (Behaviour.IsAlive(_current)) return _current;
        Lumetra.Engine.Log.Error(missingMessage);
        return null;
    }

    /// <summary>Takes the slot for <paramref name="candidate"/>; false when another live instance holds it.</summary>
    public bool Claim(T candidate)
    {
        if (Behaviour.IsAlive(_current) && _current != candidate) return false;
        _current = candidate;
        return true;
    }

    public void Release(T instance)
    {
        if (_current == instance) _current = null;
    }
}
