using System.Globalization;
using Lumetra.Engine;
using Lumetra.Platform.Firebase;
using Lumetra.Utils;

/// <summary>
/// Brings up Firebase and wraps the three services the game uses: analytics, cloud
/// messaging (a topic and logging of what arrives) and remote configuration (one fetch at
/// start-up). The SDK answers on worker threads; what reaches the rest of the game is
/// handed to the main thread through <see cref="DoOnMainThread"/>.
/// </summary>
public class FirebaseManager : SingletonMono<FirebaseManager>
{
    // The handlers of the two static events belong to one engine world, as the behaviours
    // that attach them do; a new world (tests make one each) starts with none.
    private static Action<bool>? dependencyHandlers;
    private static Action<bool>? fetchHandlers;

    static FirebaseManager() => World.OnReset(() =>
    {
        dependencyHandlers = null;
        fetchHandlers = null;
    });

    /// <summary>Raised on the main thread with true once Firebase is usable.</summary>
    public static event Action<bool>? onCheckFirebaseDependencyFinish
    {
        add { World.AssertMainThread(); dependencyHandlers += value; }
        remove { World.AssertMainThread(); dependencyHandlers -= value; }
    }

    /// <summary>Raised on the main thread with the success of a remote fetch.</summary>
    public static event Action<bool>? onRemoteConfigFetchComplete
    {
        add { World.AssertMainThread(); fetchHandlers += value; }
        remove { World.AssertMainThread(); fetchHandlers -= value; }
    }

    /// <summary>
    /// Runs a step on the main thread, unless this manager has gone meanwhile (with its
    /// world, when a new one started while the SDK was still answering the old one).
    /// </summary>
    private void OnMainThread(Action step) =>
        DoOnMainThread.QueueOnMainThread(() =>
        {
            if (IsAlive(this)) step();
        });

    public bool enableFirebaseCloudMessage;
    public bool enableFirebaseRemoteConfig;
    public bool enableFirebaseAnalytic;
    /// <summary>Cache expiration of the remote fetch, in hours.</summary>
    public float remoteConfigFetchTimeExpire;
    // Written on the SDK's thread, read on the main thread; a stale read only drops an early event.
    private volatile bool isFirebaseAnalyticInitSuccess;
    private volatile DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public string topic = "TestTopic";

    public bool IsFirebaseAnalyticInitSuccess => isFirebaseAnalyticInitSuccess;
    public DependencyStatus DependencyStatus => dependencyStatus;

    protected override void OnEnable()
    {
        FirebaseMessaging.TokenRegistrationOnInitEnabled = true;
        FirebaseMessaging.MessageReceived += OnMessageReceived;
        FirebaseMessaging.TokenReceived += OnTokenReceived;
    }

    protected override void OnDisable()
    {
        FirebaseMessaging.MessageReceived -= OnMessageReceived;
        FirebaseMessaging.TokenReceived -= OnTokenReceived;
    }

    protected override void OnDestroy()
    {
        if (!enableFirebaseCloudMessage) return;
        FirebaseMessaging.MessageReceived -= OnMessageReceived;
        FirebaseMessaging.TokenReceived -= OnTokenReceived;
    }

    /// <summary>Starts the dependency check; the rest follows when it answers.</summary>
    public void Init()
    {
        FirebaseApp.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            if (!task.IsCompletedSuccessfully)
            {
                Lumetra.Engine.Log.Error("Could not resolve all Firebase dependencies: " + (task.Exception?.GetBaseException().Message ?? "cancelled"));
                return;
            }
            dependencyStatus = task.Result;
            if (dependencyStatus == DependencyStatus.Available) InitializeFirebase();
            else Lumetra.Engine.Log.Error("Could not resolve all Firebase dependencies: " + dependencyStatus);
        }, TaskScheduler.Default);
    }

    /// <summary>Runs on the thread of the dependency answer: switches the services on.</summary>
    private void InitializeFirebase()
    {
        Lumetra.Engine.Log.Info("Lumetra InitializeFirebase");
        if (enableFirebaseAnalytic)
        {
            FirebaseAnalytics.SetAnalyticsCollectionEnabled(true);
            isFirebaseAnalyticInitSuccess = true;
        }
        if (enableFirebaseCloudMessage)
        {
            // The subscription completes on its own; a failure there is the SDK's to report.
            _ = FirebaseMessaging.SubscribeAsync(topic);
            Development.Log("Firebase Messaging Initialized");
        }
        // The fetch starts before the main thread hears that Firebase is up, but its outcome is
        // queued only after that news, so the defaults are in place before anyone reads values.
        var dependencyQueued = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (enableFirebaseRemoteConfig)
        {
            FirebaseRemoteConfig.DefaultInstance.Settings = new ConfigSettings { IsDeveloperMode = true };
            Fetch(dependencyQueued.Task);
            Development.Log("RemoteConfig configured and ready!");
        }
        OnMainThread(() => dependencyHandlers?.Invoke(true));
        dependencyQueued.SetResult();
    }

    /// <summary>Does nothing: the game sets no Firebase properties of its own here.</summary>
    public void InitFirebaseProperties() { }

    // ---- analytics ---------------------------------------------------------------------

    /// <summary>Every space, then every hyphen, becomes an underscore; nothing else changes.</summary>
    public static string ValidateFirebaseName(string name) => name.Replace(' ', '_').Replace('-', '_');

    public void LogEvent(string eventName)
    {
        try
        {
            FirebaseAnalytics.LogEvent(eventName);
        }
        catch (Exception e)
        {
            Lumetra.Engine.Log.Error("Firebase LogEvent Exception:" + e.Message);
        }
    }

    public void LogEvent(string eventName, Parameter[] para)
    {
        try
        {
            FirebaseAnalytics.LogEvent(eventName, para);
        }
        catch (Exception e)
        {
            Lumetra.Engine.Log.Error("Firebase LogEvent Exception:" + e.Message);
        }
    }

    /// <summary>
    /// Logs an event with a parameter map: 64-bit integers become integer parameters, floats
    /// and doubles floating-point ones, anything else (32-bit integers included) text.
    /// </summary>
    public void LogEvent(string eventName, IDictionary<string, object>? para)
    {
        string name = ValidateFirebaseName(eventName);
        if (para == null || para.Count == 0)
        {
            LogEvent(name);
            return;
        }
        var parameters = new Parameter[para.Count];
        int i = 0;
        foreach (var (key, value) in para)
        {
            string paramName = ValidateFirebaseName(key);
            parameters[i++] = value switch
            {
                long l => new Parameter(paramName, l),
                float f => new Parameter(paramName, f),
                double d => new Parameter(paramName, d),
                _ => new Parameter(paramName, AnalyticService.TextOf(value)),
            };
        }
        LogEvent(name, parameters);
    }

    // ---- remote configuration ----------------------------------------------------------------

    /// <summary>Fetches the remote configuration; <paramref name="isTest"/> is not used. Call on the main thread.</summary>
    public void FetchRemoteDataData(bool isTest) => Fetch(Task.CompletedTask);

    private void Fetch(Task reportAfter)
    {
        Development.Log("RemoteConfig Fetching data...");
        var expiration = TimeSpan.FromHours(Math.Max(0f, remoteConfigFetchTimeExpire));
        var fetch = FirebaseRemoteConfig.DefaultInstance.FetchAsync(expiration);
        Task.WhenAll(fetch.ContinueWith(_ => { }, TaskScheduler.Default), reportAfter)
            .ContinueWith(_ => FetchRemoteComplete(fetch), TaskScheduler.Default);
    }

    private void FetchRemoteComplete(Task task)
    {
        bool success = false;
        if (task.IsCanceled) Lumetra.Engine.Log.Info("RemoteConfig Fetch canceled.");
        else if (task.IsFaulted) Lumetra.Engine.Log.Info("RemoteConfig Fetch encountered an error.");
        else if (task.IsCompleted) success = true;
        OnMainThread(() => OnFetchOutcome(success));
    }

    private static void OnFetchOutcome(bool success)
    {
        if (!success)
        {
            if (GameInitialManager.CanShowStartupLog) Development.Log("Firebase RemoteConfig Fetch Error");
            fetchHandlers?.Invoke(false);
            return;
        }
        Development.Log("Firebase RemoteConfig Fetch completed successfully!, Developer to do with Firebase Remote Config Here");
        var config = FirebaseRemoteConfig.DefaultInstance;
        var info = config.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                config.Activate();
                Development.Log(string.Format(CultureInfo.InvariantCulture, "RemoteConfig Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Development.Log("RemoteConfig Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Development.Log("RemoteConfig Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Development.Log("RemoteConfig Latest Fetch call still pending.");
                break;
        }
        fetchHandlers?.Invoke(true);
    }

    /// <summary>The value as a 64-bit integer cut to its low 32 bits.</summary>
    public int GetIntValueRemoteConfig(string name) => unchecked((int)FirebaseRemoteConfig.DefaultInstance.GetValue(name).LongValue);

    public float GetFloatValueRemoteConfig(string name) => (float)FirebaseRemoteConfig.DefaultInstance.GetValue(name).DoubleValue;

    public string GetStringValueRemoteConfig(string name) => FirebaseRemoteConfig.DefaultInstance.GetValue(name).StringValue;

    public bool GetBoolValueRemoteConfig(string name) => FirebaseRemoteConfig.DefaultInstance.GetValue(name).BooleanValue;

    public void DisplayAllKeys()
    {
        Development.Log("RemoteConfig Current Keys:");
        foreach (var key in FirebaseRemoteConfig.DefaultInstance.Keys) Development.Log("Firebase Remotes Key:" + key);
    }

    // ---- messaging ---------------------------------------------------------------------------

    /// <summary>Logs a received message. Runs on the SDK's thread; it only writes to the log.</summary>
    public virtual void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        var message = e.Message;
        if (message.Notification != null)
        {
            Lumetra.Engine.Log.Info("title: " + message.Notification.Title);
            Lumetra.Engine.Log.Info("body: " + message.Notification.Body);
        }
        if (!string.IsNullOrEmpty(message.From)) Lumetra.Engine.Log.Info("from: " + message.From);
        if (message.Link != null) Lumetra.Engine.Log.Info("link: " + message.Link);
        if (message.Data.Count > 0)
        {
            Lumetra.Engine.Log.Info("data:");
            foreach (var (key, value) in message.Data) Lumetra.Engine.Log.Info("  " + key + ": " + value);
        }
    }

    /// <summary>Notes that a registration token arrived; the token itself is never logged.</summary>
    public virtual void OnTokenReceived(object? sender, TokenReceivedEventArgs token) =>
        Lumetra.Engine.Log.Info("Received Registration Token");
}
