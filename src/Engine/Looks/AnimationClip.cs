using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// A procedural animation: curves that move, rotate, scale or tint an object (or its
/// children) relative to its rest pose, over <see cref="Length"/> seconds. A clip holds no
/// object of its own, so one clip can serve many animators. Built fluently:
/// <code>new AnimationClip("run", 0.5f, loop: true).Move(Curve&lt;Vector3&gt;.Keys(...))</code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length >= 0f)) throw new ArgumentOutOfRangeException(nameof(length), "clip length must be zero or more");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds; a clip of length 0 is a pose, applied at once.</summary>
    public float Length { get; }
    /// <summary>Default looping of the states made from this clip.</summary>
    public bool Loop { get; }
    public int TrackCount => _tracks.Count;
    internal IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Offsets the local position by the curve (world units).</summary>
    public AnimationClip Move(Curve<Vector3> offset, string? path = null) => Add(AnimationChannel.Move, path, offset, null);
    public AnimationClip Move(Func<float, Vector3> offset, string? path = null) => Move(Curve<Vector3>.Function(offset), path);

    /// <summary>Turns the object by the curve's Euler angles in degrees, after its rest rotation.</summary>
    public AnimationClip Rotate(Curve<Vector3> eulerDegrees, string? path = null) => Add(AnimationChannel.Rotate, path, eulerDegrees, null);
    public AnimationClip Rotate(Func<float, Vector3> eulerDegrees, string? path = null) => Rotate(Curve<Vector3>.Function(eulerDegrees), path);

    /// <summary>Multiplies the rest scale by the curve, per axis (1, 1, 1 keeps it).</summary>
    public AnimationClip Scale(Curve<Vector3> factor, string? path = null) => Add(AnimationChannel.Scale, path, factor, null);
    public AnimationClip Scale(Func<float, Vector3> factor, string? path = null) => Scale(Curve<Vector3>.Function(factor), path);

    /// <summary>Multiplies the rest colour by the curve (white keeps it; alpha fades).</summary>
    public AnimationClip Tint(Curve<Color> tint, string? path = null) => Add(AnimationChannel.Tint, path, null, tint);
    public AnimationClip Tint(Func<float, Color> tint, string? path = null) => Tint(Curve<Color>.Function(tint), path);

    private AnimationClip Add(AnimationChannel channel, string? path, Curve<Vector3>? vector, Curve<Color>? color)
    {
        if (vector == null && color == null) throw new ArgumentNullException(nameof(vector));
        _tracks.Add(new AnimationTrack(channel, string.IsNullOrEmpty(path) ? null : path, vector, color));
        return this;
    }
}
