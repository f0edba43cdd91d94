using System.Collections;
using Lumetra.Content;
using Lumetra.Data;
using Lumetra.Engine;

/// <summary>
/// The menu's loader of catalogue song content: reads a song's content file, has it
/// decrypted and turned into notes of the band the player plays at (Easy unless they chose
/// another, <see cref="DifficultySetting"/>), and puts their start times into the
/// beat-time queue. It also plays the selected song's preview in the menu.
///
/// Every load ends in an outcome that the loading bar waits for (<see cref="State"/>): the
/// queue holds the beats of the song asked for last (<see cref="SongLoadState.Ready"/>), or
/// that song could not be loaded (<see cref="SongLoadState.Failed"/>) and the run must not
/// start. A load that was overtaken by a later one changes nothing when it completes, so
/// the queue never ends up with another song's beats than the one chosen.
/// </summary>
public sealed class ReadDataSong : Behaviour
{
    /// <summary>
    /// Beats at or before this time (0.3 s) are too early to play and are dropped. Compared
    /// as a float, so that a note generated at 0.3 s (0.3f, a hair above 0.3) is dropped too.
    /// </summary>
    public const float EarliestBeat = 0.3f;

    // Each loader made takes the slot over.
    private static readonly InstanceSlot<ReadDataSong> slot = new(InstancePolicy.LastWins);

    /// <summary>The loader; the last one created.</summary>
    public static ReadDataSong Instance => slot.Current!;

    public DataMap dataMap = null!;

    /// <summary>The key content files are decrypted with; the build's own unless set (tools and tests).</summary>
    internal ContentKey? contentKey;

    private int _loadTicket;
    private Difficulty _requestedBand = DifficultySetting.Default;
    private readonly Dictionary<AudioSource, int> _previewTickets = [];

    /// <summary>Where the last load asked for stands.</summary>
    public SongLoadState State { get; private set; } = SongLoadState.Idle;

    /// <summary>The content identifier asked for last (null for content handed over directly).</summary>
    public string? RequestedSong { get; private set; }

    /// <summary>The content identifier whose beats the queue holds, or null when that is not known.</summary>
    public string? QueueSong { get; private set; }

    /// <summary>The difficulty band whose beats the queue holds.</summary>
    public Difficulty QueueBand { get; private set; } = DifficultySetting.Default;

    /// <summary>Why the last load failed ("" unless <see cref="State"/> is <see cref="SongLoadState.Failed"/>).</summary>
    public string FailReason { get; private set; } = "";

    /// <summary>Raised on the main thread when a load ends, ready or failed.</summary>
    public event Action<SongLoadState>? LoadFinished;

    /// <summary>True while the last load asked for has not ended.</summary>
    public bool IsLoading => State == SongLoadState.Loading;

    /// <summary>Whether the queue holds the beats of the catalogue song <paramref name="nameid"/>.</summary>
    public bool IsReadyFor(string nameid) => State == SongLoadState.Ready && QueueSong == nameid && QueueBand == DifficultySetting.Current;

    /// <summary>A yield instruction that waits while a load is under way.</summary>
    public IYieldInstruction WaitForLoad() => new WaitWhileLoading(this);

    protected override void Awake()
    {
        slot.Claim(this);
        dataMap = Singleton<DataMap>.Instance!;
    }

    /// <summary>
    /// Starts loading the beats of the catalogue song <paramref name="FileName"/> (its
    /// content identifier) into the queue and returns at once. An empty
    /// <paramref name="Link"/> reads the file shipped in the streaming assets; any other
    /// reads one downloaded into the data folder.
    /// </summary>
    public void Load(string FileName, string Link)
    {
        string path = "file:///" + Folders.DataFolder + "/" + FileName + ".bin";
        if (Link == "") path = Folders.StreamingAssets + "/Archive/" + FileName + ".bin";
        Development.Log("Load Content In:" + path, LogType.Log);

        int ticket = BeginLoad(FileName);
        // Waits on the request itself rather than on a routine of this object, so a load
        // asked for while the menu is hidden (the results screen's next song) still ends.
        RequestBytes(path, bytes =>
        {
            if (ticket != _loadTicket)
            {
                Log.Info($"Content of '{FileName}' arrived after a later load was asked for; ignored");
                return;
            }
            Log.Warning("Size Of File:" + bytes.Length);
            LoadContentFor(ticket, FileName, bytes);
        });
    }

    /// <summary>Decodes content bytes with the band in force (Easy unless the player chose another) and fills the queue with their beats.</summary>
    public void LoadContent(byte[] data) => LoadContentFor(BeginLoad(null), null, data);

    /// <summary>Requests <paramref name="url"/> and hands the response bytes to <paramref name="callback"/>, whatever the outcome.</summary>
    public IEnumerator LoadFileForAndroid(string url, Action<byte[]> callback)
    {
        var request = WebRequest.Get(url);
        yield return request;
        callback(request.DownloadedBytes ?? []);
    }

    private static void RequestBytes(string url, Action<byte[]> callback) =>
        WebRequest.Get(url).Completed += request => callback(request.DownloadedBytes ?? []);

    /// <summary>
    /// Stops <paramref name="Aud"/> and loads the preview audio <paramref name="FileName"/>
    /// into it: a catalogue song's content identifier, or the full path of an imported song
    /// while an imported song is selected. Starts it when <paramref name="Isplay"/>, else
    /// leaves it paused on the new clip.
    /// </summary>
    public void ClipCurrent(string FileName, AudioSource Aud, bool Isplay)
    {
        Aud.Stop();
        string url = database.Instance.dataConfig.IsSelectMySong
            ? "file:///" + FileName
            : Folders.StreamingAssets + "/Archive/" + FileName + ".mp3";
        StartRoutine(GetAudioClip(url, Aud, Isplay));
    }

    /// <summary>The routine behind <see cref="ClipCurrent"/>: the newest preview asked for a player is the one it gets.</summary>
    public IEnumerator GetAudioClip(string url, AudioSource Aud, bool Isplay)
    {
        int ticket = _previewTickets[Aud] = _previewTickets.GetValueOrDefault(Aud) + 1;
        WebRequest request;
        try
        {
            request = WebRequest.GetAudioClip(url, streamed: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Development.Log("Data load Failed : " + e, LogType.Log);
            yield break;
        }
        yield return request;
        if (_previewTickets[Aud] != ticket) yield break; // a later preview was asked for this player
        try
        {
            if (request.AudioClip == null)
            {
                // No file (or an HTTP error) is "not found"; a file that does not decode is a failure.
                if (request.ResponseCode != 200) Development.Log("Not Found", LogType.Log);
                else Development.Log("Data load Failed : " + request.Error, LogType.Log);
                yield break;
            }
            Aud.Clip = request.AudioClip;
            if (Isplay) Aud.Play();
            else Aud.Pause();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Development.Log("Data load Failed : " + e, LogType.Log);
        }
    }

    /// <summary>Reads a local file whole; null when the path is empty or no such file exists.</summary>
    public static byte[]? LoadFile(string filePath)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath)) return null;
        return File.ReadAllBytes(filePath);
    }

    private int BeginLoad(string? song)
    {
        RequestedSong = song;
        _requestedBand = DifficultySetting.Current;
        State = SongLoadState.Loading;
        FailReason = "";
        return ++_loadTicket;
    }

    private void LoadContentFor(int ticket, string? song, byte[] data)
    {
        List<float>? beats = null;
        string? failure = null;
        try
        {
            NoteGeneration.LoadFileContent(data, _requestedBand,
                notes =>
                {
                    Log.Warning("Here is the result of Content Tool");
                    Log.Warning("Each Note of content 2 important key are: <timeAppear>: Time It Appeare and  <stingIndex>: line index (max=5 line)");
                    if (notes == null) { failure = "the content gave no note list"; return; }
                    beats = BeatTimes(notes);
                    if (beats.Count == 0) failure = "the content has no " + _requestedBand + " beat after 0.3 s";
                },
                error => failure = error,
                contentKey ?? ContentKey.Build);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e.Message;
        }
        if (ticket != _loadTicket) return;

        if (beats is { Count: > 0 } && failure == null)
        {
            dataMap.QueDataSong.Clear();
            dataMap.QueDataSong.AddRange(beats);
            QueueSong = song;
            QueueBand = _requestedBand;
            Finish(SongLoadState.Ready, "");
            return;
        }
        Log.Warning("Content load failed");
        Log.Info($"Content of '{song ?? "(bytes)"}' not loaded: {failure ?? "no result"}; the queue keeps its earlier beats");
        Finish(SongLoadState.Failed, failure ?? "no result");
    }

    /// <summary>The start times of the notes after the earliest playable moment, in list order.</summary>
    internal static List<float> BeatTimes(List<NoteData> notes)
    {
        var times = new List<float>(notes.Count);
        foreach (var note in notes)
            if (note.timeAppear > EarliestBeat) times.Add(note.timeAppear);
        return times;
    }

    private void Finish(SongLoadState state, string reason)
    {
        State = state;
        FailReason = reason;
        LoadFinished?.Invoke(state);
    }

    private sealed class WaitWhileLoading(ReadDataSong loader) : IYieldInstruction
    {
        public bool KeepWaiting => loader.IsLoading;
    }
}
