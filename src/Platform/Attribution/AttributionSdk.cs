using Lumetra.Engine;

namespace Lumetra.Platform.Attribution;

/// <summary>
/// A stand-in for the install-attribution SDK: developer key, app id, start, the
/// conversion-data request, the launch report and rich events. Launches and events are
/// recorded in the local analytics store under the destination "attribution". The
/// developer key is configuration and is never written anywhere. Main thread only.
/// </summary>
public static class AttributionSdk
{
    public const string InstallFileName = "attribution.json";
    /// <summary>Seconds between the request and the conversion data's arrival.</summary>
    public const float ConversionDataDelaySeconds = 0.5f;

    private sealed class State
    {
        public bool HasDeveloperKey;
        public string AppId = "";
        public bool Started;
        public string? ConversionReceiver;
        public float ConversionDueAt = -1f;
        public int Launches;
        public bool? FirstLaunch;
    }

    // A new world starts the SDK afresh, as a new start of the app does.
    private static readonly WorldState<State> state = new(() => new State());

    private static State Current
    {
        get
        {
            World.AssertMainThread();
            return state.Value;
        }
    }

    public static bool IsStarted => Current.Started;
    public static string AppId => Current.AppId;
    public static int LaunchReports => Current.Launches;

    public static void SetDeveloperKey(string devKey) => Current.HasDeveloperKey = !string.IsNullOrWhiteSpace(devKey);

    public static void SetAppId(string appId) => Current.AppId = appId ?? "";

    /// <summary>Starts attribution. Without a developer key the SDK stays off and says so.</summary>
    public static void Start(string devKey)
    {
        var s = Current;
        if (string.IsNullOrWhiteSpace(devKey))
        {
            Log.Error("Attribution: start failed: the developer key is missing");
            return;
        }
        s.HasDeveloperKey = true;
        s.Started = true;
        if (s.ConversionReceiver != null) ScheduleConversionData(s);
    }

    /// <summary>Asks for the install's conversion data, delivered to the behaviours of the named object.</summary>
    public static void RequestConversionData(string objectName)
    {
        var s = Current;
        s.ConversionReceiver = objectName;
        if (s.Started) ScheduleConversionData(s);
    }

    /// <summary>Reports that the app was opened.</summary>
    public static void ReportLaunch()
    {
        var s = Current;
        if (!s.Started)
        {
            Log.Warning("Attribution: launch not reported, the SDK is not started");
            return;
        }
        s.Launches++;
        s.FirstLaunch ??= MarkInstall();
        AnalyticsStore.LogEvent(AnalyticsStore.Attribution, "launch", new Dictionary<string, object>
        {
            ["app_id"] = s.AppId,
            ["first_launch"] = s.FirstLaunch.Value,
        });
    }

    /// <summary>Sends an event with text values. The map is read during the call and not kept.</summary>
    public static void SendRichEvent(string eventName, IDictionary<string, string> eventValues)
    {
        if (string.IsNullOrWhiteSpace(eventName)) throw new ArgumentException("an attribution event needs a name", nameof(eventName));
        ArgumentNullException.ThrowIfNull(eventValues);
        if (!Current.Started)
        {
            Log.Warning("Attribution: event '" + eventName + "' dropped, the SDK is not started");
            return;
        }
        AnalyticsStore.LogEvent(AnalyticsStore.Attribution, eventName, eventValues);
    }

    internal static void Deliver(float now)
    {
        var s = Current;
        if (s.ConversionDueAt < 0 || now < s.ConversionDueAt) return;
        s.ConversionDueAt = -1f;
        var target = s.ConversionReceiver == null ? null : World.FindObject(s.ConversionReceiver);
        var receiver = target?.Get<AttributionConversionReceiver>();
        if (receiver == null)
        {
            Log.Info("Attribution: nobody receives the conversion data on '" + s.ConversionReceiver + "'");
            return;
        }
        bool first = s.FirstLaunch ?? false;
        receiver.OnConversionDataSuccess("{\"af_status\":\"Organic\",\"af_message\":\"organic install\",\"is_first_launch\":" + (first ? "true" : "false") + "}");
    }

    private static void ScheduleConversionData(State s)
    {
        s.ConversionDueAt = GameTime.UnscaledTime + ConversionDataDelaySeconds;
        if (World.FindFirst<AttributionDriver>() != null) return;
        var holder = new SceneObject("[AttributionSdk]");
        SceneObject.DontDestroyOnLoad(holder);
        holder.Add<AttributionDriver>();
    }

    /// <summary>Whether this is the first launch of the installation; the first launch leaves a mark in the data folder.</summary>
    private static bool MarkInstall()
    {
        string path = Path.Combine(Folders.DataFolder, InstallFileName);
        try
        {
            if (File.Exists(path)) return false;
            File.WriteAllText(path, "{\"installTime\":\"" + DateTime.UtcNow.ToString("o") + "\"}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Attribution: install mark not written: " + e.Message);
            return false;
        }
    }
}
