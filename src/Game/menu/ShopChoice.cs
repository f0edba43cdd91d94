using Lumetra.Engine;

/// <summary>
/// The ball and the plate the player chose in the shop, as stored under "SelectCar" and
/// "select_plate". The run dresses its ball and tiles from them each time it starts; the
/// shop starts on them. An index outside the catalogue (a damaged or older store) reads
/// as 0, the look every player owns.
/// </summary>
public static class ShopChoice
{
    public const string BallKey = "SelectCar";
    public const string PlateKey = "select_plate";

    /// <summary>The chosen ball, an index into the shop's balls.</summary>
    public static int Ball => InRange(Prefs.GetInt(BallKey), ShopLooks.Balls.Count);

    /// <summary>The chosen plate, an index into the shop's plates.</summary>
    public static int Plate => InRange(Prefs.GetInt(PlateKey), ShopLooks.Plates.Count);

    private static int InRange(int index, int count) => index >= 0 && index < count ? index : 0;
}
