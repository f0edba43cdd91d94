using System.Numerics;
using Lumetra.Engine;

/// <summary>
/// The looks of the shop's eight balls and eight plates, in the order of the shop's item
/// catalogue (ball i of <c>balls.json</c> looks like <see cref="Balls"/>[i]). Ball 0 and
/// plate 0 are the run's look before anything is chosen.
/// </summary>
public static class ShopLooks
{
    public static IReadOnlyList<BallLook> Balls => balls.Value;
    public static IReadOnlyList<PlateLook> Plates => plates.Value;

    /// <summary>The look of ball <paramref name="index"/>; ball 0's for an index out of range.</summary>
    public static BallLook Ball(int index) => index >= 0 && index < Balls.Count ? Balls[index] : Balls[0];

    /// <summary>The look of plate <paramref name="index"/>; plate 0's for an index out of range.</summary>
    public static PlateLook Plate(int index) => index >= 0 && index < Plates.Count ? Plates[index] : Plates[0];

    private static readonly Lazy<BallLook[]> balls = new(() =>
    [
        new("Neon Pink", Theme.Ball, null, Theme.BallGlow, 1.3f, Theme.BallGlow.WithAlpha(0.8f)),
        new("Lime Twist", Color.White, ShopArt.BallSegments, Color.FromHex("#9dff3b"), 0.35f, Color.FromHex("#b6ff3b").WithAlpha(0.8f)),
        new("Saturn", Color.White, ShopArt.BallBands, Color.FromHex("#ffb347"), 0.3f, Color.FromHex("#ffd58a").WithAlpha(0.8f),
            Ring: Color.FromHex("#ffe6a8")),
        new("Frostbite", Color.White, ShopArt.BallFlakes, Color.FromHex("#6fe3ff"), 0.45f, Color.FromHex("#bff4ff").WithAlpha(0.85f)),
        new("Magma", Color.White, ShopArt.BallMagma, Color.FromHex("#ff4a12"), 0.35f, Color.FromHex("#ff7a2b").WithAlpha(0.85f)),
        new("Arcade", Color.White, ShopArt.BallChecks, Color.FromHex("#b04dff"), 0.3f, Color.FromHex("#2fe6ff").WithAlpha(0.8f)),
        new("Galaxy", Color.White, ShopArt.BallGalaxy, Color.FromHex("#7b4dff"), 0.4f, Color.FromHex("#c9a8ff").WithAlpha(0.85f),
            Ring: Color.FromHex("#35ffd0")),
        new("Prism", Color.White, ShopArt.BallPrism, Color.White, 0.45f, Color.White.WithAlpha(0.85f)),
    ]);

    private static readonly Lazy<PlateLook[]> plates = new(() =>
    [
        new("Neon Slab", MeshShape.Box, Vector3.One, Theme.Tile, ProceduralArt.TileFace, Theme.TileGlow, 0.9f),
        new("Sunset", MeshShape.Box, Vector3.One, Color.White, ShopArt.PlateSunset, Color.FromHex("#ff6a3d"), 0.35f),
        new("Lily Pads", MeshShape.Cylinder, new Vector3(1f, 0.8f, 0.95f), Color.White, ShopArt.PlateLily, Color.FromHex("#6aff5a"), 0.3f),
        new("Royal Gold", MeshShape.Box, new Vector3(1f, 0.9f, 1f), Color.White, ShopArt.PlateGold, Color.FromHex("#ffb020"), 0.25f)
        {
            Emblem = MeshShape.Star, EmblemColor = Color.FromHex("#fff2b0"), EmblemSize = new Vector3(0.62f, 0.62f, 0.16f),
        },
        new("Bubblegum", MeshShape.Sphere, new Vector3(1f, 1.3f, 1f), Color.White, ShopArt.PlateDots, Color.FromHex("#ff4fb0"), 0.3f)
        {
            PatternScale = new Vector2(3, 2),
        },
        new("Circuit", MeshShape.Box, Vector3.One, Color.White, ShopArt.PlateCircuit, Color.FromHex("#2bff7a"), 0.25f),
        new("Crystal", MeshShape.Diamond, new Vector3(0.95f, 1.8f, 0.95f), Color.FromHex("#e6d2ff").WithAlpha(0.88f), ShopArt.PlateCrystal,
            Color.FromHex("#9b5cff"), 0.9f),
        new("Halo Rings", MeshShape.Torus, new Vector3(1f, 1.4f, 1f), Color.FromHex("#f2fbff"), null, Color.FromHex("#5ee8ff"), 1.5f)
        {
            TorusThickness = 0.34f,
            Emblem = MeshShape.Cylinder, EmblemColor = Color.FromHex("#5ee8ff").WithAlpha(0.45f), EmblemSize = new Vector3(0.45f, 0.04f, 0.45f),
            EmblemLiesFlat = false, EmblemBase = -0.02f,
        },
    ]);
}
