using System.Collections;
using System.Globalization;
using Lumetra.Data;
using Lumetra.Engine;

/// <summary>The run's two loaders: beat times into the node list, and the song's audio clip.</summary>
public sealed partial class Game_Manager
{
    private bool _beatsLoaded;
    private bool _clipLoaded;

    /// <summary>The run has its beats (at least two) and its song, so the tap may start it.</summary>
    public bool IsRunReady => _beatsLoaded && _clipLoaded && nodes.Count >= 2;

    /// <summary>The difficulty band whose beats the run's track was built from.</summary>
    public Difficulty Band { get; private set; } = DifficultySetting.Default;

    /// <summary>The preparation failed (no usable beats); the run returns to the menu.</summary>
    public bool LoadFailed { get; private set; }

    private void ReadFileToArray()
    {
        _beatsLoaded = false;
        LoadFailed = false;
        var cfg = database.Instance.dataConfig;
        if (!cfg.IsSelectMySong)
        {
            // A song chosen a moment ago may still be on its way into the queue; the run is
            // built from its beats, never from the previous song's.
            var loader = ReadDataSong.Instance;
            // The player changed the band since the song's beats were loaded: load the new band's.
            if (loader.State == SongLoadState.Ready && loader.QueueSong != null && loader.QueueBand != DifficultySetting.Current)
                loader.Load(loader.QueueSong, "");
            if (loader.State == SongLoadState.Loading) StartRoutine(WaitForContentThenRead());
            else if (loader.State == SongLoadState.Failed) FailLoad("content of the chosen song could not be loaded");
            else ReadTextFile();
            return;
        }
        var song = database.Instance.MyDataCustom.dataMySong[cfg.lastSongPlay];
        StartRoutine(ReadTextFilemysong(ImportNames.BeatFileOf(song)));
    }

    private IEnumerator WaitForContentThenRead()
    {
        while (ReadDataSong.Instance.State == SongLoadState.Loading) yield return null;
        if (ReadDataSong.Instance.State == SongLoadState.Failed) FailLoad("content of the chosen song could not be loaded");
        else ReadTextFile();
    }

    private void ReadTextFile()
    {
        Band = ReadDataSong.Instance.QueueBand;
        foreach (var t in Singleton<DataMap>.Instance!.QueDataSong) nodes.Add(new Node { time = t });
        LayOutTrack();
    }

    private IEnumerator ReadTextFilemysong(string name)
    {
        // The name comes from the stored list: it must name a file in the data folder and nothing else.
        var path = ImportNames.BeatFilePath(Folders.DataFolder, name);
        if (path == null)
        {
            // On the next frame, as a read that failed would: the preparation starts the audio loader after this.
            yield return null;
            FailLoad("the stored beat-time file name '" + name + "' does not name a file in the data folder");
            yield break;
        }
        var request = WebRequest.Get(path);
        yield return request;
        if (!request.IsSuccess)
        {
            FailLoad("beat-time file " + name + " could not be read: " + request.Error);
            yield break;
        }
        var easy = BeatTimeFile.Parse(request.DownloadedText ?? "");
        var band = DifficultySetting.Current;
        var onsets = band > Difficulty.Easy ? ImportedBeats.ReadOnsets(Folders.DataFolder, name) : null;
        foreach (var t in ImportedBeats.ForBand(easy, onsets, band)) nodes.Add(new Node { time = t });
        Band = band;
        LayOutTrack();
    }

    private void LayOutTrack()
    {
        Init_nodeFirst();
        Init_Postar();
        Init_Posdimond();
        _beatsLoaded = true;
        if (nodes.Count < 2) FailLoad("the song has fewer than two beats");
    }

    private void ReadSong()
    {
        _clipLoaded = false;
        var cfg = database.Instance.dataConfig;
        if (cfg.IsSelectMySong)
            StartRoutine(ReadSoundFile_Mysong(database.Instance.MyDataCustom.dataMySong[cfg.lastSongPlay].Link_mp3));
        else
            StartRoutine(ReadSoundFile(database.Instance.BaseSong[cfg.lastSongPlay].Nameid));
    }

    private IEnumerator ReadSoundFile(string name)
    {
        var request = WebRequest.GetAudioClip(Folders.StreamingAssets + "/Archive/" + name + ".mp3", streamed: true);
        yield return request;
        SetClip(request, name);
    }

    private IEnumerator ReadSoundFile_Mysong(string name)
    {
        var request = WebRequest.GetAudioClip("file:///" + name, streamed: true);
        yield return request;
        SetClip(request, name);
    }

    private void SetClip(WebRequest request, string name)
    {
        if (request.AudioClip == null)
        {
            Log.Error("Song audio could not be loaded: " + name + " (" + request.Error + ")");
            FailLoad("the song's audio could not be loaded");
            return;
        }
        audio.Clip = request.AudioClip;
        AudioSource.ClockMaster = audio;
        _clipLoaded = true;
    }

    /// <summary>Tells the player and goes back to the menu instead of leaving a run without tiles.</summary>
    private void FailLoad(string why)
    {
        if (LoadFailed) return;
        LoadFailed = true;
        Log.Warning("Run not started: " + why);
        var menu = ControllMenu.Instance;
        if (menu == null) return;
        OnDesTiles();
        GamePlay.SetActive(false);
        menu.SceneObject.SetActive(true);
        menu.ShowMessage(LoadGameplay.LoadFailMessage);
    }
}
