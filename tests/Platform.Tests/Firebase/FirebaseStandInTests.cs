/*
 * Checks the Firebase classes for start-up, analytics, remote config and messaging, using a
 * temporary data folder. Most tests call Ready first, because events and subscriptions are refused
 * until the dependency check has succeeded. Analytics results are read back through
 * AnalyticsStore. Remote values come from a JSON file in the data folder: FetchAsync reads it and
 * Activate makes the values visible. Tests about time replace config.Clock, so hours pass without
 * waiting.
 */
using Lumetra.Engine;
using Lumetra.Platform.Firebase;
using Xunit;

namespace Lumetra.Platform.Tests.Firebase;

// The engine world belongs to the thread a test runs on, so these tests wait for the
// SDK's worker threads by blocking rather than by awaiting on another thread.
#pragma warning disable xUnit1031

public sealed class FirebaseStandInTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Blocks until the check is done and fails the test at once if it does not end as Available.
    /// </summary>
    private static void Ready() => Assert.Equal(DependencyStatus.Available, FirebaseApp.CheckAndFixDependenciesAsync().Result);

    [Fact]
    public void The_dependency_check_answers_on_a_worker_thread_and_only_then_is_analytics_usable()
    {
        int main = Environment.CurrentManagedThreadId;
        FirebaseAnalytics.LogEvent("too_early");
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "before the dependency check"));

        // Nobody waits on the task itself (a waiter may run a continuation inline), as in the game.
        int answeredOn = -1;
        using var answered = new ManualResetEventSlim();
        // The thread id is written before Set, so it is in place once Wait returns. The time limit
        // on the wait turns a lost answer into a failure instead of a hang.
        FirebaseApp.CheckAndFixDependenciesAsync().ContinueWith(_ => { answeredOn = Environment.CurrentManagedThreadId; answered.Set(); });
        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(main, answeredOn);
        Assert.True(FirebaseApp.IsReady);

        FirebaseAnalytics.LogEvent("in_time", new Parameter("count", 3L), new Parameter("ratio", 0.5), new Parameter("label", "x"));
        var events = AnalyticsStore.ReadEvents(AnalyticsStore.Firebase);
        // Single also proves that "too_early" was dropped and not kept back for sending after the
        // check.
        Assert.Equal("in_time", Assert.Single(events).Name);
        // Numbers stay numbers and text is quoted, in the order the parameters were passed.
        Assert.Equal("{\"count\":3,\"ratio\":0.5,\"label\":\"x\"}", events[0].Params);
    }

    [Fact]
    public void A_failed_dependency_check_leaves_firebase_off()
    {
        FirebaseApp.ScriptedDependencyStatus = DependencyStatus.UnavailableMissing;
        // An unavailable service is an ordinary result of the task and not an exception, so
        // callers have to look at the status.
        Assert.Equal(DependencyStatus.UnavailableMissing, FirebaseApp.CheckAndFixDependenciesAsync().Result);
        Assert.False(FirebaseApp.IsReady);
        // Wait wraps a task's failure in an AggregateException, so any exception type is accepted
        // here.
        Assert.ThrowsAny<Exception>(() => FirebaseMessaging.SubscribeAsync("news").Wait());
    }

    [Theory]
    [InlineData("has space")]
    [InlineData("has-hyphen")]
    [InlineData("1starts_with_digit")]
    [InlineData("firebase_reserved")]
    [InlineData("a_name_that_is_much_longer_than_forty_characters")]
    public void Events_with_names_the_service_refuses_are_dropped(string name)
    {
        Ready();
        FirebaseAnalytics.LogEvent(name);
        // A valid event follows the refused one, so the test cannot pass merely because nothing is
        // being stored.
        FirebaseAnalytics.LogEvent("kept");
        Assert.Equal(["kept"], AnalyticsStore.ReadEvents(AnalyticsStore.Firebase).Select(e => e.Name));
    }

    [Fact]
    public void User_properties_are_stored_and_switching_collection_off_drops_everything()
    {
        Ready();
        FirebaseAnalytics.SetUserProperty("fullads_show", "3");
        // Switching off stops later writes but keeps what is stored: the property stays at "3" and
        // does not become "4".
        FirebaseAnalytics.SetAnalyticsCollectionEnabled(false);
        FirebaseAnalytics.SetUserProperty("fullads_show", "4");
        FirebaseAnalytics.LogEvent("dropped");
        var property = Assert.Single(AnalyticsStore.ReadUserProperties());
        Assert.Equal(("fullads_show", "3"), (property.Name, property.Value));
        Assert.Empty(AnalyticsStore.ReadEvents(AnalyticsStore.Firebase));
    }

    [Fact]
    public void Remote_values_come_from_defaults_until_a_fetch_is_activated_and_read_as_typed_values()
    {
        Ready();
        var config = FirebaseRemoteConfig.DefaultInstance;
        config.SetDefaults(new Dictionary<string, object> { ["greeting"] = "hello", ["count"] = 1, ["delay"] = 2.5, ["on"] = false });
        // The file differs from the defaults on purpose: count is too large for an int, extra has
        // no default and greeting is left out, so it must fall back to "hello".
        File.WriteAllText(_folder.File(FirebaseRemoteConfig.FileName), "{\"count\": 8589934593, \"delay\": 0.25, \"on\": true, \"extra\": \"x\"}");

        Assert.Equal(ValueSource.DefaultValue, config.GetValue("count").Source);
        Assert.Equal(1, config.GetValue("count").LongValue);
        // A key with neither a remote value nor a default still gives a value object, marked as
        // StaticValue.
        Assert.Equal(ValueSource.StaticValue, config.GetValue("missing").Source);

        // With an expiration of zero no cached answer is fresh enough, so the file is read.
        config.FetchAsync(TimeSpan.Zero).Wait();
        Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);
        Assert.Equal(1, config.GetValue("count").LongValue); // fetched, not yet active
        Assert.True(config.Activate());
        // The first call has already put the fetched values in use; with no new fetch there is
        // nothing to activate, hence false.
        Assert.False(config.Activate());

        Assert.Equal(8589934593L, config.GetValue("count").LongValue);
        Assert.Equal(0.25, config.GetValue("delay").DoubleValue);
        Assert.True(config.GetValue("on").BooleanValue);
        Assert.Equal("hello", config.GetValue("greeting").StringValue);
        Assert.Equal(ValueSource.RemoteValue, config.GetValue("extra").Source);
        // Keys from the defaults come first in their own order, followed by those known only from
        // the remote file.
        Assert.Equal(["greeting", "count", "delay", "on", "extra"], config.Keys);
    }

    [Fact]
    public void A_fetch_within_the_cache_expiration_is_answered_from_the_cache()
    {
        Ready();
        var config = FirebaseRemoteConfig.DefaultInstance;
        var now = new DateTime(2026, 1, 10, 12, 0, 0, DateTimeKind.Utc);
        // The clock reads the local variable at each call, so assigning now moves the config's
        // time.
        config.Clock = () => now;
        string file = _folder.File(FirebaseRemoteConfig.FileName);
        File.WriteAllText(file, "{\"v\": \"first\"}");
        config.FetchAsync(TimeSpan.FromHours(12)).Wait();
        config.Activate();

        File.WriteAllText(file, "{\"v\": \"second\"}");
        now = now.AddHours(11);
        // It is 23:00, 11 hours after the fetch at 12:00 and inside the 12 allowed, so the changed
        // file is not read and Activate brings nothing new.
        config.FetchAsync(TimeSpan.FromHours(12)).Wait();
        config.Activate();
        Assert.Equal("first", config.GetValue("v").StringValue);

        // Now 13 hours after the first fetch, past the limit. The cached answer at 23:00 must not
        // have restarted the count, or this would be only 2 hours.
        now = now.AddHours(2);
        config.FetchAsync(TimeSpan.FromHours(12)).Wait();
        config.Activate();
        Assert.Equal("second", config.GetValue("v").StringValue);
        Assert.Equal(now, config.Info.FetchTime);
    }

    [Fact]
    public void Outside_developer_mode_the_sixth_fetch_in_an_hour_is_throttled_and_the_task_still_completes()
    {
        Ready();
        var config = FirebaseRemoteConfig.DefaultInstance;
        var start = new DateTime(2026, 1, 10, 12, 0, 0, DateTimeKind.Utc);
        var now = start;
        config.Clock = () => now;
        // Uses up the hour's allowance, one fetch a minute from 12:00. The zero expiration keeps
        // the cache from answering, and the test writes no remote file, so a fetch without one
        // counts as a success.
        for (int i = 0; i < FirebaseRemoteConfig.FetchesPerHour; i++)
        {
            config.FetchAsync(TimeSpan.Zero).Wait();
            Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);
            now = now.AddMinutes(1);
        }
        var throttled = config.FetchAsync(TimeSpan.Zero);
        throttled.Wait();
        // Throttling is reported through Info and not by a failed task, so code that only checks
        // the task would miss it.
        Assert.True(throttled.IsCompletedSuccessfully);
        // The block ends at 13:00, one hour after the first fetch, when that one no longer counts
        // towards the hour.
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Throttled, start.AddHours(1)),
            (config.Info.LastFetchStatus, config.Info.LastFetchFailureReason, config.Info.ThrottledEndTime));

        // Developer mode lifts the local limit at once, though the clock has not moved.
        config.Settings = new ConfigSettings { IsDeveloperMode = true };
        config.FetchAsync(TimeSpan.Zero).Wait();
        Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);

        // A limit set by the server holds in developer mode too, and its own end time is the one
        // reported.
        config.ServerThrottledUntil = now.AddMinutes(30);
        config.FetchAsync(TimeSpan.Zero).Wait();
        Assert.Equal(FetchFailureReason.Throttled, config.Info.LastFetchFailureReason);
        Assert.Equal(now.AddMinutes(30), config.Info.ThrottledEndTime);
    }

    [Fact]
    public void A_damaged_remote_file_fails_the_fetch_task()
    {
        Ready();
        // The array is cut off, so it cannot be parsed. Unlike throttling, this makes the task
        // itself fail, and Info gives Error as the reason.
        File.WriteAllText(_folder.File(FirebaseRemoteConfig.FileName), "[1, 2");
        var config = FirebaseRemoteConfig.DefaultInstance;
        var fetch = config.FetchAsync(TimeSpan.Zero);
        Assert.ThrowsAny<Exception>(() => fetch.Wait());
        Assert.True(fetch.IsFaulted);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (config.Info.LastFetchStatus, config.Info.LastFetchFailureReason));
    }

    [Fact]
    public void The_token_and_topic_messages_arrive_on_worker_threads_once_subscribed()
    {
        int main = Environment.CurrentManagedThreadId;
        var token = new TaskCompletionSource<int>();
        var messages = new List<string>();
        // The handler hands its thread id to the waiting test. TrySetResult does not throw if the
        // event is raised again.
        FirebaseMessaging.TokenReceived += (_, e) => token.TrySetResult(Environment.CurrentManagedThreadId);
        // Handlers run on worker threads and List is not thread-safe, so the handler and the final
        // check take the same lock.
        FirebaseMessaging.MessageReceived += (_, e) => { lock (messages) messages.Add(e.Message.Notification!.Title); };
        FirebaseMessaging.TokenRegistrationOnInitEnabled = true;
        // Comes after the handlers and the flag are set, since the token may arrive as soon as the
        // check has finished.
        Ready();
        Assert.True(token.Task.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(main, token.Task.Result);

        var news = new FirebaseMessage { From = "/topics/news", Notification = new FirebaseNotification { Title = "t1" } };
        // DeliverMessage answers whether the message was passed on. Sender "/topics/news" belongs
        // to topic "news", which is not subscribed yet, so this one is lost and the list ends with
        // a single "t1".
        Assert.False(FirebaseMessaging.DeliverMessage(news).Result);
        FirebaseMessaging.SubscribeAsync("news").Wait();
        Assert.Equal(["news"], FirebaseMessaging.SubscribedTopics);
        Assert.True(FirebaseMessaging.DeliverMessage(news).Result);
        lock (messages) Assert.Equal(["t1"], messages);
    }
}
