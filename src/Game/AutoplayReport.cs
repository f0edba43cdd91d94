using System.Globalization;
using System.Text;
using Lumetra.Engine;

/// <summary>
/// Watches an autoplayed run and, once the results are up and the ad they asked for has
/// closed (or the run fell), makes its one-line JSON report.
/// </summary>
public sealed class AutoplayReport(int song)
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

    public string ToJson(long frames, double wallSeconds)
    {
        var gm = World.FindFirst<Game_Manager>(includeInactive: true)!;
        var ui = Singleton<Game_UI>.Instance!;
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\"song\":").Append(song.ToString(inv));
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
}
