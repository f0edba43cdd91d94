namespace Lumetra.Engine;

/// <summary>
/// Which of several live behaviours of a type an <see cref="InstanceSlot{T}"/> hands out.
/// <see cref="LastWins"/> is the rule for a static instance that is simply set when its
/// behaviour is made; <see cref="FirstWins"/> is for one that must stay the only one.
/// </summary>
public enum InstancePolicy
{
    /// <summary>The first one made holds the slot while it lives; a later one is refused (and its owner removes it).</summary>
    FirstWins,

    /// <summary>Each one made takes the slot over from the one before.</summary>
    LastWins,
}
