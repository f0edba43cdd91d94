namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// A character data asset: the fields of <c>baseCharacter</c> by name, in their declared
/// order. <see cref="Spcharacter"/> names the picture relative to the Catalogue folder.
/// </summary>
public sealed class CharacterAsset
{
    public string nameCharacter = "";
    public int charIndex;
    public int price;
    public int lockType;
    public string Spcharacter = "";
}
