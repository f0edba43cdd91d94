using System.Numerics;
using Lumetra.Engine;

/// <summary>
/// How one ball of the shop looks: its body (colour, surface pattern, glow), the colour of
/// its trail, and an optional ring round its middle. The run's ball and the shop's stand
/// are dressed from the same look.
/// </summary>
public sealed record BallLook(string Name, Color Body, Texture? Pattern, Color Glow, float GlowStrength, Color Trail, Color? Ring = null)
{
    /// <summary>Names the ring object that a dressed body carries.</summary>
    public const string RingName = "Ring";

    /// <summary>Gives <paramref name="body"/> this look; its ring child is made the first time one is needed.</summary>
    public void Dress(MeshView body, ParticleEffect? trail = null)
    {
        body.Color = Body;
        body.Texture = Pattern;
        body.EmissionColor = Glow;
        body.EmissionStrength = GlowStrength;
        var ring = body.Transform.Find(RingName)?.SceneObject;
        if (Ring is { } ringColor)
        {
            ring ??= MakeRing(body.Transform);
            var view = ring.Get<MeshView>()!;
            view.Color = ringColor;
            view.EmissionColor = ringColor;
            ring.SetActive(true);
        }
        else ring?.SetActive(false);
        if (trail != null)
        {
            trail.StartColor = Trail;
            trail.EndColor = Trail.WithAlpha(0f);
        }
    }

    /// <summary>A tilted flat ring round the ball, like a small planet's.</summary>
    private static SceneObject MakeRing(Transform body)
    {
        var ring = LookBuilder.Mesh(RingName, body, MeshShape.Torus, Vector3.Zero, new Vector3(1.9f, 1f, 1.9f), Color.White, glow: 0.9f);
        ring.Transform.LocalEulerAngles = new Vector3(22, 0, -14);
        ring.Get<MeshView>()!.TorusThickness = 0.12f;
        return ring;
    }
}
