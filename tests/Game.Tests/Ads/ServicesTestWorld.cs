using System.Diagnostics;
using Lumetra.Engine;
using Lumetra.Platform;
using Lumetra.Platform.Ads;
using Lumetra.Utils;

namespace Lumetra.Game.Tests.Ads;

/// <summary>
/// A fresh world and data folder with the service behaviours on one object, as the
/// start-up object carries them: ad mediation, counters, analytics and Firebase. Headless,
/// so ad overlays close by themselves when their time is up.
/// </summary>
internal sealed class ServicesTestWorld : IDisposable
{
    private readonly string _folder;

    public ServicesTestWorld(bool buildServices = true)
    {
        World.Reset();
        // The services read the game's names (the attribution app id is its identifier), as after the boot.
        Lumetra.Engine.Application.Identity = GameIdentity.Lumetra;
        _folder = Path.Combine(Path.GetTempPath(), "lumetra-services-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Folders.DataFolder = _folder;
        Log.Memory.Clear();
        PlatformSettings.Headless = true;
        if (!buildServices) return;
        var services = new SceneObject("Services");
        services.Add<DoOnMainThread>();
        Analytics = services.Add<AnalyticService>();
        Firebase = services.Add<FirebaseManager>();
        Firebase.enableFirebaseAnalytic = true;
        Firebase.enableFirebaseCloudMessage = true;
        Firebase.enableFirebaseRemoteConfig = true;
        Tracker = services.Add<UserPropertiesTracker>();
        Ads = services.Add<AdHelper>();
    }

    public HeadlessHost Host { get; } = new();
    public AdHelper Ads { get; } = null!;
    public AnalyticService Analytics { get; } = null!;
    public FirebaseManager Firebase { get; } = null!;
    public UserPropertiesTracker Tracker { get; } = null!;
    public AdMediationSdk Sdk => AdMediationSdk.Agent;
    public string DataFile(string name) => Path.Combine(_folder, name);

    /// <summary>Starts the ad layer the way start-up does, with the IronSource provider registered at once.</summary>
    public void StartAds() => Ads.Initialize("test-app-key", Tracker);

    /// <summary>Starts Firebase and waits until its analytics are on.</summary>
    public void StartFirebase()
    {
        Firebase.Init();
        WaitFor(() => Firebase.IsFirebaseAnalyticInitSuccess);
    }

    /// <summary>Waits in real time, without running frames, for something worker threads do.</summary>
    public static void WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("the workers did not answer");
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until the condition holds, giving worker threads a moment of real time per frame.</summary>
    public void RunUntil(Func<bool> condition, float maxGameSeconds = 30f)
    {
        float end = GameTime.FrameTime + maxGameSeconds;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (GameTime.FrameTime > end || clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException("condition not reached");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public static List<string> EventNames(string destination) => AnalyticsStore.ReadEvents(destination).Select(e => e.Name).ToList();

    public static List<(string Name, string? Params)> Events(string destination) =>
        AnalyticsStore.ReadEvents(destination).Select(e => (e.Name, e.Params)).ToList();

    public static int LogCount(string text) => Log.Memory.Snapshot().Count(e => e.Message == text);

    public void Dispose()
    {
        PlatformSettings.Headless = false;
        AnalyticsStore.Flush();
        Folders.DataFolder = null;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { /* the store may hold the file a moment longer */ }
    }
}
