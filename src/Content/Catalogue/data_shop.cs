/// <summary>Which balls and plates of the shop are unlocked; stored under "data_shop" by the shop.</summary>
public sealed class data_shop
{
    public bool[] list_balls = [];
    public bool[] list_plates = [];
}
