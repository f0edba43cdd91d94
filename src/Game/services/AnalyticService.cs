using System.Globalization;
using Lumetra.Engine;
using Lumetra.Platform.Attribution;
using Lumetra.Utils;

/// <summary>
/// The one door for analytics events: writes a readable copy of each event to the engine's
/// log and hands it to the destinations of its <see cref="ANALYTIC_MODULE"/> set, in the
/// order engine's analytics, Firebase, AppsFlyer. A destination that is not ready drops the
/// event. Main thread only.
/// </summary>
public sealed class AnalyticService : SingletonMono<AnalyticService>
{
    /// <summary>A stored event of a failed-event queue.</summary>
    public sealed class AnalycticEventData(string eventName, IDictionary<string, object>? eventData, ANALYTIC_MODULE type)
    {
        public string eventName = eventName;
        public IDictionary<string, object>? eventData = eventData;
        public ANALYTIC_MODULE type = type;
    }

    private const string Stars = "************************************************************************";

    public bool isShowDebugLog = true;
    public bool isEnableAnalytics = true;
    private bool isInitAppFlyerSuccess;
    /// <summary>One map reused by every AppsFlyer event.</summary>
    private readonly Dictionary<string, string> paraConvert = [];
    private readonly Queue<AnalycticEventData> firebaseEventQueue = new();
    private readonly Queue<AnalycticEventData> facebookEventQueue = new();
    private readonly Queue<AnalycticEventData> appFlyerEventQueue = new();

    public bool IsInitAppFlyerSuccess
    {
        get => isInitAppFlyerSuccess;
        set => isInitAppFlyerSuccess = value;
    }

    public int FirebaseQueueCount => firebaseEventQueue.Count;
    public int FacebookQueueCount => facebookEventQueue.Count;
    public int AppflyerQueueCount => appFlyerEventQueue.Count;

    /// <summary>Dispatches one event. The map is read during the call and not kept.</summary>
    public void LogEvent(string customEventName, IDictionary<string, object>? eventData, ANALYTIC_MODULE type)
    {
        if (!isEnableAnalytics) return;
        if (isShowDebugLog) WriteDebugCopy(customEventName, eventData);
        var (engine, firebase, appsFlyer, facebook) = Destinations(type);
        if (engine)
        {
            if (eventData == null) EngineAnalytics.CustomEvent(customEventName);
            else EngineAnalytics.CustomEvent(customEventName, eventData);
        }
        if (firebase) FirebaseLogEvent(customEventName, eventData);
        if (appsFlyer) AppsFlyerLogEvent(customEventName, eventData);
        if (facebook) FacebookLogEvent(customEventName, eventData);
    }

    private static void WriteDebugCopy(string name, IDictionary<string, object>? eventData)
    {
        // The readable copy is written whatever the development-log switch says.
        Lumetra.Engine.Log.Info("==========EVENT NAME: " + name + "=========");
        if (eventData == null) return;
        Lumetra.Engine.Log.Info(Stars);
        foreach (var (key, value) in eventData)
            Lumetra.Engine.Log.Info("PARA NAME: " + key + " - PARA VALUE: " + TextOf(value));
        Lumetra.Engine.Log.Info(Stars);
    }

    /// <summary>
    /// Which destinations a set names. FACEBOOK and ENGINE_FACEBOOK reach only the Facebook
    /// step (and the engine's analytics for the second); unknown values reach all three.
    /// </summary>
    private static (bool Engine, bool Firebase, bool AppsFlyer, bool Facebook) Destinations(ANALYTIC_MODULE type) => type switch
    {
        ANALYTIC_MODULE.ENGINE => (true, false, false, false),
        ANALYTIC_MODULE.FIREBASE => (false, true, false, false),
        ANALYTIC_MODULE.APPSFLYER => (false, false, true, false),
        ANALYTIC_MODULE.FACEBOOK => (false, false, false, true),
        ANALYTIC_MODULE.ENGINE_FIREBASE => (true, true, false, false),
        ANALYTIC_MODULE.ENGINE_APPFLYER => (true, false, true, false),
        ANALYTIC_MODULE.ENGINE_FACEBOOK => (true, false, false, true),
        ANALYTIC_MODULE.ENGINE_APPFLYER_FACEBOOK => (true, false, true, false),
        ANALYTIC_MODULE.ENGINE_FACEBOOK_FIREBASE => (true, true, false, false),
        ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER => (true, true, false, false),
        _ => (true, true, true, false),
    };

    private static void FirebaseLogEvent(string eventName, IDictionary<string, object>? eventData)
    {
        var firebase = FirebaseManager.Instance;
        if (!firebase.IsFirebaseAnalyticInitSuccess) return;
        string name = FirebaseManager.ValidateFirebaseName(eventName);
        if (eventData != null) firebase.LogEvent(name, eventData);
        else firebase.LogEvent(name);
    }

    /// <summary>The AppsFlyer step: a rich event with the parameters as texts. The name is sent as it is.</summary>
    public void AppsFlyerLogEvent(string eventName, IDictionary<string, object>? para)
    {
        if (!isInitAppFlyerSuccess) return;
        if (para != null)
        {
            paraConvert.Clear();
            foreach (var (key, value) in para) paraConvert[key] = TextOf(value);
            AttributionSdk.SendRichEvent(eventName, paraConvert);
            return;
        }
        try
        {
            AttributionSdk.SendRichEvent(eventName, new Dictionary<string, string> { ["test"] = "test" });
        }
        catch (Exception e)
        {
            Lumetra.Engine.Log.Error("AF TrackRichEvent messageError: " + e.Message);
        }
    }

    /// <summary>The Facebook destination has no service behind it in this game.</summary>
    private static void FacebookLogEvent(string eventName, IDictionary<string, object>? eventData) { }

    /// <summary>The debug copy is fixed at creation; this switch is kept for callers and changes nothing.</summary>
    public void SetShowDebugLog() { }

    public void StoreFailedEvent(AnalycticEventData data)
    {
        switch (data.type)
        {
            case ANALYTIC_MODULE.FACEBOOK: facebookEventQueue.Enqueue(data); break;
            case ANALYTIC_MODULE.APPSFLYER: appFlyerEventQueue.Enqueue(data); break;
            case ANALYTIC_MODULE.FIREBASE: firebaseEventQueue.Enqueue(data); break;
        }
    }

    public void ReSendEventFailedFirebaseEventQueue()
    {
        while (firebaseEventQueue.Count > 0)
        {
            var data = firebaseEventQueue.Peek();
            FirebaseLogEvent(data.eventName, data.eventData);
            firebaseEventQueue.Dequeue();
        }
    }

    /// <summary>Sends the stored AppsFlyer events through the AppsFlyer step, oldest first.</summary>
    public void ReSendEventFailedAppflyerEventQueue()
    {
        while (appFlyerEventQueue.Count > 0)
        {
            var data = appFlyerEventQueue.Peek();
            AppsFlyerLogEvent(data.eventName, data.eventData);
            appFlyerEventQueue.Dequeue();
        }
    }

    /// <summary>A parameter value as text: invariant numbers, "True"/"False", empty for a missing value.</summary>
    internal static string TextOf(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
