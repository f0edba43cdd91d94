/*
 * Exercises the static attribution SDK against a fresh data folder, reading back from
 * AnalyticsStore what it recorded. One test leaves it without a key; the other starts it, follows
 * its events and conversion data, then resets the world to play a second start of the app.
 */
using Lumetra.Engine;
using Lumetra.Platform.Attribution;
using Xunit;

namespace Lumetra.Platform.Tests.Attribution;

public sealed class AttributionSdkTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly HeadlessHost _host = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Without_a_developer_key_the_sdk_stays_off_and_drops_events()
    {
        AttributionSdk.Start("");
        Assert.False(AttributionSdk.IsStarted);
        AttributionSdk.ReportLaunch();
        AttributionSdk.SendRichEvent("af_open_session", new Dictionary<string, string> { ["af_count"] = "1" });
        Assert.Empty(AnalyticsStore.ReadEvents());
        // The empty event name is refused even while the SDK is off, so the argument is checked
        // before the started state.
        Assert.Throws<ArgumentException>(() => AttributionSdk.SendRichEvent("", new Dictionary<string, string>()));
    }

    [Fact]
    public void A_started_sdk_records_launches_and_rich_events_and_delivers_conversion_data_to_the_named_object()
    {
        var startup = new SceneObject("StartUp");
        var receiver = startup.Add<AttributionConversionReceiver>();
        AttributionSdk.SetDeveloperKey("dev-key-secret");
        AttributionSdk.SetAppId("com.lumetra.game");
        AttributionSdk.Start("dev-key-secret");
        // The receiver is found by its object's name, so this text must match the SceneObject made
        // above.
        AttributionSdk.RequestConversionData("StartUp");
        AttributionSdk.ReportLaunch();
        var values = new Dictionary<string, string> { ["af_count"] = "1" };
        AttributionSdk.SendRichEvent("af_open_session", values);
        // An event has to keep the values it was sent with; if the SDK held on to this dictionary,
        // the change would show in events[1].
        values["af_count"] = "changed after the call";

        var events = AnalyticsStore.ReadEvents(AnalyticsStore.Attribution);
        Assert.Equal(["launch", "af_open_session"], events.Select(e => e.Name));
        Assert.Equal("{\"app_id\":\"com.lumetra.game\",\"first_launch\":true}", events[0].Params);
        Assert.Equal("{\"af_count\":\"1\"}", events[1].Params);

        // Conversion data is not delivered inside the request but only once frames have run.
        Assert.Null(receiver.LastConversionData);
        _host.RunSeconds(0.6f);
        Assert.Contains("\"af_status\":\"Organic\"", receiver.LastConversionData);
        Assert.DoesNotContain(Log.Memory.Snapshot(), e => e.Message.Contains("dev-key-secret"));

        World.Reset(); // the next start of the app is not the first
        AttributionSdk.Start("dev-key-secret");
        AttributionSdk.ReportLaunch();
        // The reset forgets the app id, which is not set again and so comes out empty, while the
        // record of a first launch survives it.
        Assert.Equal("{\"app_id\":\"\",\"first_launch\":false}", AnalyticsStore.ReadEvents(AnalyticsStore.Attribution)[^1].Params);
    }
}
