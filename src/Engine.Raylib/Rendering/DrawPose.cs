using System.Numerics;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Where things are drawn between two fixed steps. A body that interpolates is drawn at
/// its pose blended from before to after the last fixed step by
/// <see cref="GameTime.FixedStepInterpolation"/>, and everything under it moves with it,
/// so fixed-step motion looks smooth at any refresh rate.
/// </summary>
public static class DrawPose
{
    /// <summary>The matrix to draw a transform with this frame (its world matrix when nothing interpolates it).</summary>
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        var world = t.LocalToWorld;
        return Offset(t, out var shift) ? world * shift : world;
    }

    /// <summary>The draw position and rotation of a transform (for cameras).</summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(Transform t)
    {
        if (!Offset(t, out var shift)) return (t.Position, t.Rotation);
        var m = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position) * shift;
        Matrix4x4.Decompose(m, out _, out var rotation, out var position);
        return (position, rotation);
    }

    /// <summary>
    /// The world-space move from where the nearest interpolating body above (or on) the
    /// transform is to where it is drawn; false when none applies.
    /// </summary>
    private static bool Offset(Transform t, out Matrix4x4 shift)
    {
        shift = Matrix4x4.Identity;
        for (var p = t; p != null; p = p.Parent)
        {
            var body = p.SceneObject.Get<Rigidbody>();
            if (body == null) continue;
            if (!body.Interpolate || !body.HasPreviousPose || !body.IsActiveAndEnabled) return false;
            float a = GameTime.FixedStepInterpolation;
            var position = p.Position;
            var rotation = p.Rotation;
            var drawPosition = Vector3.Lerp(body.PreviousPosition, position, a);
            var drawRotation = Quaternion.Slerp(body.PreviousRotation, rotation, a);
            if (drawPosition == position && drawRotation == rotation) return false;
            var turn = Quaternion.Concatenate(Quaternion.Conjugate(rotation), drawRotation);
            shift = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(drawPosition);
            return true;
        }
        return false;
    }
}
