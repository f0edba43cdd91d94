using Lumetra.Engine;
using Lumetra.Platform.Firebase;

/// <summary>
/// The user-property counters of the ad flows: each counter lives in the preferences store
/// under its key and is mirrored as the Firebase user property of the same name.
/// </summary>
public sealed class UserPropertiesTracker : Behaviour
{
    // The first one made wins; a later one removes itself.
    private static readonly InstanceSlot<UserPropertiesTracker> slot = new(InstancePolicy.FirstWins, "InterstitialManager instance is null, is this an error?");

    private static readonly string[] Keys =
    [
        "ab", "uid", "bannerads_click", "bannerads_show", "fullads_click", "fullads_finish", "fullads_show",
        "videoads_click", "videoads_finish", "videoads_show", "lvl", "screen", "session", "session_duration",
        "song_buy", "song_end", "song_start", "total_time", "play_time", "ccol", "cown", "scol", "sown",
    ];

    /// <summary>Tracked keys, each to the Firebase user property it sets.</summary>
    public readonly Dictionary<string, string> keyMap = [];

    public static UserPropertiesTracker? Instance => slot.Current;

    protected override void Awake()
    {
        if (!slot.Claim(this))
        {
            Destroy(this);
            return;
        }
        foreach (var key in Keys) keyMap[key] = key;
    }

    public void AddInterstitialClickCount() => Count("fullads_click");
    public void AddInterstitialShowCount() => Count("fullads_show");
    public void AddInterstitialFinishCount() => Count("fullads_finish");
    public void AddRewardVideoClickCount() => Count("videoads_click");
    public void AddRewardVideoShowCount() => Count("videoads_show");
    public void AddRewardVideoFinishCount() => Count("videoads_finish");
    public void AddBannerAdsShowCount() => Count("bannerads_show");
    public void AddBannerAdsClickCount() => Count("bannerads_click");

    public void SetUID(string uid) => SetProperty("uid", uid);

    /// <summary>Sets a tracked user property to the value's text; false (with an error line) for an untracked key.</summary>
    public bool SetProperty(string key, object value)
    {
        if (!keyMap.TryGetValue(key, out var property))
        {
            Lumetra.Engine.Log.Error(Name + " you are not init for this key, and it not be tracked!");
            return false;
        }
        string text = AnalyticService.TextOf(value);
        Development.Log("UserPropertiesTracker [" + key + "] : " + text);
        FirebaseAnalytics.SetUserProperty(property, text);
        return true;
    }

    private void Count(string key)
    {
        int count = Prefs.GetInt(key, 0) + 1;
        SetProperty(key, count);
        Prefs.SetInt(key, count);
    }
}
