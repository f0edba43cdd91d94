using Lumetra.Engine;

/// <summary>
/// Dresses the run's ball in the look chosen in the shop each time the ball is shown
/// (every run start): its body and its trail.
/// </summary>
public sealed class BallSkin : Behaviour
{
    public MeshView? body;
    public ParticleEffect? trail;

    /// <summary>The ball look worn now; -1 before the first dressing.</summary>
    public int Worn { get; private set; } = -1;

    protected override void OnEnable()
    {
        int chosen = ShopChoice.Ball;
        if (chosen == Worn || body == null) return;
        ShopLooks.Ball(chosen).Dress(body, trail);
        Worn = chosen;
    }
}
