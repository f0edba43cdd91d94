/*
 * Checks what the player sees of an ad: the objects that appear in the world for the SDK's overlay
 * and banner. The tests change the SDK's state, step the host so that the view can follow, then
 * find the view's root by name and its parts through Part. Clicks go through the view's buttons
 * and are observed as SDK events.
 */
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform.Ads;
using Xunit;

namespace Lumetra.Platform.Tests.Ads;

public sealed class AdViewTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Must stay below the folder, whose constructor resets the world this SDK is to live in.
    /// </summary>
    private readonly AdMediationSdk _sdk = AdMediationSdk.Agent;

    public AdViewTests() => PlatformSettings.Headless = false;

    public void Dispose() => _folder.Dispose();

    private static SceneObject? Find(string name) => World.FindObject(name);

    /// <summary>
    /// Inactive parts are searched too, because the close button exists hidden during the
    /// countdown. The cast goes by way of object since C# allows none straight from an
    /// unconstrained T to Behaviour. A missing part makes First throw.
    /// </summary>
    private static T Part<T>(SceneObject root, string name) where T : class =>
        root.GetAllInChildren<T>(includeInactive: true).First(c => ((Behaviour)(object)c).Name == name);

    [Fact]
    public void An_interstitial_covers_the_screen_with_its_title_and_countdown_and_shows_its_close_control_when_it_may_close()
    {
        bool closed = false, clicked = false;
        _sdk.InterstitialClosed += () => closed = true;
        _sdk.InterstitialClicked += () => clicked = true;
        _sdk.Init("app-key", AdUnit.Interstitial);
        _sdk.LoadInterstitial();
        _host.RunSeconds(0.6f);
        _sdk.ShowInterstitial();
        _host.Step();
        _host.Step();

        var root = Find("[AdOverlay]")!;
        Assert.True(root.Get<Canvas>()!.SortOrder >= AdViewStyle.SortOrder);
        Assert.Equal(_sdk.Overlay!.Title, Part<Text>(root, "Title").Value);
        Assert.StartsWith("Ad closes in ", Part<Text>(root, "Countdown").Value);
        var close = Part<Button>(root, "Close");
        Assert.False(close.SceneObject.ActiveInHierarchy);

        Part<Button>(root, "Card").Click();
        Assert.True(clicked);
        // The default countdown is 5 s, and the two frames stepped after the show come on top.
        _host.RunSeconds(5f);
        Assert.True(close.SceneObject.ActiveInHierarchy);
        close.Click();
        Assert.True(closed);
        _host.Step();
        _host.Step();
        Assert.Null(Find("[AdOverlay]"));
    }

    /// <summary>
    /// The edge is a height in anchor terms, 1 for the top and 0 for the bottom. The pivot must
    /// match it, so that the banner lies inside the screen rather than across its edge.
    /// </summary>
    [Theory]
    [InlineData(AdBannerPosition.Top, 1f)]
    [InlineData(AdBannerPosition.Bottom, 0f)]
    public void A_banner_is_drawn_at_its_edge_and_size_and_follows_hide_and_destroy(AdBannerPosition position, float edge)
    {
        _sdk.Init("app-key", AdUnit.Banner);
        _sdk.LoadBanner(350, 100, position);
        _host.RunSeconds(0.6f);
        _host.Step();
        var frame = Part<RectTransform>(Find("[AdBanner]")!, "Banner");
        Assert.Equal((350f, 100f), (frame.Rect.Width, frame.Rect.Height));
        Assert.Equal(edge, frame.AnchorMin.Y);
        Assert.Equal(edge, frame.Pivot.Y);

        _sdk.HideBanner();
        _host.Step();
        Assert.False(frame.SceneObject.ActiveSelf);
        _sdk.DestroyBanner();
        _host.Step();
        _host.Step();
        Assert.Null(World.FindObject("[AdBanner]"));
    }
}
