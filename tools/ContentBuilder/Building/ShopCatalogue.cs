namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// The balls and plates of the shop, in shop order. The first of each is owned on a first
/// start; the others are unlocked by a video or with diamonds.
/// </summary>
public static class ShopCatalogue
{
    public static readonly Data_ball[] Balls =
    [
        Ads(), Ads(), Diamonds(30), Ads(), Diamonds(50), Diamonds(80), Ads(), Diamonds(120),
    ];

    public static readonly Data_ball[] Plates =
    [
        Ads(), Diamonds(20), Ads(), Diamonds(40), Ads(), Diamonds(70), Diamonds(100), Ads(),
    ];

    public static data_shop FirstStart() => new()
    {
        list_balls = Balls.Select((_, i) => i == 0).ToArray(),
        list_plates = Plates.Select((_, i) => i == 0).ToArray(),
    };

    private static Data_ball Ads() => new() { typer_unlock = "ads", value = 0 };

    private static Data_ball Diamonds(int price) => new() { typer_unlock = "diamond", value = price };
}
