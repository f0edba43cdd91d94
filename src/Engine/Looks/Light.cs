namespace Lumetra.Engine;

/// <summary>
/// A scene light, as data for the renderer. A directional light shines along its object's
/// forward axis. <see cref="AmbientColor"/> lights every surface from all sides.
/// </summary>
public sealed class Light : Behaviour
{
    public static readonly Color DefaultAmbient = new(0.25f, 0.22f, 0.35f);

    /// <summary>Every enabled light on an active object.</summary>
    public static ActiveList<Light> All { get; } = new(4);

    /// <summary>Light that reaches every surface regardless of direction; back to the default when the world is reset.</summary>
    public static Color AmbientColor { get; set; } = DefaultAmbient;

    static Light() => World.OnReset(() => AmbientColor = DefaultAmbient);

    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    protected override void OnEnable() => All.Add(this);
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);
}
