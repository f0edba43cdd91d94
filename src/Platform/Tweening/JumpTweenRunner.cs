using System.Numerics;
using Lumetra.Engine;

namespace Lumetra.Platform;

/// <summary>Runs the jump tween of its object, one at a time; a new jump replaces a running one.</summary>
public sealed class JumpTweenRunner : Behaviour
{
    private Vector3 _start, _end;
    private float _power, _duration, _elapsed;
    private int _jumps;
    private Action? _onComplete;

    public bool IsRunning { get; private set; }

    internal void Begin(Vector3 end, float power, int jumps, float duration, Action? onComplete)
    {
        _start = Transform.Position;
        _end = end;
        _power = power;
        _jumps = jumps;
        _duration = duration;
        _elapsed = 0;
        _onComplete = onComplete;
        IsRunning = true;
    }

    public void Kill() => IsRunning = false;

    protected override void Update()
    {
        if (!IsRunning) return;
        _elapsed += GameTime.DeltaTime;
        float t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        var p = Vector3.Lerp(_start, _end, t);
        // Each hop is a half sine wave: up to the jump height and back down.
        float hop = t * _jumps;
        p.Y += _power * MathF.Sin(MathF.PI * (hop - MathF.Floor(hop)));
        if (t >= 1f) p = _end;
        Transform.Position = p;
        if (t < 1f) return;
        IsRunning = false;
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
    }
}
