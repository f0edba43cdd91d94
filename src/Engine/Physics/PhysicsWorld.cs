using System.Runtime.CompilerServices;

namespace Lumetra.Engine;

/// <summary>
/// The physics of the world, run once per fixed step after FixedUpdate: bodies are
/// integrated, then overlaps are found with a sort-and-sweep broad phase along Z (the run
/// goes down Z) and new overlaps are reported. Contact rule: of the two objects, the one
/// without a rigid body (the volume that was run into) hears OnTriggerEnter first, then
/// the body that moved into it; with a body on both or neither side, the volume enabled
/// first hears first.
/// </summary>
public static class PhysicsWorld
{
    private static readonly List<Collider> Colliders = [];
    private static readonly List<Rigidbody> Bodies = [];
    private static readonly List<Collider> Sorted = [];
    private static HashSet<long> _previous = [];
    private static HashSet<long> _current = [];
    private static readonly List<(Collider A, Collider B)> Entered = [];
    private static readonly List<Behaviour> Receivers = [];

    static PhysicsWorld()
    {
        World.PhysicsStep = Step;
        World.OnReset(Reset);
    }

    /// <summary>Makes sure the physics step is hooked into the world (done on first use).</summary>
    public static void EnsureHooked() => World.PhysicsStep ??= Step;

    public static int ColliderCount => Colliders.Count;

    internal static void Add(Collider c)
    {
        EnsureHooked();
        if (!Colliders.Contains(c)) { Colliders.Add(c); Sorted.Add(c); }
    }

    internal static void Remove(Collider c)
    {
        Colliders.Remove(c);
        Sorted.Remove(c);
        // Forget its overlaps, so that enabling it again reports them afresh.
        _removedSerial = c.Serial;
        _current.RemoveWhere(InvolvesRemoved);
        _previous.RemoveWhere(InvolvesRemoved);
    }

    private static int _removedSerial;
    private static readonly Predicate<long> InvolvesRemoved =
        static k => (int)(k >> 32) == _removedSerial || (int)(uint)k == _removedSerial;

    internal static void Add(Rigidbody b)
    {
        EnsureHooked();
        if (!Bodies.Contains(b)) Bodies.Add(b);
    }

    internal static void Remove(Rigidbody b) => Bodies.Remove(b);

    private static void Reset()
    {
        Colliders.Clear(); Bodies.Clear(); Sorted.Clear();
        _previous.Clear(); _current.Clear(); Entered.Clear();
        World.PhysicsStep = Step;
    }

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Step(float dt)
    {
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].BeginStep();
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].Integrate(dt);
        DetectContacts();
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].EndStep();
    }

    /// <summary>Finds overlaps and reports the new ones (also usable by tests between steps).</summary>
    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DetectContacts()
    {
        for (int i = 0; i < Sorted.Count; i++) Sorted[i].ComputeBounds();
        InsertionSortByMinZ(Sorted);

        (_previous, _current) = (_current, _previous);
        _current.Clear();
        Entered.Clear();

        int n = Sorted.Count;
        for (int i = 0; i < n; i++)
        {
            var a = Sorted[i];
            float maxZ = a.WorldBounds.Max.Z;
            for (int j = i + 1; j < n; j++)
            {
                var b = Sorted[j];
                if (b.WorldBounds.Min.Z > maxZ) break;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.SceneObject == b.SceneObject) continue;
                if (!a.WorldBounds.Intersects(b.WorldBounds) || !a.Overlaps(b)) continue;
                long key = Key(a, b);
                _current.Add(key);
                if (!_previous.Contains(key)) Entered.Add(Order(a, b));
            }
        }

        for (int i = 0; i < Entered.Count; i++)
        {
            var (first, second) = Entered[i];
            // Either side may have been switched off by an earlier contact of this step.
            if (!first.IsActiveAndEnabled || !second.IsActiveAndEnabled) continue;
            Deliver(first, second);
            if (!first.IsActiveAndEnabled || !second.IsActiveAndEnabled)
            {
                // The first side went away; the second still hears of the contact it had.
                if (second.SceneObject.ActiveInHierarchy) Deliver(second, first);
                continue;
            }
            Deliver(second, first);
        }
    }

    private static (Collider, Collider) Order(Collider a, Collider b)
    {
        bool aBody = a.AttachedRigidbody != null, bBody = b.AttachedRigidbody != null;
        if (aBody != bBody) return aBody ? (b, a) : (a, b);
        return Colliders.IndexOf(a) <= Colliders.IndexOf(b) ? (a, b) : (b, a);
    }

    private static void Deliver(Collider receiver, Collider other)
    {
        Receivers.Clear();
        Receivers.AddRange(receiver.SceneObject.BehaviourList);
        var body = receiver.AttachedRigidbody;
        if (body != null && body.SceneObject != receiver.SceneObject)
            Receivers.AddRange(body.SceneObject.BehaviourList);
        for (int i = 0; i < Receivers.Count; i++)
        {
            var beh = Receivers[i];
            if (!beh.IsActiveAndEnabled) continue;
            try { beh.CallTriggerEnter(other); }
            catch (Exception e)
            {
                Log.Error($"Exception in {beh.GetType().Name}.OnTriggerEnter '{beh.Name}': {e}");
                World.ReportException(e);
            }
        }
    }

    private static long Key(Collider a, Collider b)
    {
        int x = a.Serial, y = b.Serial;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void InsertionSortByMinZ(List<Collider> list)
    {
        // Nearly sorted from the previous step, so this is close to linear.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            float key = item.WorldBounds.Min.Z;
            int j = i - 1;
            while (j >= 0 && list[j].WorldBounds.Min.Z > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
