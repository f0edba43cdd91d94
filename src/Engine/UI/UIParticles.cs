namespace Lumetra.Engine.UI;

/// <summary>
/// Shows the <see cref="ParticleEffect"/> of its object on the canvas instead of in the 3D
/// scene: the effect simulates in local space, in the element's units (canvas units), and
/// the canvas draws its particles in its own order, over what lies behind the element. It
/// catches no pointer.
/// </summary>
public sealed class UIParticles : Graphic
{
    private ParticleEffect? _effect;

    public override bool RaycastTarget { get => false; set { } }

    /// <summary>The effect drawn, the one on this object.</summary>
    public ParticleEffect? Effect => _effect ??= Get<ParticleEffect>();

    public override bool IsHitAt(System.Numerics.Vector2 screenPosition) => false;
}
