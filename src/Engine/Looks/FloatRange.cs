namespace Lumetra.Engine;

/// <summary>A value drawn uniformly from [Min, Max] each time it is used; a plain float converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    internal float Lerp(float t) => Min + (Max - Min) * t;
}
