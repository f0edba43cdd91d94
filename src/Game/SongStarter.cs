using Lumetra.Engine;

/// <summary>
/// Starts catalogue song N straight away (the --song option): selects it, loads its
/// content, builds the "GamePlay" scene on first use and shows its root.
/// </summary>
public static class SongStarter
{
    public static void Start(int song, bool autoplay)
    {
        var db = database.Instance;
        if (song < 0 || song >= db.BaseSong.Length)
            throw new ArgumentException($"there is no catalogue song {song} (0 to {db.BaseSong.Length - 1})");
        db.dataConfig.IsSelectMySong = false;
        db.dataConfig.lastSongPlay = song;
        ReadDataSong.Instance.Load(db.BaseSong[song].Nameid, "");
        var gm = Singleton<Game_Manager>.IsShuttingDown ? null : World.FindFirst<Game_Manager>(includeInactive: true);
        if (gm == null)
        {
            SceneManager.LoadSceneNow(GamePlayScene.Name, LoadSceneMode.Additive);
            gm = World.FindFirst<Game_Manager>(includeInactive: true)!;
        }
        if (autoplay && gm.SceneObject.Get<Autopilot>() == null) gm.SceneObject.Add<Autopilot>();
        gm.GamePlay.SetActive(true);
    }
}
