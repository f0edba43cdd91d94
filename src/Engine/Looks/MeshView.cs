using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// How an object looks: a built-in shape with colour, optional texture and glow. Data
/// only; the renderer draws every member of <see cref="All"/> with its object's transform.
/// </summary>
public sealed class MeshView : Behaviour, ITintable
{
    /// <summary>Every enabled mesh view on an active object.</summary>
    public static ActiveList<MeshView> All { get; } = new(512);

    public MeshShape Shape { get; set; } = MeshShape.Box;
    /// <summary>Base colour; multiplied with the texture. Alpha below 1 draws it see-through.</summary>
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    /// <summary>Texture repeats across the surface, per axis.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Texture shift in texture widths (scroll it for moving roads and rings).</summary>
    public Vector2 TextureOffset { get; set; }
    /// <summary>Light the surface gives off by itself, independent of scene lights.</summary>
    public Color EmissionColor { get; set; } = Color.Black;
    /// <summary>Multiplier of <see cref="EmissionColor"/>; 0 means no glow.</summary>
    public float EmissionStrength { get; set; }
    /// <summary>False hides the mesh without disabling the object (its behaviours still run).</summary>
    public bool Visible { get; set; } = true;
    /// <summary>Draw order hint: lower first. See-through meshes of equal order are drawn far to near.</summary>
    public int SortOrder { get; set; }
    /// <summary>Draws both faces (for quads and planes seen from either side).</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Tube radius of a torus as a fraction of its outer radius.</summary>
    public float TorusThickness { get; set; } = 0.15f;

    /// <summary>True when the renderer should draw it this frame.</summary>
    public bool IsDrawn => Visible && Color.A > 0f && IsActiveAndEnabled;

    protected override void OnEnable() => All.Add(this);
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);
}
