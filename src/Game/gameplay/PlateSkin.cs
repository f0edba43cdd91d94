using System.Numerics;
using Lumetra.Engine;

/// <summary>
/// Dresses a tile's two halves in the plate chosen in the shop each time the tile is shown
/// (also on every reuse from the pool), so the tiles of a run wear the plate chosen before
/// it started.
/// </summary>
public sealed class PlateSkin : Behaviour
{
    public MeshView[] halves = [];
    /// <summary>The box each half fills in the plain tile.</summary>
    public Vector3 footprint = Vector3.One;

    /// <summary>The plate look worn now; -1 before the first dressing.</summary>
    public int Worn { get; private set; } = -1;

    protected override void OnEnable()
    {
        int chosen = ShopChoice.Plate;
        if (chosen == Worn) return;
        var look = ShopLooks.Plate(chosen);
        foreach (var half in halves) look.Dress(half, footprint);
        Worn = chosen;
    }
}
