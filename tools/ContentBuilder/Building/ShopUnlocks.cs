namespace Lumetra.ContentBuilder.Building;

/// <summary>The shop's unlock flags on a first start: the fields of <c>data_shop</c>.</summary>
public sealed class ShopUnlocks
{
    public bool[] list_balls = [];
    public bool[] list_plates = [];
}
