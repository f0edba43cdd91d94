using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumetra.Engine;

/// <summary>
/// A body moved by the physics step: gravity, velocity, drag and spin. A kinematic body is
/// moved only by code (<see cref="MovePosition"/>); its volumes still report contacts.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private static readonly WorldState<Vector3> gravity = new(() => new Vector3(0, -9.81f, 0));

    /// <summary>The pull on every body that uses gravity; 9.81 down in a new world.</summary>
    public static Vector3 Gravity
    {
        get => gravity.Value;
        set => gravity.Value = value;
    }

    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    /// <summary>Linear drag per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public Vector3 Velocity { get; set; }
    /// <summary>Spin in radians per second about the world axes, limited to <see cref="MaxAngularVelocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            float len = value.Length();
            _angularVelocity = len > MaxAngularVelocity && len > 0 ? value * (MaxAngularVelocity / len) : value;
        }
    }

    /// <summary>
    /// Fastest spin a body may have, radians per second. A fixed step of 0.02 s cannot show a
    /// faster spin as anything but jitter, so bodies are held to about a turn a second.
    /// </summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    private Vector3 _angularVelocity;
    /// <summary>Where the body was before the last fixed step, for drawing between steps.</summary>
    public Vector3 PreviousPosition { get; private set; }
    public Quaternion PreviousRotation { get; private set; } = Quaternion.Identity;
    /// <summary>Whether drawing should interpolate this body between fixed steps.</summary>
    public bool Interpolate { get; set; } = true;

    public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float m = MathF.Max(Mass, 1e-6f);
        Velocity += mode switch
        {
            ForceMode.Force => force / m * GameTime.FixedDeltaTime,
            ForceMode.Acceleration => force * GameTime.FixedDeltaTime,
            ForceMode.Impulse => force / m,
            _ => force,
        };
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        float m = MathF.Max(Mass, 1e-6f);
        AngularVelocity += mode switch
        {
            ForceMode.Force => torque / m * GameTime.FixedDeltaTime,
            ForceMode.Acceleration => torque * GameTime.FixedDeltaTime,
            ForceMode.Impulse => torque / m,
            _ => torque,
        };
    }

    /// <summary>Moves the body to a place (kinematic motion); contacts are judged there in this step.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    protected override void OnEnable()
    {
        PreviousPosition = _stepEndPosition = Transform.Position;
        PreviousRotation = _stepEndRotation = Transform.Rotation;
        PhysicsWorld.Add(this);
    }

    protected override void OnDisable() => PhysicsWorld.Remove(this);

    /// <summary>
    /// True when <see cref="PreviousPosition"/> and <see cref="PreviousRotation"/> hold the
    /// pose at the start of the last fixed step. A body at rest records none (it does not
    /// move in steps), so drawing uses its current pose.
    /// </summary>
    public bool HasPreviousPose { get; private set; }

    private bool AtRest => !IsKinematic && !UseGravity && Velocity == Vector3.Zero && AngularVelocity == Vector3.Zero;

    // The pose at the end of the last fixed step. The physics step runs after FixedUpdate,
    // which moves kinematic bodies (and the ball) itself; the pose before the step is the
    // one the previous step left, not the one found when the physics step begins.
    private Vector3 _stepEndPosition;
    private Quaternion _stepEndRotation = Quaternion.Identity;

    /// <summary>Takes the pose before this fixed step (where the last one left the body) as the previous pose.</summary>
    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void BeginStep()
    {
        if (!Interpolate || AtRest)
        {
            HasPreviousPose = false;
            return;
        }
        PreviousPosition = _stepEndPosition;
        PreviousRotation = _stepEndRotation;
        HasPreviousPose = true;
    }

    /// <summary>Records the pose this fixed step leaves.</summary>
    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void EndStep()
    {
        _stepEndPosition = Transform.Position;
        _stepEndRotation = Transform.Rotation;
    }

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Integrate(float dt)
    {
        if (IsKinematic) return;
        // A body at rest with no gravity stays where it is: leave its transform untouched.
        if (AtRest) return;
        var v = Velocity;
        if (UseGravity) v += Gravity * dt;
        if (Drag > 0) v *= MathF.Max(0f, 1f - Drag * dt);
        Velocity = v;
        var t = Transform;
        t.Position += v * dt;
        var w = AngularVelocity;
        if (AngularDrag > 0) AngularVelocity = w *= MathF.Max(0f, 1f - AngularDrag * dt);
        float angle = w.Length() * dt;
        if (angle > 1e-7f)
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * t.Rotation);
    }
}
