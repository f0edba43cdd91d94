using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumetra.Engine;

/// <summary>
/// Plays named states made of procedural clips on its object and the object's children.
/// Each layer plays one state at a time; a layer's first state is its default and starts
/// by itself unless something was played first. The animator owns the channels its clips
/// animate: it writes them every frame (after Update, in LateUpdate), relative to the rest
/// pose that each target had when the animator started (or, for a state played before
/// that, when it was first played; see <see cref="CaptureRestPose"/>). When the state changes, channels that the new state
/// leaves alone go back to their rest values. The state is kept while the object is
/// inactive and goes on from there when it is shown again.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class Layer
    {
        public AnimatorState? Default;
        public AnimatorState? Current;
        public float Time;
    }

    private sealed class Binding(Transform target, ITintable? tint)
    {
        public readonly Transform Target = target;
        public readonly ITintable? Tint = tint;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;
        public Color RestColor;

        public void Capture()
        {
            RestPosition = Target.LocalPosition;
            RestRotation = Target.LocalRotation;
            RestScale = Target.LocalScale;
            if (Tint != null) RestColor = Tint.Color;
        }
    }

    private const int MaxChainedStates = 8;

    private readonly List<AnimatorState> _states = [];
    private readonly List<Layer> _layers = [];
    private readonly List<Binding> _bindings = [];
    private float _speed = 1f;

    /// <summary>Rate of every layer, 0 or more.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "speed must be zero or more");
            _speed = value;
        }
    }

    /// <summary>Runs on real time, so UI animations keep moving while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }
    public int LayerCount => _layers.Count;
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Name of the state layer 0 plays ("" when none).</summary>
    public string CurrentStateName => GetCurrentState(0).Name;
    /// <summary>Normalized time of layer 0's state.</summary>
    public float NormalizedTime => GetCurrentState(0).NormalizedTime;

    /// <summary>Adds a state playing <paramref name="clip"/> on <paramref name="layer"/> (layers are made as needed).</summary>
    public AnimatorState AddState(string name, AnimationClip clip, int layer = 0)
    {
        World.AssertMainThread();
        ArgumentNullException.ThrowIfNull(clip);
        if (layer < 0) throw new ArgumentOutOfRangeException(nameof(layer));
        if (Find(name, layer) != null) throw new InvalidOperationException($"animator '{Name}' already has a state '{name}' on layer {layer}");
        while (_layers.Count <= layer) _layers.Add(new Layer());
        var state = new AnimatorState(name, clip, layer);
        _states.Add(state);
        _layers[layer].Default ??= state;
        return state;
    }

    /// <summary>Adds a state named after its clip.</summary>
    public AnimatorState AddState(AnimationClip clip, int layer = 0) => AddState(clip.Name, clip, layer);

    public bool HasState(string name, int layer = -1) => Find(name, layer) != null;

    /// <summary>
    /// Plays <paramref name="state"/> from <paramref name="normalizedTime"/> (0 is its start,
    /// also when it already plays). Layer -1 means the layer the state belongs to. The pose
    /// is applied at once. An unknown state is logged and ignored.
    /// </summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        World.AssertMainThread();
        var s = Find(state, layer);
        if (s == null)
        {
            Log.Warning($"Animator '{Name}': no state '{state}'" + (layer >= 0 ? $" on layer {layer}" : ""));
            return;
        }
        if (float.IsNaN(normalizedTime) || normalizedTime < 0f) normalizedTime = 0f;
        var l = _layers[s.Layer];
        SwitchTo(l, s, normalizedTime * s.Clip.Length);
        Apply(l);
    }

    public AnimatorStateInfo GetCurrentState(int layer = 0)
    {
        if (layer < 0 || layer >= _layers.Count || _layers[layer].Current is not { } s)
            return new AnimatorStateInfo("", layer, 0f, 0f, false, 0f);
        var l = _layers[layer];
        float len = s.Clip.Length;
        float normalized = len > 0f ? l.Time / len : (s.Loop ? 0f : 1f);
        if (!s.Loop) normalized = MathF.Min(normalized, 1f);
        return new AnimatorStateInfo(s.Name, layer, normalized, len, s.Loop, s.Speed);
    }

    /// <summary>
    /// Takes the present local position, rotation, scale and colour of every animated target
    /// as its new rest pose (after the game has moved an animated object for good).
    /// </summary>
    public void CaptureRestPose()
    {
        World.AssertMainThread();
        foreach (var b in _bindings) b.Capture();
    }

    /// <summary>Advances every layer by <paramref name="seconds"/> (times the speeds) and applies the pose.</summary>
    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Advance(float seconds)
    {
        if (!(seconds >= 0f)) return;
        for (int i = 0; i < _layers.Count; i++)
        {
            var l = _layers[i];
            if (l.Current == null) continue;
            l.Time += seconds * _speed * l.Current.Speed;
            FollowChain(l);
            Apply(l);
        }
    }

    protected override void Start()
    {
        // Bind every state now, so that rest poses are taken before anything moves and
        // no state change later in the run allocates.
        foreach (var s in _states) Bind(s);
        foreach (var l in _layers)
        {
            if (l.Current != null || l.Default == null) continue;
            SwitchTo(l, l.Default, 0f);
            Apply(l);
        }
    }

    protected override void LateUpdate() => Advance(UseUnscaledTime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime);

    // ---- states --------------------------------------------------------------------

    private AnimatorState? Find(string name, int layer)
    {
        foreach (var s in _states)
            if (s.Name == name && (layer < 0 || s.Layer == layer)) return s;
        return null;
    }

    /// <summary>Moves a non-looping state that has ended on to its next state, carrying the time left over.</summary>
    private void FollowChain(Layer l)
    {
        for (int hop = 0; hop < MaxChainedStates; hop++)
        {
            var s = l.Current!;
            float len = s.Clip.Length;
            if (s.Loop || l.Time < len) return;
            var next = s.Next == null ? null : Find(s.Next, s.Layer);
            if (next == null)
            {
                if (s.Next != null) Log.Warning($"Animator '{Name}': state '{s.Name}' leads to unknown state '{s.Next}'");
                l.Time = len;
                return;
            }
            SwitchTo(l, next, l.Time - len);
        }
    }

    private void SwitchTo(Layer l, AnimatorState next, float time)
    {
        Bind(next);
        var previous = l.Current;
        l.Current = next;
        l.Time = time;
        if (previous != null && previous != next) RestoreChannelsLeftBy(previous, next);
    }

    private void RestoreChannelsLeftBy(AnimatorState previous, AnimatorState next)
    {
        var oldTracks = previous.Clip.Tracks;
        var newTracks = next.Clip.Tracks;
        for (int i = 0; i < oldTracks.Count; i++)
        {
            int binding = previous.Bindings![i];
            if (binding < 0) continue;
            bool kept = false;
            for (int j = 0; j < newTracks.Count && !kept; j++)
                kept = next.Bindings![j] == binding && newTracks[j].Channel == oldTracks[i].Channel;
            if (!kept) Restore(_bindings[binding], oldTracks[i].Channel);
        }
    }

    // ---- poses ---------------------------------------------------------------------

    private void Apply(Layer l)
    {
        var s = l.Current;
        if (s == null) return;
        float len = s.Clip.Length;
        float t = s.Loop ? (len > 0f ? l.Time % len : 0f) : MathF.Min(l.Time, len);
        var tracks = s.Clip.Tracks;
        var bindings = s.Bindings!;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (bindings[i] < 0) continue;
            var b = _bindings[bindings[i]];
            if (b.Target.SceneObject.IsDestroyed) continue;
            var track = tracks[i];
            switch (track.Channel)
            {
                case AnimationChannel.Move:
                    b.Target.LocalPosition = b.RestPosition + track.Vector!.Evaluate(t);
                    break;
                case AnimationChannel.Rotate:
                    b.Target.LocalRotation = b.RestRotation * MathUtil.FromEulerDegrees(track.Vector!.Evaluate(t));
                    break;
                case AnimationChannel.Scale:
                    b.Target.LocalScale = b.RestScale * track.Vector!.Evaluate(t);
                    break;
                case AnimationChannel.Tint:
                    if (b.Tint != null) b.Tint.Color = b.RestColor * track.Color!.Evaluate(t);
                    break;
            }
        }
    }

    private static void Restore(Binding b, AnimationChannel channel)
    {
        if (b.Target.SceneObject.IsDestroyed) return;
        switch (channel)
        {
            case AnimationChannel.Move: b.Target.LocalPosition = b.RestPosition; break;
            case AnimationChannel.Rotate: b.Target.LocalRotation = b.RestRotation; break;
            case AnimationChannel.Scale: b.Target.LocalScale = b.RestScale; break;
            case AnimationChannel.Tint: if (b.Tint != null) b.Tint.Color = b.RestColor; break;
        }
    }

    /// <summary>Finds the targets of a state's tracks once, capturing the rest pose of targets seen for the first time.</summary>
    private void Bind(AnimatorState s)
    {
        if (s.Bindings != null) return;
        var tracks = s.Clip.Tracks;
        var indices = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = Resolve(tracks[i].Path);
            if (target == null)
            {
                Log.Warning($"Animator '{Name}': clip '{s.Clip.Name}' animates missing child '{tracks[i].Path}'");
                indices[i] = -1;
                continue;
            }
            int index = -1;
            for (int b = 0; b < _bindings.Count && index < 0; b++)
                if (_bindings[b].Target == target) index = b;
            if (index < 0)
            {
                var binding = new Binding(target, target.SceneObject.Get<ITintable>());
                binding.Capture();
                _bindings.Add(binding);
                index = _bindings.Count - 1;
            }
            indices[i] = index;
        }
        s.Bindings = indices;
    }

    private Transform? Resolve(string? path)
    {
        var t = Transform;
        if (path == null) return t;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }
}
