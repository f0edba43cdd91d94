/*
 * Calls its listeners in the order added, from an array that adding and removing replace and never
 * edit, so a running Invoke keeps the array it began with.
 */
namespace Lumetra.Engine.UI;

/// <summary>Listeners that receive a value (a toggle's new state, a scroll view's position); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Finds the first equal delegate; a listener added twice needs two removals.
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var copy = new List<Action<T>>(_listeners);
        copy.RemoveAt(i);
        _listeners = [.. copy];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        // A listener removed during this loop still gets the value; one added waits for the next
        // Invoke.
        foreach (var listener in _listeners)
        {
            try { listener(value); }
            catch (Exception e) { UIEventErrors.Report(e); }
        }
    }
}
