namespace Lumetra.Engine;

/// <summary>
/// One process-wide value that belongs to the world. Its first read makes it with the
/// function it was given; every new world (<see cref="World.Reset"/>) drops it, so the next
/// read makes it afresh. Keep one in a static readonly field: it registers its reset with
/// <see cref="World.OnReset"/> when made, so a holder made per call would pile up resets.
/// <para>
/// Safe to read and write from any thread. A write that races a reset may land in the
/// world being left and is lost with it; work that outlives its world (a worker's answer)
/// checks that what it serves is still alive instead of counting on that race.
/// </para>
/// </summary>
public sealed class WorldState<T>
{
    private sealed class Box(T value)
    {
        public T Value = value;
    }

    private readonly Func<T> _initial;
    private readonly object _gate = new();
    private volatile Box? _box;

    /// <param name="initial">Makes the value of a new world (a new list, a switch's starting position).</param>
    public WorldState(Func<T> initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        _initial = initial;
        World.OnReset(() => _box = null);
    }

    /// <summary>The value in the running world.</summary>
    public T Value
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    private Box Current => _box ?? Make();

    private Box Make()
    {
        lock (_gate) return _box ??= new Box(_initial());
    }
}
