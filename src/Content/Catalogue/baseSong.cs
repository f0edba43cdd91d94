/// <summary>
/// One song of the catalogue that ships with the game. Entry i of the catalogue has
/// <see cref="id"/> i; entries are only ever appended between versions.
/// </summary>
public sealed class baseSong
{
    /// <summary>Title shown on the song row and the results screen.</summary>
    public string nameSong = "";
    /// <summary>Artist, shown once the song is unlocked.</summary>
    public string nameBand = "";
    public string nameLink = "";
    /// <summary>The song's number: its position in the catalogue.</summary>
    public int id;
    /// <summary>"" (free), "ads" (unlocked by a video) or "diamond" (bought with diamonds).</summary>
    public string typeUnlock = "";
    /// <summary>Diamond price of a song bought with diamonds.</summary>
    public int priceUnlock;
    public int star;
    public int score;
    /// <summary>Cover picture: a PNG file name in the catalogue folder.</summary>
    public string imgCD = "";
    public string typeNew = "";
    public bool like;
    public int bpm;
    /// <summary>Stem of the song's content and audio files under Archive/.</summary>
    public string Nameid = "";
    /// <summary>Song-type label, copied into the saved record.</summary>
    public string typerSong = "";
}
