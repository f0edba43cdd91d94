/*
 * Covers the in-house advertising chain: a helper behaviour owns a provider, the provider calls
 * the plugin, and the plugin answers with texts such as "videoads_end" that complete the caller's
 * pending request. Some tests hand those texts straight to the helper's LogEvent; others
 * initialise it and run frames until the plugin itself produces them. The plugin's recorded calls
 * and the in-memory log serve as evidence of what was sent and in which order. Event handlers are
 * attached before Initialize, and the callback of a request is used up by the first text that
 * completes it.
 */
using System.Net;
using Lumetra.CrossPromotion;
using Lumetra.Engine;
using Lumetra.Platform.HouseAds;
using Xunit;

namespace Lumetra.Game.Tests.Ads;

public sealed class CrossPromotionTests : IDisposable
{
    private const string Key = "house-secret-0001";
    private readonly ServicesTestWorld _w = new(buildServices: false);
    private readonly InHouseCrossPromotionHelper _helper;

    public CrossPromotionTests()
    {
        _helper = new SceneObject("Helper").Add<InHouseCrossPromotionHelper>();
        // Both platforms get the same key, so the tests do not depend on which of the two the
        // helper picks.
        _helper.androidSecretKey = Key;
        _helper.iosSecretKey = Key;
    }

    public void Dispose() => _w.Dispose();

    private static InHouseAdsPlugin Plugin => InHouseAdsPlugin.Agent;

    private static int CallCount(string method) => Plugin.Calls.Count(c => c.Method == method);

    [Fact]
    public void The_activation_text_holds_the_twelve_fields_in_order_and_ends_with_the_address_and_three_semicolons()
    {
        _helper.advertisingId = "5d9c1a5e-0000-4000-8000-000000000001";
        string text = _helper.BuildParameters();

        Assert.EndsWith(";;;", text);
        // The check above would also pass with four semicolons; this one rules out an extra one.
        Assert.False(text.EndsWith(";;;;", StringComparison.Ordinal));
        var fields = text.Split(';');
        // Twelve fields need 11 separators and the ending adds 3, so there are 14 semicolons and
        // the split gives 15 pieces, the last three empty.
        Assert.Equal(15, fields.Length);
        // The order is part of the format, since the fields carry no names. A semicolon inside the
        // device or system name would push later fields out of place, so it is expected as a
        // comma.
        Assert.Equal(
            [_helper.advertisingId, Application.Identifier, Application.Version, Application.ProductName, Key, "True",
             SystemInfo.DeviceModel, SystemInfo.DeviceName.Replace(';', ','), "Desktop", SystemInfo.OperatingSystem.Replace(';', ','),
             SystemInfo.SystemLanguage, IPManager.GetLocalIPAddress(), "", "", ""],
            fields);
        // Index 11 is the twelfth field, the local address, and it has to be IPv4.
        Assert.True(IPAddress.TryParse(fields[11], out var ip) && ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork);

        // The sixth field follows isShowLog in C# spelling, "True" or "False" with a capital.
        _helper.isShowLog = false;
        Assert.Equal("False", _helper.BuildParameters().Split(';')[5]);
    }

    [Fact]
    public void Initialize_activates_the_plugin_once_the_identifier_arrives_and_the_secret_key_never_reaches_the_log()
    {
        var ready = new List<string>();
        _helper.OnIntertitialInitEvent += () => ready.Add("interstitial");
        _helper.OnRewardVideoInitEvent += () => ready.Add("video");
        _helper.Initialize();
        Assert.Equal(0, CallCount("ActiveHost")); // the identifier comes on a later frame
        // Both units report separately, so the wait ends only when both handlers have run.
        _w.RunUntil(() => ready.Count == 2);

        Assert.Equal(AdvertisingIdentifier.Current, _helper.GetAdsId());
        Assert.True(Plugin.Activated);
        // Other plugin calls are filtered out, which leaves the rule under test: the identifier is
        // set before the ads are initialised.
        Assert.Equal(["SetAdsId", "InitialAds"], Plugin.Calls.Where(c => c.Method is "SetAdsId" or "InitialAds").Select(c => c.Method));
        Assert.Equal([_helper.advertisingId], Plugin.Calls.First(c => c.Method == "SetAdsId").Args);
        Assert.Equal([Key], Plugin.Calls.First(c => c.Method == "InitialAds").Args);
        Assert.Equal(["interstitial", "video"], ready);
        Assert.True(_helper.IsAdsProviderInitialized(InHouseCrossPromotionHelper.CrosspromotionProvider));
        Assert.Contains(Log.Memory.Snapshot(), e => e.Message == "[CrossPromotion: ] params 2 ");
        // Searches the whole text of each logged message, so a key buried in a longer line would
        // be found too.
        Assert.DoesNotContain(Log.Memory.Snapshot(), e => e.Message.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_containing_fullads_error_fails_the_pending_interstitial_once_and_logs_the_whole_text()
    {
        var results = new List<bool>();
        // Assigned with = and not +=, because this member holds the callback of one pending
        // request and goes back to null once that request is answered.
        _helper.OnIntertitialClosedEvent = results.Add;
        const string text = "plugin says: fullads_error code 3 (no fill)";
        _helper.LogEvent(text);
        // The callback is already used up by now, so the repeat must add neither a second result
        // nor a second error line.
        _helper.LogEvent(text);
        Assert.Equal([false], results);
        Assert.Null(_helper.OnIntertitialClosedEvent);
        Assert.Equal(1, Log.Memory.Count(LogLevel.Error, "ad request failed to load: " + text));
    }

    /// <summary>
    /// Videos are tried in both orders. Whichever of the two texts comes first, the pair must leave
    /// a single true in the list.
    /// </summary>
    [Theory]
    [InlineData("videoads_end", "videoads_close")]
    [InlineData("videoads_close", "videoads_end")]
    [InlineData("fullads_end", "fullads_close")]
    public void An_end_then_a_close_complete_the_request_of_their_kind_once(string first, string second)
    {
        var results = new List<bool>();
        // The prefix of the text decides which callback is pending: "video" for a rewarded video,
        // otherwise an interstitial.
        if (first.StartsWith("video", StringComparison.Ordinal)) _helper.OnRewardVideoClosedEvent = results.Add;
        else _helper.OnIntertitialClosedEvent = results.Add;
        _helper.LogEvent(first);
        _helper.LogEvent(second);
        Assert.Equal([true], results);
    }

    [Fact]
    public void A_rewarded_house_ad_plays_in_its_overlay_and_its_end_and_close_complete_the_request_once()
    {
        _helper.Initialize();
        _w.RunUntil(() => Plugin.UnitsReady);
        _w.Host.RunSeconds(1.2f); // the provider's start routine ends

        var results = new List<bool>();
        _helper.ShowRewardVideoAds(results.Add);
        _w.RunUntil(() => Plugin.Overlay != null);
        Assert.Equal(HouseAdFormat.RewardedVideo, Plugin.Overlay!.Format);
        Assert.True(AdsOnScreen.IsShowing);
        _w.RunUntil(() => Plugin.Overlay == null); // headless it closes once it may
        // Lets texts sent at the close arrive, and gives a wrongly repeated callback time to show
        // up.
        _w.Host.RunSeconds(0.2f);

        Assert.Equal([true], results);
        // Keeps only the video texts the helper logged and cuts off the common prefix, so a line
        // ending in "videoads_init" becomes just that word and the four steps can be compared in
        // order.
        var texts = Log.Memory.Snapshot().Select(e => e.Message).Where(m => m.StartsWith("[CrossPromotion: ] callback from Android videoads_", StringComparison.Ordinal));
        Assert.Equal(["videoads_init", "videoads_show", "videoads_end", "videoads_close"],
            texts.Select(m => m["[CrossPromotion: ] callback from Android ".Length..]));
    }

    [Fact]
    public void Without_a_secret_key_the_plugin_never_gets_ready_and_a_show_fails_the_request()
    {
        var results = new List<bool>();
        // A second helper that is never initialised; the one from the constructor is kept for the
        // second half of the test.
        var unstarted = new SceneObject("Unstarted").Add<InHouseCrossPromotionHelper>();
        unstarted.ShowIntertitialAds(results.Add); // no provider yet: it fails at once rather than wait
        Assert.Equal([false], results);

        _helper.androidSecretKey = _helper.iosSecretKey = "";
        _helper.Initialize();
        _w.Host.RunSeconds(2f);
        Assert.False(Plugin.UnitsReady);
        Assert.Contains(Log.Memory.Snapshot(), e => e.Message == "[CrossPromotion: ] callback from Android Cpro_init_fail");

        _helper.ShowIntertitialAds(results.Add);
        _w.Host.RunSeconds(0.2f);
        // The first false came from the helper that was never started, the second from the
        // initialised one whose plugin is not ready.
        Assert.Equal([false, false], results);
        Assert.Null(Plugin.Overlay);
    }

    [Fact]
    public void Initialize_twice_makes_one_provider_but_each_answer_activates_the_plugin_and_attaches_again()
    {
        int videoInits = 0;
        _helper.OnRewardVideoInitEvent += () => videoInits++;
        _helper.Initialize();
        // Fetched between the two Initialize calls, so the check below can tell whether the second
        // call replaced it.
        var provider = _helper.GetAdsProvider(InHouseCrossPromotionHelper.CrosspromotionProvider);
        _helper.Initialize();
        _w.RunUntil(() => videoInits > 0); // the plugin reads its picture off the main thread first
        _w.Host.RunSeconds(1.5f);

        Assert.Same(provider, _helper.GetAdsProvider(InHouseCrossPromotionHelper.CrosspromotionProvider));
        Assert.Single(_helper.adsProvidersMap);
        Assert.Single(_helper.interstitialProviders);
        // The provider is shared, but the identifier is asked for on both calls and each answer
        // activates the plugin, hence 2.
        Assert.Equal(2, CallCount("ActiveHost"));
        Assert.Equal(2, CallCount("InitialAds"));

        // The handlers hang on twice: an end still completes the request once.
        var results = new List<bool>();
        // Set only after start-up is over, so nothing but the text sent below can complete it.
        _helper.OnRewardVideoClosedEvent = results.Add;
        ((InHouseCrossPromotionAndroid)provider!).LogEvent("videoads_end");
        Assert.Equal([true], results);
        Assert.Equal(1, videoInits);
    }
}
