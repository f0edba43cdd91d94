/// <summary>One ball character of the catalogue. Entry i has <see cref="charIndex"/> i.</summary>
public sealed class baseCharacter
{
    public string nameCharacter = "";
    /// <summary>The character's number: its position in the catalogue.</summary>
    public int charIndex;
    /// <summary>Diamond price.</summary>
    public int price;
    /// <summary>0 free from the start, 1 unlocked by a video, 2 bought with diamonds.</summary>
    public int lockType;
    /// <summary>The character's picture: a PNG file name in the catalogue folder.</summary>
    public string Spcharacter = "";
}
