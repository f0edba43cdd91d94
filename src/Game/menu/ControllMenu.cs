using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// The main menu's controller. Its scene object is the menu root: showing it shows the
/// menu. The run uses its loading panel, message panel and background.
/// </summary>
public sealed partial class ControllMenu : Behaviour
{
    public static ControllMenu? Instance { get; private set; }

    /// <summary>Loading panel; showing it starts the way into a run.</summary>
    public SceneObject? LoadingGame;
    /// <summary>Menu background; shown with the menu, hidden while a run plays.</summary>
    public SceneObject? BG;
    /// <summary>Message panel shared by the whole game for short messages.</summary>
    public SceneObject? panelOutOF;
    public Text? txtoutof;
    /// <summary>The menu's music player (song previews).</summary>
    public AudioSource? audioBG;

    protected override void Awake()
    {
        if (!IsAlive(Instance)) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows a short message to the player on the shared message panel.</summary>
    public void ShowMessage(string text)
    {
        if (txtoutof != null) txtoutof.Value = text;
        panelOutOF?.SetActive(true);
    }

    /// <summary>Makes catalogue song <paramref name="index"/> the menu's current song and loads its music (playing it if asked).</summary>
    public void SetSongplayendgame(int index, bool Isplay)
    {
        var db = database.Instance;
        db.dataConfig.IsSelectMySong = false;
        if (audioBG == null || index < 0 || index >= db.BaseSong.Length) return;
        StartRoutine(LoadPreview(db.BaseSong[index].Nameid, Isplay));
    }

    private System.Collections.IEnumerator LoadPreview(string nameid, bool play)
    {
        var request = WebRequest.GetAudioClip(Folders.StreamingAssets + "/Archive/" + nameid + ".mp3", streamed: true);
        yield return request;
        if (request.AudioClip == null || audioBG == null) yield break;
        audioBG.Clip = request.AudioClip;
        if (play) audioBG.Play();
    }

    /// <summary>Refreshes the rows of imported songs (after a run and after an import).</summary>
    public void load_mysong() => RefreshImportedRows();

    partial void RefreshImportedRows();
}
