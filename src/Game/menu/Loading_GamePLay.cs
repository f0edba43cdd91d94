using System.Collections;
using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// The loading bar shown before every run. Each showing fills the bar over
/// <see cref="timeLoading"/> / 100 seconds; once full it waits for the chosen song's content
/// to be ready and then leaves the menu for the run. A song whose content cannot be loaded
/// shows "Song load fail!" and the player stays in the menu.
/// </summary>
public sealed class Loading_GamePLay : Behaviour
{
    /// <summary>The menu's root, hidden when the run shows.</summary>
    public SceneObject Scene_menu = null!;
    /// <summary>The percentage.</summary>
    public Text txt_load = null!;
    private static readonly WorldState<bool> gameplayLoaded = new(() => false);

    /// <summary>True once the gameplay scene has been loaded in this world; never reset while it runs.</summary>
    public static bool isLoading
    {
        get => gameplayLoaded.Value;
        set => gameplayLoaded.Value = value;
    }
    /// <summary>The bar takes this / 100 seconds to fill.</summary>
    public float timeLoading = 200f;
    /// <summary>The bar (its fill amount).</summary>
    public Image imgLoading = null!;
    /// <summary>Title of the song about to play (optional).</summary>
    public Text? txt_song;

    protected override void OnEnable()
    {
        txt_load.Value = "0%";
        if (txt_song != null) txt_song.Value = SelectedTitle();
        RetryFailedContent();
        StartRoutine(Fill());
    }

    private IEnumerator Fill()
    {
        float loaded = 0;
        float rate = 100f / timeLoading;
        imgLoading.FillAmount = 0;
        while (true)
        {
            if (loaded >= 1)
            {
                // The bar is full: the run needs the chosen song's beats in the queue.
                var outcome = SelectedContent();
                while (outcome == SongLoadState.Loading)
                {
                    yield return null;
                    outcome = SelectedContent();
                }
                if (outcome == SongLoadState.Failed)
                {
                    LoadFailed();
                    yield break;
                }
                NexT_GamePlay();
                yield break;
            }
            txt_load.Value = (int)(loaded * 100) + "%";
            loaded += GameTime.DeltaTime * rate;
            imgLoading.FillAmount = loaded;
            yield return null;
        }
    }

    /// <summary>
    /// Where the content of the saved selection stands. An imported song reads its own beats
    /// in the run, so it is always ready; a catalogue song nobody has asked for yet is asked for now.
    /// </summary>
    private static SongLoadState SelectedContent()
    {
        var db = database.Instance;
        var config = db.dataConfig;
        if (config.IsSelectMySong) return SongLoadState.Ready;
        if (config.lastSongPlay < 0 || config.lastSongPlay >= db.BaseSong.Length) return SongLoadState.Failed;
        string nameid = db.BaseSong[config.lastSongPlay].Nameid;
        var loader = ReadDataSong.Instance;
        if (loader.RequestedSong == nameid && loader.State is SongLoadState.Loading or SongLoadState.Failed) return loader.State;
        if (loader.IsReadyFor(nameid)) return SongLoadState.Ready;
        loader.Load(nameid, "");
        return loader.State;
    }

    private static string SelectedTitle()
    {
        var db = database.Instance;
        var c = db.dataConfig;
        if (c.IsSelectMySong)
            return c.lastSongPlay >= 0 && c.lastSongPlay < db.MyDataCustom.dataMySong.Count ? db.MyDataCustom.dataMySong[c.lastSongPlay].Name_Song : "";
        return c.lastSongPlay >= 0 && c.lastSongPlay < db.BaseSong.Length ? db.BaseSong[c.lastSongPlay].nameSong : "";
    }

    // A song that failed before gets another try with each showing of the panel.
    private static void RetryFailedContent()
    {
        var db = database.Instance;
        var config = db.dataConfig;
        if (config.IsSelectMySong || config.lastSongPlay < 0 || config.lastSongPlay >= db.BaseSong.Length) return;
        string nameid = db.BaseSong[config.lastSongPlay].Nameid;
        var loader = ReadDataSong.Instance;
        if (loader.RequestedSong == nameid && loader.State == SongLoadState.Failed) loader.Load(nameid, "");
    }

    private void LoadFailed()
    {
        LoadGameplay.Instance?.LoadFail();
        SceneObject.SetActive(false);
        var menu = ControllMenu.Instance;
        if (menu != null && ControllMenu.SelectionPlayable()) menu.ResumePreview();
    }

    /// <summary>Leaves the menu for the run: shows the kept gameplay root, or loads the gameplay scene the first time.</summary>
    public void NexT_GamePlay()
    {
        if (isLoading)
        {
            ShowRun();
            return;
        }
        isLoading = true;
        var existing = RunRoot();
        if (existing != null)
        {
            // The gameplay scene was built before the menu ran (a direct start of a song).
            ShowRun();
            return;
        }
        var load = SceneManager.LoadScene(GamePlayScene.Name, LoadSceneMode.Additive);
        var menu = Scene_menu;
        load.Completed += _ => ShowRun(menu);
    }

    private void ShowRun() => ShowRun(Scene_menu);

    private static void ShowRun(SceneObject menuRoot)
    {
        var gm = RunRoot();
        if (gm == null)
        {
            Log.Error("The gameplay scene has no run controller; staying in the menu");
            return;
        }
        gm.GamePlay.SetActive(true);
        if (!menuRoot.IsDestroyed) menuRoot.SetActive(false);
        var bg = ControllMenu.Instance?.BG;
        if (bg != null && !bg.IsDestroyed) bg.SetActive(false);
    }

    // The run controller once found: it lives until the app quits, and the keys and the
    // loading bar ask for it every frame, which would search every behaviour each time.
    private static readonly WorldState<Game_Manager?> runRoot = new(() => null);

    /// <summary>The run controller, shown or hidden (never made anew).</summary>
    public static Game_Manager? RunRoot()
    {
        if (Singleton<Game_Manager>.IsShuttingDown) return null;
        if (runRoot.Value is { IsDestroyed: false } held) return held;
        return runRoot.Value = World.FindFirst<Game_Manager>(includeInactive: true);
    }
}
