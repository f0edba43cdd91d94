namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// A song data asset as the game reads it: the fields of <c>baseSong</c> by name, in their
/// declared order. <see cref="imgCD"/> names the cover picture relative to the Catalogue folder.
/// </summary>
public sealed class SongAsset
{
    public string nameSong = "";
    public string nameBand = "";
    public string nameLink = "";
    public int id;
    public string typeUnlock = "";
    public int priceUnlock;
    public int star;
    public int score;
    public string imgCD = "";
    public string typeNew = "";
    public bool like;
    public int bpm;
    public string Nameid = "";
    public string typerSong = "";
}
