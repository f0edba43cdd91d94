using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// A volume that takes part in contacts. A trigger volume reports OnTriggerEnter to the
/// behaviours of both objects once per overlap (again after it stops and starts again, or
/// after either side is disabled and enabled again).
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextSerial;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }
    public bool IsTrigger { get; set; } = true;
    internal int Serial { get; } = Interlocked.Increment(ref _nextSerial);
    internal Aabb WorldBounds;

    /// <summary>The rigid body this volume moves with: on its own object or a parent.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetInParent<Rigidbody>();

    /// <summary>The world-space box that contains the volume.</summary>
    public Aabb Bounds { get { ComputeBounds(); return WorldBounds; } }

    protected override void OnEnable() => PhysicsWorld.Add(this);
    protected override void OnDisable() => PhysicsWorld.Remove(this);

    internal abstract void ComputeBounds();

    internal abstract bool Overlaps(Collider other);
}
