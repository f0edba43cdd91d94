using Lumetra.Engine;

// The class keeps the name the rest of the game knows it by.
#pragma warning disable CS8981

/// <summary>
/// Holder of the player's progress. When created it reads the saved documents from the
/// preferences store, completes them from the song and character catalogues and keeps
/// them in memory; other code reads and changes the records in place. The documents are
/// written back when the app pauses or quits, and whenever a caller has just changed
/// something the player must not lose (<see cref="SaveNow"/>).
/// </summary>
public sealed class database : Behaviour
{
    /// <summary>Key of the progress document.</summary>
    public const string DataConfigKey = "dataconfig";

    // The first database made wins: a second one would load the documents again and save
    // over the first one's changes, so it removes itself.
    private static readonly InstanceSlot<database> slot = new(InstancePolicy.FirstWins);

    /// <summary>The progress document, loaded or new.</summary>
    public DataConfig dataConfig = null!;
    /// <summary>Song catalogue, in catalogue order (a setting of the scene object).</summary>
    public baseSong[] BaseSong = [];
    /// <summary>Character catalogue, in catalogue order (a setting of the scene object).</summary>
    public baseCharacter[] baseNV = [];
    /// <summary>The favourites, in the order in which they were added.</summary>
    public List<SongFavourite> listFavorite = [];
    /// <summary>The imported-song document, loaded or new.</summary>
    public DataMySong MyDataCustom = new();
    /// <summary><c>Link_mp3</c> of each imported song to its position in the list.</summary>
    public Dictionary<string, int> DicMySong = [];

    private readonly List<string> _keptAside = [];
    private bool _duplicate;

    /// <summary>The one database of the running game, set when it is created.</summary>
    public static database Instance =>
        slot.Current ?? throw new InvalidOperationException("the database has not been created yet");

    /// <summary>Whether a database has been created in this world.</summary>
    public static bool Exists => slot.Current != null;

    /// <summary>Keys under which damaged stored documents were kept aside during this start.</summary>
    internal IReadOnlyList<string> KeptAside => _keptAside;

    /// <summary>
    /// Makes the database of a start without a menu scene builder: an object named
    /// "database" with the catalogues read from the streaming assets folder, kept across
    /// scene loads. Returns the existing one when there is one.
    /// </summary>
    public static database CreateForStartup() => CreateForStartup(GameCatalogue.LoadSongs(), GameCatalogue.LoadCharacters());

    /// <summary>As <see cref="CreateForStartup()"/>, with given catalogues.</summary>
    public static database CreateForStartup(baseSong[] songs, baseCharacter[] characters)
    {
        World.AssertMainThread();
        if (slot.Current is { } made) return made;
        var holder = new SceneObject("database");
        // Inactive while the catalogues are set, so that loading sees them.
        holder.SetActive(false);
        var db = holder.Add<database>();
        db.BaseSong = songs;
        db.baseNV = characters;
        holder.SetActive(true);
        return db;
    }

    protected override void Awake()
    {
        if (slot.HeldByAnother(this))
        {
            Log.Warning($"A second database on '{Name}' was removed; the first one keeps the saved progress");
            _duplicate = true;
            Destroy(this);
            return;
        }
        listFavorite = [];
        LoadDataMySong();
        slot.Claim(this);
        SceneObject.DontDestroyOnLoad(SceneObject);
        LoadDataConfig();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !_duplicate) SaveAll();
    }

    protected override void OnApplicationQuit()
    {
        if (!_duplicate) SaveAll();
    }

    /// <summary>
    /// Writes both documents now. Callers use it right after a change the player must not
    /// lose to a crash: a run recorded, a song or item unlocked, a purchase.
    /// </summary>
    public void SaveNow() => SaveAll();

    /// <summary>Raises the best stars of the selected catalogue song and keeps <c>allstar</c> in step.</summary>
    public void checkStar(int _star)
    {
        var record = SelectedSongRecord(nameof(checkStar));
        if (record == null || record.star >= _star) return;
        dataConfig.allstar += _star - record.star;
        record.star = _star;
    }

    /// <summary>Raises the best score of the selected catalogue song.</summary>
    public void checkScore(int _score)
    {
        var record = SelectedSongRecord(nameof(checkScore));
        if (record == null || record.score >= _score) return;
        record.score = _score;
    }

    // Both act on the catalogue list whatever IsSelectMySong says.
    private DataSongBase? SelectedSongRecord(string operation)
    {
        int i = dataConfig.lastSongPlay;
        if (i >= 0 && i < dataConfig.dataSong.Count) return dataConfig.dataSong[i];
        Log.Warning($"database.{operation}: lastSongPlay {i} is not a catalogue song; nothing recorded");
        return null;
    }

    private void LoadDataConfig()
    {
        var stored = StoredDocument.Read<DataConfig>(DataConfigKey, IsWellFormed, _keptAside);
        dataConfig = stored ?? new DataConfig();
        // Songs and characters added to the catalogue since the save get new records at the
        // end; saved records are never changed, trimmed or re-ordered.
        for (int i = dataConfig.dataSong.Count; i < BaseSong.Length; i++)
            dataConfig.dataSong.Add(DataSongBase.NewFrom(BaseSong[i]));
        for (int i = dataConfig.dataNV.Count; i < baseNV.Length; i++)
            dataConfig.dataNV.Add(DataNV.NewFrom(baseNV[i]));
    }

    private void LoadDataMySong()
    {
        MyDataCustom = new DataMySong();
        DicMySong = [];
        var stored = StoredDocument.Read<DataMySong>(Data.MySongConfig, IsWellFormed, _keptAside);
        if (stored == null) return;
        MyDataCustom = stored;
        var songs = MyDataCustom.dataMySong;
        for (int i = 0; i < songs.Count; i++)
        {
            if (!DicMySong.TryAdd(songs[i].Link_mp3, i))
                Log.Warning($"database: imported songs {DicMySong[songs[i].Link_mp3]} and {i} share the file '{songs[i].Link_mp3}'; the first is used for look-ups");
            if (songs[i].IsLike) listFavorite.Add(new SongFavourite(i, true));
        }
    }

    private void SaveAll()
    {
        if (dataConfig != null) Prefs.SetString(DataConfigKey, JsonUtility.ToJson(dataConfig));
        SaveData();
        Prefs.Save();
    }

    private void SaveData() => Prefs.SetString(Data.MySongConfig, JsonUtility.ToJson(MyDataCustom));

    private static bool IsWellFormed(DataConfig c) =>
        c.dataSong != null && c.dataNV != null && !c.dataSong.Contains(null!) && !c.dataNV.Contains(null!);

    private static bool IsWellFormed(DataMySong d) =>
        d.dataMySong != null && d.dataMySong.TrueForAll(s => s is { Link_mp3: not null });
}
