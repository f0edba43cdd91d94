namespace Lumetra.Engine;

/// <summary>
/// What a layer of an animator plays. <see cref="NormalizedTime"/> is the time in the state
/// over its length: it keeps rising past 1 while a looping state repeats (its whole part
/// counts the repeats) and stays at 1 once a non-looping state has ended.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, int Layer, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}
