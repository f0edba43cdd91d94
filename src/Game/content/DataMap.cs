using Lumetra.Engine;

/// <summary>
/// Holder of the beat-time queue: the beat times, in seconds from the start of the audio,
/// of the catalogue song last loaded by the content loader. The menu fills it and the run
/// reads it; nothing in a run changes it.
/// </summary>
public sealed class DataMap : Singleton<DataMap>
{
    private List<float> _queDataSong = [];

    /// <summary>The value last computed by <see cref="changeField"/>.</summary>
    public float fieldOfView;

    public List<float> QueDataSong
    {
        get => _queDataSong;
        set => _queDataSong = value;
    }

    /// <summary>
    /// A field of view that keeps the view of a 9:16 screen at 6.7 on other shapes:
    /// 0.5625 / (width / height) * 6.7 in single precision. Stored in <see cref="fieldOfView"/>.
    /// </summary>
    public float changeField
    {
        get
        {
            fieldOfView = 0.5625f / ((float)Screen.Width / (float)Screen.Height) * 6.7f;
            return fieldOfView;
        }
    }
}
