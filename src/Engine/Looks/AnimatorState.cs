namespace Lumetra.Engine;

/// <summary>
/// A named state of an animator: a clip, its speed and looping, and the state that
/// follows when a non-looping state reaches its end. Made by <see cref="Animator.AddState(string, AnimationClip, int)"/>.
/// </summary>
public sealed class AnimatorState
{
    private float _speed = 1f;

    internal AnimatorState(string name, AnimationClip clip, int layer)
    {
        Name = name;
        Clip = clip;
        Layer = layer;
        Loop = clip.Loop;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public int Layer { get; }
    /// <summary>Starts over at the end instead of holding its last pose; defaults to the clip's looping.</summary>
    public bool Loop { get; set; }
    /// <summary>State played when this one ends (non-looping only); null holds the last pose.</summary>
    public string? Next { get; set; }

    /// <summary>Playback rate, 0 or more (1 is the clip's own pace).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "speed must be zero or more");
            _speed = value;
        }
    }

    /// <summary>For each track of the clip, its binding on the owning animator (-1: target not found).</summary>
    internal int[]? Bindings;
}
