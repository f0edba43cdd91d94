namespace Lumetra.Engine;

/// <summary>
/// Keeps the game clock on the song's clock, so that what moves with game time (the ball,
/// the tiles) and what is heard cannot drift apart.
///
/// The rule. While a clock master plays (<see cref="AudioSource.ClockMaster"/>, or when that
/// is null the playing player with the longest streamed clip), at the time scale 1, and on
/// a back end that runs on its own clock (a device):
/// 1. The first frame it plays, and again after every start, resume, seek or stop, the
///    song's position and the game clock are paired (the anchor). From then on, the game
///    time since the anchor should equal the song time since the anchor.
/// 2. Each frame, before the clock advances, the song position is read and compared with
///    where the game clock would be after the frame's ordinary delta. The difference (the
///    drift; positive when the song is ahead) is removed by <see cref="FollowRate"/> per
///    frame, or all at once when it reaches <see cref="SnapThreshold"/>. The corrected
///    delta never goes below 0 (the game waits for a song that stalled) nor above
///    <see cref="GameTime.MaximumDeltaTime"/> or nine fixed steps (a longer jump is spread
///    over the next frames, so no fixed step is dropped).
/// 3. The corrected delta is the frame's delta for everything: fixed steps, Update,
///    routines and delayed calls. Real (unscaled) time is left alone.
/// With the silent back end every voice advances by the frame's scaled delta itself, so
/// the song and the game clock are equal by construction and nothing is corrected. At
/// other time scales a device plays on at its own pace, so the game clock cannot follow
/// it; the anchor is dropped and taken again when the scale returns to 1.
/// </summary>
public static class AudioClock
{
    public const float DefaultFollowRate = 0.1f;
    public const float DefaultSnapThreshold = 0.1f;

    private static AudioSource? _anchorSource;
    private static int _anchorEpoch;
    private static bool _anchored;
    private static double _songAnchor;
    private static double _lastSong;
    private static double _gameSinceAnchor;

    /// <summary>Share of the drift removed per frame (0 turns the follow off, 1 jumps to the song each frame).</summary>
    public static float FollowRate { get; set; } = DefaultFollowRate;
    /// <summary>Drift in seconds at or above which it is removed in one frame (a stall or a hiccup of the device).</summary>
    public static float SnapThreshold { get; set; } = DefaultSnapThreshold;

    /// <summary>The player the game clock followed this frame (null when none plays).</summary>
    public static AudioSource? Master { get; private set; }
    /// <summary>Song time minus game time since the anchor, after this frame's correction, in seconds.</summary>
    public static float Drift { get; private set; }

    /// <summary>The player the clock should follow now: the designated master, or the longest streamed clip playing (a delayed start does not count until it sounds).</summary>
    public static AudioSource? FindMaster()
    {
        if (AudioListener.Pause) return null;
        if (AudioSource.ClockMaster is { } chosen)
            return chosen.IsActiveAndEnabled && chosen.IsSounding ? chosen : null;
        AudioSource? best = null;
        var all = AudioSource.All;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!s.IsSounding || s.Clip is not { LoadType: AudioClipLoadType.Streaming } clip) continue;
            if (best == null || clip.Length > best.Clip!.Length) best = s;
        }
        return best;
    }

    /// <summary>Called by the world with the frame's scaled delta, before the clock advances; returns the delta to use.</summary>
    internal static float CorrectFrameDelta(float scaledDelta)
    {
        var master = FindMaster();
        Master = master;
        var backend = AudioBackend.Current;
        if (master == null || backend.FollowsGameClock || GameTime.TimeScale != 1f)
        {
            _anchored = false;
            Drift = 0;
            return scaledDelta;
        }
        if (!(scaledDelta > 0f)) return scaledDelta;

        double song = master.TimeExact;
        if (!_anchored || master != _anchorSource || master.ClockEpoch != _anchorEpoch)
        {
            _anchored = true;
            _anchorSource = master;
            _anchorEpoch = master.ClockEpoch;
            _songAnchor = _lastSong = song;
            _gameSinceAnchor = 0;
            Drift = 0;
            return scaledDelta;
        }
        double length = master.Clip!.Length;
        if (master.Loop && song < _lastSong - length / 2) _songAnchor -= length; // wrapped to the start
        _lastSong = song;

        double drift = song - _songAnchor - (_gameSinceAnchor + scaledDelta);
        double corrected = Math.Abs(drift) >= SnapThreshold ? scaledDelta + drift : scaledDelta + drift * FollowRate;
        float delta = (float)Math.Clamp(corrected, 0, MaxFrameDelta);
        _gameSinceAnchor += delta;
        Drift = (float)(song - _songAnchor - _gameSinceAnchor);
        return delta;
    }

    /// <summary>
    /// Largest corrected delta: within the frame cap, and short of the ten fixed steps after
    /// which the world drops its backlog (that would lose steps the song has made).
    /// </summary>
    private static double MaxFrameDelta => Math.Min(GameTime.MaximumDeltaTime, 9 * GameTime.FixedDeltaTime);

    internal static void Reset()
    {
        _anchored = false;
        _anchorSource = null;
        Master = null;
        Drift = 0;
        FollowRate = DefaultFollowRate;
        SnapThreshold = DefaultSnapThreshold;
    }
}
