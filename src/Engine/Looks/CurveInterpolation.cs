namespace Lumetra.Engine;

/// <summary>How a keyframed curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>At a constant rate.</summary>
    Linear,
    /// <summary>Easing out of each key and into the next (smoothstep): no overshoot, a rest at every key.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
