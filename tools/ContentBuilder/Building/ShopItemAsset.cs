namespace Lumetra.ContentBuilder.Building;

/// <summary>A ball or plate of the shop: the fields of <c>Data_ball</c> ("ads" or "diamond", and the price).</summary>
public sealed class ShopItemAsset
{
    public string typer_unlock = "";
    public int value;
}
