using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;

// Importing one of the player's own songs: load the audio, have the analyser find its
// onsets, keep them as the song's beat times, add its record and row, and play it.
public sealed partial class ControllMenu
{
    public const string ImportFailText = "Import song fail!";
    public const string ImportNotAudioText = ImportFailText + "\nThat file is not a song we can play.";
    public const string ImportUnreadableText = ImportFailText + "\nThe file could not be read.";
    public const string ImportAnalysisFailText = ImportFailText + "\nThe song could not be analysed.";
    public const string ImportNoBeatsText = ImportFailText + "\nNo beat was found in this song.";
    public const string ImportBusyText = "A song is being imported.\nPlease wait a moment.";
    public const string ImportingText = "Importing ";

    /// <summary>An analysis whose progress stands still this long (real seconds) is given up.</summary>
    public float importStallSeconds = 20f;

    /// <summary>Where the import stands.</summary>
    public ImportPhase importPhase { get; private set; }

    /// <summary>The message of the last import that failed, or null (the command line reports it).</summary>
    public string? LastImportFailure { get; private set; }

    /// <summary>The record of the last import that finished, or null.</summary>
    public BaseMySong? LastImported { get; private set; }

    /// <summary>Real seconds the last finished import took, from the player's yes to the new song's run starting.</summary>
    public double LastImportSeconds { get; private set; }

    private readonly Stopwatch _importClock = new();

    private Routine? _importRoutine;
    // Every onset the analysis found, kept for the bands harder than Easy.
    private List<float> _importOnsets = [];
    private AudioClip? _importClip;

    /// <summary>
    /// Starts importing the file at <paramref name="path"/> under the title
    /// <paramref name="Namesong"/> (the file browser's import control calls this). One import
    /// runs at a time.
    /// </summary>
    public void ImportSong(string path, string Namesong)
    {
        if (importPhase != ImportPhase.Idle)
        {
            ShowMessage(ImportBusyText);
            return;
        }
        LastImportFailure = null;
        ImportControl?.SetOpenState(false);
        Importing?.SetActive(true);
        if (progressBarLoading != null) progressBarLoading.FillAmount = 0;
        if (countProgressLoading != null) countProgressLoading.Value = ImportProgressText(0);
        importPhase = ImportPhase.Loading;
        _importClock.Restart();
        _importRoutine = StartRoutine(LoadSong(path, Namesong));
    }

    /// <summary>Hides the storage permission panel.</summary>
    public void back_permission() => pn_permission?.SetActive(false);

    private IEnumerator LoadSong(string path, string Namesong)
    {
        // Opened as a stream: the analyser decodes the file a block at a time, so a long
        // song never sits in memory whole.
        var request = WebRequest.GetAudioClip("file:///" + path, streamed: true);
        yield return request;
        // A list of its own for each import: an analysis given up on may still be writing to the last one.
        _queDataSong = [];
        _importOnsets = [];
        if (request.AudioClip is not { } clip)
        {
            FailImport(WhyNotLoaded(path, request.Error));
            yield break;
        }
        audioBG.Stop();
        audioBG.Clip = clip;
        _importClip = clip;

        _anal ??= new RhythmAnalyser();
        _anal.Result?.Destroy();
        var hook = new OnsetHook(_queDataSong, _importOnsets);
        _anal.OnsetHook = hook.OnOnset;
        importPhase = ImportPhase.Analysing;
        _anal.Analyse(clip, 5);
        _importRoutine = StartRoutine(Ana(Namesong, path));
    }

    private IEnumerator Ana(string Namesong, string path)
    {
        if (progressBarLoading != null) progressBarLoading.FillAmount = 0;
        float lastProgress = -1;
        var still = Stopwatch.StartNew();
        while (_anal is { IsDone: false } analyser)
        {
            float p = analyser.Progress;
            ShowImportProgress(p);
            if (p != lastProgress)
            {
                lastProgress = p;
                still.Restart();
            }
            else if (still.Elapsed.TotalSeconds > importStallSeconds)
            {
                Log.Error("Import of " + path + ": the analysis stood still at " + (int)(p * 100) + "% for " + importStallSeconds + " s");
                // Not joined: a stuck worker would hold the game with it. It runs on alone.
                _anal = null;
                FailImport(ImportAnalysisFailText);
                yield break;
            }
            yield return null;
        }
        if (_anal?.Result is not { } result || result.Error != null)
        {
            FailImport(ImportAnalysisFailText);
            yield break;
        }
        ShowImportProgress(1f);
        // A run needs two beats at least; a song without them would sit in the list unplayable.
        if (_queDataSong.Count < 2)
        {
            FailImport(ImportNoBeatsText);
            yield break;
        }

        var db = database.Instance;
        var songs = db.MyDataCustom.dataMySong;
        // Each song reads a beat-time file of its own, even when another has the same title.
        string beatFile = ImportNames.NewBeatFile(Namesong, songs);
        if (!CreatDataSongCustom(beatFile[..^".txt".Length], _queDataSong))
        {
            FailImport(ImportFailText);
            yield break;
        }
        ImportedBeats.WriteOnsets(Folders.DataFolder, beatFile, _importOnsets);
        ImportControl?.SetOpenState(false);

        for (int i = 0; i < contentAllSong.ChildCount; i++)
        {
            var obj = contentAllSong.GetChild(i).SceneObject;
            var item = obj.Get<SongItem>();
            if (item != null)
            {
                if (item.id == lastMusic) item.offbtnPlay();
                continue;
            }
            var row = obj.Get<thanhSong>();
            if (row == null) continue;
            var rt = RectTransform.Of(obj);
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, rt.AnchoredPosition.Y - ImportedRowStep);
            if (row.indexSong == lastMusic) row.offbtnPlay();
        }

        int id = songs.Count;
        var record = new BaseMySong(id, 0, Namesong, path, 0, false) { BeatFile = beatFile };
        db.DicMySong[path] = id;
        songs.Add(record);
        lastMusic = lastsong = db.dataConfig.lastSongPlay = id;
        db.dataConfig.IsSelectMySong = true;
        // An import is work the player must not lose to a crash.
        db.SaveNow();

        var newRow = AddImportedRow(contentAllSong, id);
        newRow.Transform.SetAsFirstSibling();
        txtLastSong.Value = Namesong;
        newRow.SetUp(id);
        SetWidthScroll(contentAllSong.ChildCount);
        Importing?.SetActive(false);
        EndImport();
        LastImported = record;
        LastImportSeconds = _importClock.Elapsed.TotalSeconds;
        Log.Info("Imported '" + Namesong + "' from " + path + ": " + _queDataSong.Count + " beats in " + beatFile);
        newRow.PlaySong();
        load_mysong();
    }

    private void ShowImportProgress(float p)
    {
        if (progressBarLoading != null) progressBarLoading.FillAmount = p;
        if (countProgressLoading != null) countProgressLoading.Value = ImportProgressText(p);
    }

    /// <summary>The progress panel's text for progress <paramref name="p"/> (0 to 1): the percentage truncated, so 99.9% reads 99.</summary>
    public static string ImportProgressText(float p) => ImportingText + (int)(p * 100) + "%";

    /// <summary>Tells the player, frees the import state and leaves nothing of the import behind.</summary>
    private void FailImport(string message)
    {
        Log.Warning("Import failed: " + message.Replace('\n', ' '));
        Importing?.SetActive(false);
        ImportControl?.SetOpenState(true);
        _queDataSong = [];
        EndImport();
        LastImportFailure = message;
        ShowMessage(message);
    }

    private void EndImport()
    {
        importPhase = ImportPhase.Idle;
        _importRoutine = null;
        // The import's clip was never meant to be heard: the menu's preview loads afresh.
        if (_importClip != null && audioBG.Clip == _importClip)
        {
            audioBG.Stop();
            audioBG.Clip = null;
        }
        _importClip = null;
        _anal?.Dispose();
        _anal = null;
    }

    private static string WhyNotLoaded(string path, string? error)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return ImportUnreadableText;
            // A file of a few bytes holds no song, whatever it is called.
            if (info.Length <= 10) return ImportFailText;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ImportUnreadableText;
        }
        Log.Warning("Import of " + path + ": " + error);
        return error != null && (error.Contains("cannot open", StringComparison.Ordinal) || error.Contains("denied", StringComparison.OrdinalIgnoreCase))
            ? ImportUnreadableText
            : ImportNotAudioText;
    }

    /// <summary>An import stopped with the menu (the game left it) ends as failed, so the next one may start.</summary>
    protected override void OnDisable()
    {
        if (importPhase == ImportPhase.Idle) return;
        if (_importRoutine != null) StopRoutine(_importRoutine);
        FailImport(ImportFailText);
    }
}
