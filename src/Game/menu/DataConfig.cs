/// <summary>The player's progress, stored as one JSON document under "dataconfig".</summary>
public sealed class DataConfig
{
    /// <summary>Per-song progress, in catalogue order.</summary>
    public List<DataSongBase> dataSong = [];
    /// <summary>Per-character state, in catalogue order.</summary>
    public List<DataNV> dataNV = [];
    /// <summary>Diamond balance.</summary>
    public int diamond = 10;
    public int stamina = 10;
    /// <summary>Total of best stars over catalogue songs (kept by <c>database.checkStar</c>).</summary>
    public int allstar;
    /// <summary>The selected song: an index into <see cref="dataSong"/>, or into the imported songs when <see cref="IsSelectMySong"/>.</summary>
    public int lastSongPlay;
    /// <summary>The selected character, an index into <see cref="dataNV"/>.</summary>
    public int CharacterCurrent;
    /// <summary>Which list <see cref="lastSongPlay"/> indexes.</summary>
    public bool IsSelectMySong;
}
