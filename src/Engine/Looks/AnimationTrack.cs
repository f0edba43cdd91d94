using System.Numerics;

namespace Lumetra.Engine;

/// <summary>One channel of a clip on one target (the animator's object, or a child by path).</summary>
internal sealed class AnimationTrack(AnimationChannel channel, string? path, Curve<Vector3>? vector, Curve<Color>? color)
{
    public AnimationChannel Channel { get; } = channel;
    /// <summary>Child names from the animator's object, separated by '/'; null for the object itself.</summary>
    public string? Path { get; } = path;
    public Curve<Vector3>? Vector { get; } = vector;
    public Curve<Color>? Color { get; } = color;
}
