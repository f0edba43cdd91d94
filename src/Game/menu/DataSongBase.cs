/// <summary>Saved progress of one catalogue song; entry i of the saved list belongs to catalogue song i.</summary>
public sealed class DataSongBase
{
    public int id;
    /// <summary>The title at the time the record was made; not refreshed from the catalogue.</summary>
    public string nameSong = "";
    /// <summary>Best stars, 0 to 3.</summary>
    public int star;
    /// <summary>Best score.</summary>
    public int score;
    /// <summary>The song is a favourite.</summary>
    public bool like;
    /// <summary>The song can be played.</summary>
    public bool unlock;
    public string typersong = "";

    /// <summary>The record of a song the save has not seen yet.</summary>
    public static DataSongBase NewFrom(baseSong song) => new()
    {
        id = song.id,
        nameSong = song.nameSong,
        star = 0,
        score = 0,
        like = false,
        unlock = song.typeUnlock == "",
        typersong = song.typerSong,
    };
}
