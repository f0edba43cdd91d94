/// <summary>One song the player imported from their own files.</summary>
public sealed class BaseMySong
{
    /// <summary>Position of the record in the imported-song list.</summary>
    public int id;
    /// <summary>Best stars, 0 to 3.</summary>
    public int MyStar;
    /// <summary>Title given at import; also names the song's beat-time file.</summary>
    public string Name_Song = "";
    /// <summary>Full path of the audio file; unique within the list.</summary>
    public string Link_mp3 = "";
    /// <summary>Best score.</summary>
    public int HightScore;
    /// <summary>The song is a favourite.</summary>
    public bool IsLike;
    /// <summary>
    /// Name of the song's beat-time file in the data folder; empty in records stored before
    /// each song had a file of its own, which read <see cref="Name_Song"/> + ".txt".
    /// </summary>
    public string BeatFile = "";

    // For the serialiser, so that members missing from a stored record keep these defaults.
    private BaseMySong() { }

    public BaseMySong(int id, int MyStar, string Name_Song, string Link_mp3, int HightScore, bool IsLike)
    {
        this.id = id;
        this.MyStar = MyStar;
        this.Name_Song = Name_Song;
        this.Link_mp3 = Link_mp3;
        this.HightScore = HightScore;
        this.IsLike = IsLike;
    }
}
