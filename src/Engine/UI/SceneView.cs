using System.Numerics;

namespace Lumetra.Engine.UI;

/// <summary>
/// A window in the UI onto a small 3D scene: the renderer draws the meshes, glows and
/// particles that lie under <see cref="Subject"/> into this graphic's rect, in the UI's
/// draw order (over what the canvas drew before it, under what comes after), seen from
/// <see cref="Eye"/> towards <see cref="Target"/>, both relative to the subject's world
/// position. What lies under a shown view's subject is drawn only there, never by the
/// scene's cameras. Headless, it is data like every other look.
/// </summary>
public sealed class SceneView : Graphic
{
    /// <summary>Every enabled view on an active object.</summary>
    public static ActiveList<SceneView> All { get; } = new(8);

    /// <summary>The root of what the view shows.</summary>
    public Transform? Subject { get; set; }

    /// <summary>Where the eye is, relative to the subject's world position.</summary>
    public Vector3 Eye { get; set; } = new(0, 1, -4);

    /// <summary>What the eye looks at, relative to the subject's world position.</summary>
    public Vector3 Target { get; set; } = Vector3.Zero;

    /// <summary>
    /// Whether strongly glowing shapes get their soft halo here as in the scene. A halo
    /// larger than the view is cut at its edges, so small views do without.
    /// </summary>
    public bool Halos { get; set; } = true;

    private float _fieldOfView = 35f;

    /// <summary>Vertical field of view in degrees, in (0, 180).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(value), "field of view must lie in (0, 180) degrees");
            _fieldOfView = value;
        }
    }

    public SceneView() => RaycastTarget = false;

    /// <summary>World position of the eye.</summary>
    public Vector3 EyePosition => (Subject?.Position ?? Vector3.Zero) + Eye;

    /// <summary>World rotation of the eye: looking from <see cref="Eye"/> at <see cref="Target"/>, +Y up.</summary>
    public Quaternion EyeRotation
    {
        get
        {
            var forward = Target - Eye;
            return forward.LengthSquared() < 1e-12f ? Quaternion.Identity : MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        }
    }

    /// <summary>Whether <paramref name="t"/> lies under this view's subject (or is it).</summary>
    public bool Shows(Transform t)
    {
        var subject = Subject;
        if (subject == null) return false;
        for (var p = t; p != null; p = p.Parent)
            if (ReferenceEquals(p, subject)) return true;
        return false;
    }

    /// <summary>Whether some shown view draws <paramref name="t"/>, so the scene's cameras leave it out.</summary>
    public static bool ShownByAny(Transform t)
    {
        var all = All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Shows(t)) return true;
        return false;
    }

    protected override void OnEnable() => All.Add(this);
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);
}
