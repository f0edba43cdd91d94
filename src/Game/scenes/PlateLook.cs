using System.Numerics;
using Lumetra.Engine;

/// <summary>
/// How one plate of the shop looks: the shape of the tile's two halves (and their
/// proportions within the tile's footprint), colour, surface pattern and glow, and an
/// optional emblem lying on each half. The run's tiles and the shop's stand are dressed
/// from the same look; the tile's contact volume never changes with it.
/// </summary>
public sealed record PlateLook(string Name, MeshShape Shape, Vector3 Proportions, Color Color, Texture? Pattern, Color Glow, float GlowStrength)
{
    /// <summary>Names the emblem object that a dressed half carries.</summary>
    public const string EmblemName = "Emblem";

    /// <summary>Tube of a ring-shaped half, as a fraction of its outer radius.</summary>
    public float TorusThickness { get; init; } = 0.3f;
    /// <summary>Pattern repeats across a face.</summary>
    public Vector2 PatternScale { get; init; } = Vector2.One;
    /// <summary>The emblem's shape; none when null.</summary>
    public MeshShape? Emblem { get; init; }
    public Color EmblemColor { get; init; } = Color.White;
    /// <summary>The emblem's size in world units (its own axes) and whether it lies flat (turned onto the half's top).</summary>
    public Vector3 EmblemSize { get; init; } = new(0.5f, 0.5f, 0.2f);
    public bool EmblemLiesFlat { get; init; } = true;
    /// <summary>Where the emblem's underside sits in the half, from -0.5 (its bottom) to 0.5 (its top face).</summary>
    public float EmblemBase { get; init; } = 0.5f;

    /// <summary>
    /// Gives one tile half this look: <paramref name="footprint"/> is the box the half fills
    /// in the plain tile; its emblem child is made the first time one is needed.
    /// </summary>
    public void Dress(MeshView half, Vector3 footprint)
    {
        half.Shape = Shape;
        half.Color = Color;
        half.Texture = Pattern;
        half.TextureScale = PatternScale;
        half.EmissionColor = Glow;
        half.EmissionStrength = GlowStrength;
        half.TorusThickness = TorusThickness;
        var scale = footprint * Proportions;
        half.Transform.LocalScale = scale;

        var emblem = half.Transform.Find(EmblemName)?.SceneObject;
        if (Emblem is not { } shape)
        {
            emblem?.SetActive(false);
            return;
        }
        emblem ??= LookBuilder.Mesh(EmblemName, half.Transform, shape, Vector3.Zero, Vector3.One, EmblemColor);
        var view = emblem.Get<MeshView>()!;
        view.Shape = shape;
        view.Color = EmblemColor;
        view.EmissionColor = EmblemColor;
        view.EmissionStrength = 1.2f;
        // The half is scaled unevenly; the emblem undoes that so it keeps its own proportions.
        // Lying flat it is turned a quarter about x, so its y runs along the half's z.
        var t = emblem.Transform;
        if (EmblemLiesFlat)
        {
            t.LocalEulerAngles = new Vector3(90, 0, 0);
            t.LocalScale = new Vector3(EmblemSize.X / scale.X, EmblemSize.Y / scale.Z, EmblemSize.Z / scale.Y);
        }
        else
        {
            t.LocalEulerAngles = Vector3.Zero;
            t.LocalScale = new Vector3(EmblemSize.X / scale.X, EmblemSize.Y / scale.Y, EmblemSize.Z / scale.Z);
        }
        float lift = (EmblemLiesFlat ? EmblemSize.Z : EmblemSize.Y) * 0.5f;
        t.LocalPosition = new Vector3(0, EmblemBase + lift / scale.Y, 0);
        emblem.SetActive(true);
    }
}
