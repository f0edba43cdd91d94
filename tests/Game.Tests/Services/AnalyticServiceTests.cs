/*
 * Checks how analytics events are routed, converted, queued and copied to the log. xunit makes a
 * new instance of the class for each test, so each starts with a world of its own, which Dispose
 * ends. A test logs through _w.Analytics, then reads the outcome back from AnalyticsStore by
 * destination or counts lines in the log. Only the engine takes events from the start; Firebase
 * and the attribution SDK need AllDestinationsReady, and the tests that skip or delay it check
 * what happens without it.
 */
using Lumetra.Engine;
using Lumetra.Game.Tests.Ads;
using Lumetra.Platform.Attribution;
using Xunit;
using static Lumetra.Game.Tests.Ads.ServicesTestWorld;

namespace Lumetra.Game.Tests.Services;

public sealed class AnalyticServiceTests : IDisposable
{
    private readonly ServicesTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Starts Firebase and the attribution SDK and sets the service's AppsFlyer flag directly, as
    /// starting the SDK here goes around the service. An event logged before this reaches neither
    /// of the two.
    /// </summary>
    private void AllDestinationsReady()
    {
        _w.StartFirebase();
        AttributionSdk.Start("dev-key");
        _w.Analytics.IsInitAppFlyerSuccess = true;
    }

    /// <summary>
    /// The JSON expected by the tests lists the parameters in the order given here. A key given
    /// twice throws in ToDictionary.
    /// </summary>
    private static Dictionary<string, object> Params(params (string Key, object Value)[] items) => items.ToDictionary(i => i.Key, i => i.Value);

    /// <summary>
    /// Each row pairs a module with the destinations it must reach, in the order the store returns
    /// them, since the sequences are compared item by item. The last row casts an undefined value,
    /// 99, which must be routed like ALL.
    /// </summary>
    [Theory]
    [InlineData(ANALYTIC_MODULE.ALL, "engine firebase attribution")]
    [InlineData(ANALYTIC_MODULE.ENGINE, "engine")]
    [InlineData(ANALYTIC_MODULE.FIREBASE, "firebase")]
    [InlineData(ANALYTIC_MODULE.APPSFLYER, "attribution")]
    [InlineData(ANALYTIC_MODULE.FACEBOOK, "")]
    [InlineData(ANALYTIC_MODULE.ENGINE_FACEBOOK, "engine")]
    [InlineData(ANALYTIC_MODULE.ENGINE_APPFLYER_FACEBOOK, "engine attribution")]
    [InlineData(ANALYTIC_MODULE.ENGINE_FACEBOOK_FIREBASE, "engine firebase")]
    [InlineData(ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER, "engine firebase")]
    [InlineData((ANALYTIC_MODULE)99, "engine firebase attribution")]
    public void Events_reach_the_destinations_of_their_set(ANALYTIC_MODULE module, string destinations)
    {
        AllDestinationsReady();
        _w.Analytics.LogEvent("routed", Params(("k", "v")), module);
        var reached = AnalyticsStore.ReadEvents().Where(e => e.Name == "routed").Select(e => e.Destination);
        Assert.Equal(destinations.Split(' ', StringSplitOptions.RemoveEmptyEntries), reached);
    }

    [Fact]
    public void Before_firebase_is_ready_an_ad_event_reaches_only_the_engine_and_the_debug_log()
    {
        // The module includes Firebase, but Firebase has not been started, so the engine's copy is
        // the only one stored.
        _w.Analytics.LogEvent("fullads_show", Params(("ClickType", "Intertitial")), ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER);
        Assert.Equal(["engine"], AnalyticsStore.ReadEvents().Select(e => e.Destination));
        Assert.Equal(1, LogCount("==========EVENT NAME: fullads_show========="));
        Assert.Equal(1, LogCount("PARA NAME: ClickType - PARA VALUE: Intertitial"));
        Assert.Equal(2, LogCount(new string('*', 72)));
    }

    [Fact]
    public void Firebase_gets_names_and_parameter_names_with_spaces_and_hyphens_as_underscores_the_engine_gets_them_unchanged()
    {
        AllDestinationsReady();
        // The play time is a long so that Firebase keeps it as the number 3; an int would arrive
        // there as text. Only names are rewritten: "play-time" becomes "play_time" for Firebase,
        // while the engine's copy keeps the hyphen.
        _w.Analytics.LogEvent("level end-screen", Params(("song name", "x"), ("play-time", 3L)), ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER);
        Assert.Equal([("level end-screen", "{\"song name\":\"x\",\"play-time\":3}")], Events(AnalyticsStore.Engine));
        Assert.Equal([("level_end_screen", "{\"song_name\":\"x\",\"play_time\":3}")], Events(AnalyticsStore.Firebase));
    }

    [Fact]
    public void Firebase_parameters_are_integers_for_longs_numbers_for_floats_and_texts_for_everything_else()
    {
        AllDestinationsReady();
        // One value of each kind: 5L stays an integer, 1.5f and 0.25 become numbers, and the int 7
        // falls through to text like the bool. The fractions are exact in binary, so widening the
        // float adds no stray digits to the JSON.
        _w.Analytics.LogEvent("converted", Params(("long", 5L), ("float", 1.5f), ("double", 0.25), ("int", 7), ("flag", true), ("text", "t")),
            ANALYTIC_MODULE.FIREBASE);
        _w.Analytics.LogEvent("empty", new Dictionary<string, object>(), ANALYTIC_MODULE.FIREBASE);
        _w.Analytics.LogEvent("none", null, ANALYTIC_MODULE.FIREBASE);
        Assert.Equal(
            [("converted", "{\"long\":5,\"float\":1.5,\"double\":0.25,\"int\":\"7\",\"flag\":\"True\",\"text\":\"t\"}"), ("empty", null), ("none", null)],
            Events(AnalyticsStore.Firebase));
        Assert.Equal(1, LogCount("==========EVENT NAME: none========="));
        Assert.Equal(4, LogCount(new string('*', 72))); // two lines for each event with a map, empty or not
    }

    [Fact]
    public void With_analytics_of_firebase_switched_off_firebase_drops_every_event()
    {
        // The switch has to be off before Init. The wait matters too: an event logged before
        // Firebase is ready is missing from its store anyway, so without it the test could pass
        // without the switch having any effect.
        _w.Firebase.enableFirebaseAnalytic = false;
        _w.Firebase.Init();
        WaitFor(() => Log.Memory.Contains(LogLevel.Info, "RemoteConfig configured and ready!"));
        _w.Analytics.LogEvent("dropped", null, ANALYTIC_MODULE.ALL);
        Assert.Equal(["engine"], AnalyticsStore.ReadEvents().Select(e => e.Destination));
    }

    [Fact]
    public void The_appsflyer_step_sends_texts_and_a_test_parameter_when_there_are_none_and_waits_for_the_sdk()
    {
        // Logged before the SDK is up, this event is lost for good: the exact list at the end has
        // no "early", so it is not sent later either.
        _w.Analytics.AppsFlyerLogEvent("early", null);
        AllDestinationsReady();
        _w.Analytics.AppsFlyerLogEvent("plain", null);
        _w.Analytics.AppsFlyerLogEvent("valued", Params(("n", 2), ("f", 0.5f)));
        Assert.Equal([("plain", "{\"test\":\"test\"}"), ("valued", "{\"n\":\"2\",\"f\":\"0.5\"}")], Events(AnalyticsStore.Attribution));
    }

    [Fact]
    public void Stored_failed_events_wait_in_their_queue_and_are_sent_again_on_request()
    {
        AllDestinationsReady();
        // The event's module picks the queue. FIREBASE and APPSFLYER have one each, while ALL
        // belongs to neither and is not kept, which is why three stored events give the counts (1,
        // 1).
        _w.Analytics.StoreFailedEvent(new AnalyticService.AnalycticEventData("again", null, ANALYTIC_MODULE.FIREBASE));
        _w.Analytics.StoreFailedEvent(new AnalyticService.AnalycticEventData("later", null, ANALYTIC_MODULE.APPSFLYER));
        _w.Analytics.StoreFailedEvent(new AnalyticService.AnalycticEventData("ignored", null, ANALYTIC_MODULE.ALL));
        Assert.Equal((1, 1), (_w.Analytics.FirebaseQueueCount, _w.Analytics.AppflyerQueueCount));
        _w.Analytics.ReSendEventFailedFirebaseEventQueue();
        _w.Analytics.ReSendEventFailedAppflyerEventQueue();
        Assert.Equal((0, 0), (_w.Analytics.FirebaseQueueCount, _w.Analytics.AppflyerQueueCount));
        Assert.Equal(["again"], EventNames(AnalyticsStore.Firebase));
        Assert.Equal(["later"], EventNames(AnalyticsStore.Attribution));
    }
}
