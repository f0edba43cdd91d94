using System.Numerics;
using Lumetra.Engine;

namespace Lumetra.Platform;

/// <summary>
/// Jump tweens: a transform travels in a straight line to an end point while hopping up
/// and down <c>jumps</c> times with the given height, then the completion runs.
/// </summary>
public static class JumpTween
{
    public static JumpTweenRunner Jump(Transform target, Vector3 end, float jumpPower, int jumps, float duration, Action? onComplete = null)
    {
        var runner = target.SceneObject.Get<JumpTweenRunner>() ?? target.SceneObject.Add<JumpTweenRunner>();
        runner.Begin(end, jumpPower, Math.Max(1, jumps), Math.Max(0.0001f, duration), onComplete);
        return runner;
    }
}
