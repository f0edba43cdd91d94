using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// A value over time (seconds into an animation clip): either keyframes, interpolated
/// between keys and held before the first and after the last, or a function of time.
/// Values: float, Vector3 or Color.
/// </summary>
public sealed class Curve<T> where T : struct
{
    private static readonly Func<T, T, float, T> Blend = MakeBlend();

    private readonly float[] _times = [];
    private readonly T[] _values = [];
    private readonly Func<float, T>? _function;

    private Curve(float[] times, T[] values, CurveInterpolation interpolation)
    {
        _times = times;
        _values = values;
        Interpolation = interpolation;
    }

    private Curve(Func<float, T> function) => _function = function;

    public CurveInterpolation Interpolation { get; }
    /// <summary>Time of the last key (0 for a function curve).</summary>
    public float Duration => _times.Length == 0 ? 0f : _times[^1];
    public bool IsFunction => _function != null;

    /// <summary>A curve through the keys (time in seconds, value), sorted by time.</summary>
    public static Curve<T> Keys(params (float Time, T Value)[] keys) => Keys(CurveInterpolation.Linear, keys);

    public static Curve<T> Keys(CurveInterpolation interpolation, params (float Time, T Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        return new Curve<T>(sorted.Select(k => k.Time).ToArray(), sorted.Select(k => k.Value).ToArray(), interpolation);
    }

    /// <summary>A curve computed by <paramref name="function"/> of the time in seconds.</summary>
    public static Curve<T> Function(Func<float, T> function) =>
        new(function ?? throw new ArgumentNullException(nameof(function)));

    public static Curve<T> Constant(T value) => new([0f], [value], CurveInterpolation.Step);

    public T Evaluate(float time)
    {
        if (_function != null) return _function(time);
        var times = _times;
        if (time <= times[0]) return _values[0];
        int last = times.Length - 1;
        if (time >= times[last]) return _values[last];
        int hi = Array.BinarySearch(times, time);
        if (hi >= 0) return _values[hi];
        hi = ~hi; // first key after time; hi is in [1, last]
        int lo = hi - 1;
        float span = times[hi] - times[lo];
        float u = span > 0f ? (time - times[lo]) / span : 1f;
        switch (Interpolation)
        {
            case CurveInterpolation.Step: return _values[lo];
            case CurveInterpolation.Smooth: u = u * u * (3f - 2f * u); break;
        }
        return Blend(_values[lo], _values[hi], u);
    }

    private static Func<T, T, float, T> MakeBlend()
    {
        object blend = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float, float>)((a, b, u) => a + (b - a) * u),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, float, Vector3>)Vector3.Lerp,
            var t when t == typeof(Color) => (Func<Color, Color, float, Color>)Color.Lerp,
            _ => throw new NotSupportedException($"curves of {typeof(T).Name} are not supported (float, Vector3, Color)"),
        };
        return (Func<T, T, float, T>)blend;
    }
}
