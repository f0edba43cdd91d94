using System.Globalization;
using System.Text;
using Lumetra.Engine;

/// <summary>
/// Watches an autoplayed run and, once the results are up and the ad they asked for has
/// closed (or the run fell), makes its one-line JSON report: the song played (its place in
/// the catalogue or among the imported songs, its title, whether it is imported), and how
/// the run went. An import from the command line that fails ends the watch too.
/// </summary>
public sealed class AutoplayReport
{
    /// <summary>How long the results may wait for their ad before the report goes out anyway.</summary>
    public const float AdWaitSeconds = 20f;

    private GameState _outcome = GameState.Ready;
    private float _resultsSince = -1;
    private bool _adSeen;
    private int _beats;
    private Game_Manager? _manager;

    public bool IsFinished
    {
        get
        {
            if (ImportFailure != null) return true;
            var gm = _manager ??= World.FindFirst<Game_Manager>(includeInactive: true);
            if (gm == null) return false;
            if (gm.gamestate is GameState.Win or GameState.End) _outcome = gm.gamestate;
            if (gm.nodes.Count > 0) _beats = gm.nodes.Count;
            var ui = Singleton<Game_UI>.Instance;
            if (ui == null) return false;
            if (ui.pn_revival.ActiveInHierarchy) return true;
            if (gm.LoadFailed) return true;
            if (!ui.pn_endgame.ActiveInHierarchy) return false;
            var end = Singleton<EndGame_Manager>.Instance;
            if (end != null && end.IsCounting) return false;
            if (_resultsSince < 0) _resultsSince = GameTime.UnscaledTime;
            bool adOpen = AdsOnScreen.IsShowing;
            _adSeen |= adOpen;
            if (adOpen) return false;
            return _adSeen || GameTime.UnscaledTime - _resultsSince > AdWaitSeconds;
        }
    }

    /// <summary>Why the import of the command line failed, or null.</summary>
    public static string? ImportFailure => ControllMenu.Instance?.LastImportFailure;

    /// <summary>Whether the report tells of an import that failed.</summary>
    public bool Failed => ImportFailure != null;

    public string ToJson(long frames, double wallSeconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var db = database.Instance;
        var cfg = db.dataConfig;
        if (ImportFailure is { } failure)
        {
            sb.Append("{\"song\":-1,\"imported\":true,\"state\":\"ImportFailed\",\"message\":");
            AppendString(sb, failure.Replace('\n', ' '));
            sb.Append(",\"frames\":").Append(frames.ToString(inv));
            sb.Append(",\"wallSeconds\":").Append(wallSeconds.ToString("0.###", inv)).Append('}');
            return sb.ToString();
        }
        var gm = World.FindFirst<Game_Manager>(includeInactive: true)!;
        var ui = Singleton<Game_UI>.Instance!;
        int song = cfg.lastSongPlay;
        bool imported = cfg.IsSelectMySong;
        string name = imported
            ? (song >= 0 && song < db.MyDataCustom.dataMySong.Count ? db.MyDataCustom.dataMySong[song].Name_Song : "")
            : (song >= 0 && song < db.BaseSong.Length ? db.BaseSong[song].nameSong : "");
        sb.Append("{\"song\":").Append(song.ToString(inv));
        sb.Append(",\"name\":");
        AppendString(sb, name);
        sb.Append(",\"imported\":").Append(imported ? "true" : "false");
        if (imported && ControllMenu.Instance?.LastImported is { } made && made.id == song)
            sb.Append(",\"importSeconds\":").Append(ControllMenu.Instance.LastImportSeconds.ToString("0.###", inv));
        sb.Append(",\"difficulty\":\"").Append(gm.Band.ToString()).Append('"');
        sb.Append(",\"beats\":").Append(_beats.ToString(inv));
        sb.Append(",\"hits\":").Append(gm.HitCount.ToString(inv));
        sb.Append(",\"misses\":").Append(gm.MissCount.ToString(inv));
        sb.Append(",\"score\":").Append(ui.Score.ToString(inv));
        sb.Append(",\"stars\":").Append(gm.count_star.ToString(inv));
        sb.Append(",\"diamonds\":").Append(gm.count_dimond.ToString(inv));
        sb.Append(",\"state\":\"").Append(gm.LoadFailed ? "LoadFailed" : _outcome.ToString()).Append('"');
        sb.Append(",\"frames\":").Append(frames.ToString(inv));
        sb.Append(",\"songSeconds\":").Append((gm.audio.Clip?.Length ?? 0f).ToString("0.###", inv));
        sb.Append(",\"wallSeconds\":").Append(wallSeconds.ToString("0.###", inv));
        sb.Append('}');
        return sb.ToString();
    }

    private static void AppendString(StringBuilder sb, string value)
    {
        sb.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
