using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;

/// <summary>
/// The main menu's controller. Its scene object is the menu root: showing it shows the
/// menu, which builds the song lists once and afterwards refreshes them, plays the saved
/// selection's preview and shows the diamond balance. Rows, the shop, the run's results
/// and the import flow call back into it; the run uses its loading panel, message panel
/// and background.
/// </summary>
public sealed partial class ControllMenu : Behaviour
{
    /// <summary>Template of the catalogue rows.</summary>
    public Template thanhSongTemplate = null!;
    /// <summary>Menu background; shown with the menu, hidden while a run plays.</summary>
    public SceneObject BG = null!;
    /// <summary>Template of the privacy-policy row that ends the all-songs list.</summary>
    public Template policy = null!;
    public Transform contentAllSong = null!;
    public Transform contentFavorite = null!;
    /// <summary>Title of the selected song.</summary>
    public Text txtLastSong = null!;
    public Text txtDiamond = null!;
    public SceneObject ObjAllSongs = null!, ObjFavorite = null!;
    /// <summary>Plays the selected song's preview.</summary>
    public AudioSource audioBG = null!;
    /// <summary>Underline marks of the two tabs.</summary>
    public SceneObject lineAllssong = null!, lineFavorite = null!;
    /// <summary>The song whose row is selected and whose preview plays.</summary>
    public int lastMusic;
    /// <summary>The song shown as last played when the menu was shown.</summary>
    public int lastsong;
    /// <summary>Number of saved catalogue records, taken when the menu is shown.</summary>
    public int countSong;
    /// <summary>Message panel shared by the whole game for short messages.</summary>
    public SceneObject panelOutOF = null!;
    public Text txtoutof = null!;
    /// <summary>The root kept alive across scene loads.</summary>
    public SceneObject DancingGame = null!;
    /// <summary>Loading panel; showing it starts the way into a run.</summary>
    public SceneObject LoadingGame = null!;
    private List<float> _queDataSong = [];
    /// <summary>The main Play button; interactable while the selection can be played.</summary>
    public Button? Playsong;
    /// <summary>The difficulty chips beside Play.</summary>
    public DifficultyPicker? difficultyPicker;
    /// <summary>The calibration screen of the audio offset (opened from the settings).</summary>
    public SceneObject? pn_calibration;
    public DataMap dataMap = null!;
    /// <summary>Base height of the all-songs content.</summary>
    public float WidthSizeDefault;
    /// <summary>Like, star and play-button pictures: entry 0 the active look, entry 1 the inactive one.</summary>
    public Sprite[] sprLike = new Sprite[2], sprStar = new Sprite[2], sprbtnPlay = new Sprite[2];
    public SceneObject pn_noINternet = null!;
    /// <summary>Offers 10 diamonds for a rewarded video.</summary>
    public SceneObject pn_view10dimond = null!;
    /// <summary>Asks before the remembered song is unlocked with diamonds.</summary>
    public SceneObject pn_unlocksongdimond = null!;
    public SceneObject Pn_shop = null!;
    /// <summary>The rhythm analyser of the import flow.</summary>
    public RhythmAnalyser? _anal;
    /// <summary>The catalogue row remembered when the player lacked diamonds or was asked to confirm.</summary>
    public thanhSong? songselect;
    public int index_songlect;
    private static readonly WorldState<bool> muted = new(() => false);

    /// <summary>Sound switched off; in memory only, so every start begins with sound on.</summary>
    public static bool mute
    {
        get => muted.Value;
        set => muted.Value = value;
    }
    /// <summary>The five stars of the menu's rating panel.</summary>
    public SceneObject star1 = null!, star2 = null!, star3 = null!, star4 = null!, star5 = null!;
    public SceneObject pn_thank = null!;
    public SceneObject pn_rate = null!;
    /// <summary>The storage permission panel of the import.</summary>
    public SceneObject? pn_permission;
    /// <summary>The import screen.</summary>
    public ImportSong? ImportControl;
    /// <summary>The import's progress panel, with its bar and its "Importing N%" text.</summary>
    public SceneObject? Importing;
    public Image? progressBarLoading;
    public Text? countProgressLoading;
    /// <summary>Template of the imported-song rows.</summary>
    public Template songItemTemplate = null!;

    // Set when a menu is created: each one made takes the slot over.
    private static readonly InstanceSlot<ControllMenu> slot = new(InstancePolicy.LastWins);

    /// <summary>The menu's controller; none once its object is gone.</summary>
    public static ControllMenu? Instance => slot.Current;

    /// <summary>Beat-time list used by the import flow.</summary>
    public List<float> QueDataSong { get => _queDataSong; set => _queDataSong = value; }

    private bool _built;

    protected override void Awake()
    {
        if (!Prefs.HasKey(PrefKeys.CountSong)) Prefs.SetInt(PrefKeys.CountSong, 0);
        dataMap = Singleton<DataMap>.Instance!;
        Haptics.offvibration = Prefs.GetInt(PrefKeys.VibrationSetting) == 1;
        // The settings panel only highlights the stored level; the game also runs at it from the start.
        SettingManager.ApplyStoredQuality();
        Game_UI.StorePageAddress = () => StoreLinks.AppStorePage;
        if (DancingGame != null) SceneObject.DontDestroyOnLoad(DancingGame);
        slot.Claim(this);
    }

    // The menu takes input from this frame on; the first time is the start-up's figure.
    protected override void Start()
    {
        Log.Info($"Start-up: the menu takes input {ProcessClock.SinceStart:0.000} s after the process started.");
    }

    protected override void OnEnable()
    {
        BG.SetActive(true);
        var db = database.Instance;
        var config = db.dataConfig;
        // Saved records of songs the catalogue no longer has stay in the save, without rows.
        countSong = Math.Min(config.dataSong.Count, db.BaseSong.Length);
        if (!SelectionExists()) { config.IsSelectMySong = false; config.lastSongPlay = 0; }
        lastMusic = lastsong = config.lastSongPlay;
        if (countSong > 0 || config.IsSelectMySong)
        {
            txtLastSong.Value = SongTitle(lastsong);
            // Behind a run that is showing (a song started from the command line) the preview waits.
            SetSongplay(lastsong, Loading_GamePLay.RunRoot() is not { GamePlay.ActiveSelf: true });
        }
        if (Playsong != null) Playsong.Interactable = SelectionPlayable();

        if (_built || contentAllSong.ChildCount > db.DicMySong.Count + 1)
        {
            if (ObjAllSongs.ActiveSelf) RefreshCatalogueRows(contentAllSong);
            else if (ObjFavorite.ActiveSelf) RefreshRows(contentFavorite);
        }
        else
        {
            BuildAllSongs();
        }
        changeTextDiamond();
        // The selection in view, also when it sits far down a list the game started on.
        StartRoutine(ScrollToSelectionAfterLayout());
    }

    private System.Collections.IEnumerator ScrollToSelectionAfterLayout()
    {
        yield return null; // the rows made this frame are laid out by then
        ScrollToSelection();
    }

    /// <summary>Shows the diamond balance.</summary>
    public void changeTextDiamond() => txtDiamond.Value = database.Instance.dataConfig.diamond.ToString();

    /// <summary>Shows a short message to the player on the shared message panel.</summary>
    public void ShowMessage(string text)
    {
        txtoutof.Value = text;
        panelOutOF.SetActive(true);
    }

    /// <summary>The title of song <paramref name="index"/> of the list the selection is in.</summary>
    private static string SongTitle(int index)
    {
        var db = database.Instance;
        if (db.dataConfig.IsSelectMySong) return db.MyDataCustom.dataMySong[index].Name_Song;
        return db.dataConfig.dataSong[index].nameSong;
    }

    // A selection saved by an older start may point past a list (an imported song gone).
    private static bool SelectionExists()
    {
        var db = database.Instance;
        var c = db.dataConfig;
        int n = c.IsSelectMySong ? db.MyDataCustom.dataMySong.Count : Math.Min(c.dataSong.Count, db.BaseSong.Length);
        return c.lastSongPlay >= 0 && c.lastSongPlay < n;
    }

    /// <summary>Whether the saved selection exists and may be played (an imported song, or an unlocked catalogue song).</summary>
    public static bool SelectionPlayable()
    {
        if (!SelectionExists()) return false;
        var c = database.Instance.dataConfig;
        return c.IsSelectMySong || c.dataSong[c.lastSongPlay].unlock;
    }
}
