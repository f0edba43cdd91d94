/// <summary>
/// Holder of the beat-time queue: the beat times, in seconds from the start of the audio,
/// of the catalogue song last loaded by the content loader. The menu fills it and the run
/// reads it; nothing in a run changes it.
/// </summary>
public sealed class DataMap : Singleton<DataMap>
{
    private List<float> _queDataSong = [];

    public List<float> QueDataSong
    {
        get => _queDataSong;
        set => _queDataSong = value;
    }
}
