/// <summary>Saved state of one catalogue character; entry i belongs to catalogue character i.</summary>
public sealed class DataNV
{
    public string nameCharacter = "";
    public int charIndex;
    public int price;
    public int type;
    public int lockType;
    /// <summary>The character can be selected.</summary>
    public bool Unlock;

    /// <summary>The record of a character the save has not seen yet.</summary>
    public static DataNV NewFrom(baseCharacter character) => new()
    {
        nameCharacter = character.nameCharacter,
        charIndex = character.charIndex,
        price = character.price,
        type = 0,
        lockType = character.lockType,
        Unlock = character.lockType == 0,
    };
}
