using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// The chosen character's picture in the menu: shown each time the menu is, whether or not
/// the shop has been opened yet; the character list changes it when the player chooses.
/// </summary>
public sealed class CharacterPicture : Behaviour
{
    public Image Picture = null!;

    protected override void OnEnable()
    {
        if (!database.Exists) return;
        var db = database.Instance;
        int index = db.dataConfig.CharacterCurrent;
        if (index < 0 || index >= db.baseNV.Length) return;
        Picture.Color = Color.White;
        CharacterArt.Show(Picture, db.baseNV[index].Spcharacter);
    }
}
