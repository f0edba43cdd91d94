/// <summary>One favourite song: a catalogue song by its id, or an imported song by its position.</summary>
public sealed class SongFavourite
{
    private readonly int Index;
    private readonly bool IsSongCustom;

    public SongFavourite(int index, bool isSong)
    {
        Index = index;
        IsSongCustom = isSong;
    }

    public int GetIndex() => Index;

    /// <summary>True for an imported song.</summary>
    public bool GetIsSong() => IsSongCustom;
}
