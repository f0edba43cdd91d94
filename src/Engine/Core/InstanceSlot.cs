namespace Lumetra.Engine;

/// <summary>
/// The static instance of a behaviour type, the one its <c>Instance</c> hands out. A
/// behaviour offers itself when it wakes (<see cref="Claim"/>); the policy, stated where
/// the slot is made, decides whether a later one takes over or is refused. A destroyed
/// instance reads as none, and every new world starts empty (the slot registers with
/// <see cref="World.OnReset"/>), so nothing of an earlier world is ever handed out. Keep
/// one in a static readonly field. Main thread only, as behaviours are.
/// </summary>
public sealed class InstanceSlot<T> where T : Behaviour
{
    private readonly string? _missingError;
    private T? _held;

    /// <param name="policy">Which of several live instances holds the slot.</param>
    /// <param name="missingError">When given, reading an empty slot writes this line to the error log.</param>
    public InstanceSlot(InstancePolicy policy, string? missingError = null)
    {
        Policy = policy;
        _missingError = missingError;
        World.OnReset(() => _held = null);
    }

    public InstancePolicy Policy { get; }

    /// <summary>The instance, or null when none claimed the slot in this world or it was destroyed.</summary>
    public T? Current
    {
        get
        {
            var held = _held;
            if (Behaviour.IsAlive(held)) return held;
            if (_missingError != null) Log.Error(_missingError);
            return null;
        }
    }

    /// <summary>True when a live instance other than <paramref name="candidate"/> holds the slot.</summary>
    public bool HeldByAnother(T candidate) => Behaviour.IsAlive(_held) && !ReferenceEquals(_held, candidate);

    /// <summary>
    /// Offers the slot to <paramref name="candidate"/>: always taken under
    /// <see cref="InstancePolicy.LastWins"/>; under <see cref="InstancePolicy.FirstWins"/> only
    /// when no other live instance holds it. True when the candidate holds the slot afterwards.
    /// </summary>
    public bool Claim(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (Policy == InstancePolicy.FirstWins && HeldByAnother(candidate)) return false;
        _held = candidate;
        return true;
    }
}
