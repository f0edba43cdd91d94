/*
 * Drives the Firebase manager against the platform's SDK, covering messaging, a failed dependency
 * check and typed remote values. Start-up goes on in the SDK's workers after the call returns, so
 * the tests wait for a log line or a subscription before they check the outcome.
 */
using Lumetra.Engine;
using Lumetra.Game.Tests.Ads;
using Lumetra.Platform.Firebase;
using Xunit;

namespace Lumetra.Game.Tests.Services;

// The engine world belongs to the test's thread, so the test waits on the SDK's workers by blocking.
#pragma warning disable xUnit1031
public sealed class FirebaseManagerTests : IDisposable
{
    private readonly ServicesTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Messages_on_the_subscribed_topic_are_logged_and_the_token_is_noted_without_its_value()
    {
        _w.StartFirebase();
        // Both must have happened first: the message below is sent to this topic, and the search
        // for the token's value at the end proves something only once the token line is in the
        // log.
        ServicesTestWorld.WaitFor(() => FirebaseMessaging.SubscribedTopics.Contains("TestTopic") && Log.Memory.Contains(LogLevel.Info, "Received Registration Token"));
        var message = new FirebaseMessage
        {
            From = "/topics/TestTopic",
            Link = new Uri("https://example.com/news"),
            Notification = new FirebaseNotification { Title = "New songs", Body = "Three new songs" },
            Data = new Dictionary<string, string> { ["song"] = "12" },
        };
        Assert.True(FirebaseMessaging.DeliverMessage(message).Result);
        foreach (var line in new[] { "title: New songs", "body: Three new songs", "from: /topics/TestTopic", "link: https://example.com/news", "data:", "  song: 12" })
            Assert.True(Log.Memory.Contains(LogLevel.Info, line), line);
        Assert.DoesNotContain(Log.Memory.Snapshot(), e => e.Message.Contains(":standin", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_dependency_check_logs_its_status_and_leaves_analytics_off()
    {
        // Scripted before Init, which runs the check. The error line is awaited because the
        // success flag is also false while the check is still running, so reading it at once would
        // prove nothing.
        FirebaseApp.ScriptedDependencyStatus = DependencyStatus.UnavailableUpdating;
        _w.Firebase.Init();
        ServicesTestWorld.WaitFor(() => Log.Memory.Contains(LogLevel.Error, "Could not resolve all Firebase dependencies: UnavailableUpdating"));
        Assert.False(_w.Firebase.IsFirebaseAnalyticInitSuccess);
    }

    [Fact]
    public void Typed_remote_values_cut_integers_to_32_bits_and_list_every_key()
    {
        _w.StartFirebase();
        // 4294967298 is 2^32 + 2, so keeping the low 32 bits leaves 2. The text "yes" must read as
        // true.
        FirebaseRemoteConfig.DefaultInstance.SetDefaults(new Dictionary<string, object> { ["big"] = 4294967298L, ["ratio"] = 0.5, ["on"] = "yes" });
        Assert.Equal(2, _w.Firebase.GetIntValueRemoteConfig("big"));
        Assert.Equal(0.5f, _w.Firebase.GetFloatValueRemoteConfig("ratio"));
        Assert.True(_w.Firebase.GetBoolValueRemoteConfig("on"));
        Assert.Equal("", _w.Firebase.GetStringValueRemoteConfig("absent"));
        _w.Firebase.DisplayAllKeys();
        Assert.True(Log.Memory.Contains(LogLevel.Info, "Firebase Remotes Key:big"));
    }
}
