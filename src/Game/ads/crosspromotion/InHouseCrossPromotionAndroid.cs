using System.Collections;
using Lumetra.Engine;
using Lumetra.Platform.HouseAds;

namespace Lumetra.CrossPromotion;

/// <summary>
/// The provider that talks to the house-ad plugin: it activates the plugin, tells it the
/// advertising identifier and the secret key, asks it for house ads, and turns the plugin's
/// end and close texts into provider events. Faults of the plugin are caught here.
/// </summary>
public sealed class InHouseCrossPromotionAndroid : InHouseCrossPromotionProvider
{
    public const string NAME = "CrossPromotion";
    private const string Prefix = "[CrossPromotion: ] ";

    public bool initialized;
    public InHouseAdsPlugin? javaClass;

    public InHouseCrossPromotionAndroid()
    {
        // The plugin sends its callback texts to the provider as well as to the helper.
        try
        {
            InHouseAdsPlugin.FindClass(InHouseAdsPlugin.ClassName).Callback += LogEvent;
        }
        catch (InvalidOperationException e)
        {
            Development.Log(Prefix + "the plugin cannot be reached: " + e.Message, LogType.Error);
        }
    }

    public override string Name() => NAME;

    public override void ActiveHost(string @params)
    {
        Development.Log(Prefix + "ActiveHost: activating the plugin");
        Call("ActiveHost", @params);
    }

    public override IEnumerator Initialize()
    {
        Development.Log(Prefix + "Init 0 ");
        initialized = false;
        try
        {
            Development.Log(Prefix + "Init ");
            javaClass = InHouseAdsPlugin.FindClass(InHouseAdsPlugin.ClassName);
            javaClass.CallStatic("SetAdsId", InHouseCrossPromotionHelper.Instance.advertisingId);
            javaClass.CallStatic("InitialAds", InHouseCrossPromotionHelper.Instance.GetSecretKey());
        }
        catch (Exception)
        {
            // The plugin's faults at start-up are swallowed: the provider counts as initialised.
        }
        OnEnabled();
        initialized = true;
        yield return Wait.Seconds(1f);
    }

    public override void OnApplicationPaused(bool isPaused) { }

    public override void OnEnabled() { }

    public override void ShowInterstitial()
    {
        Development.Log(Prefix + "show intertitial ads ");
        Call("ShowIntertitialAds");
    }

    public override void ShowRewardVideo()
    {
        Development.Log(Prefix + "show reward video ads ");
        Call("ShowRewardAds");
    }

    public override void ShowBanner()
    {
        Development.Log(Prefix + "show banner ads ");
        Call("ShowBannerAds");
    }

    public override bool IsInterstitialReady() => initialized;

    public override bool IsRewardVideoReady() => initialized;

    public void SetCurrentBundleId() => Call("SetCurrentBundleId", Application.Identifier + ";");

    /// <summary>Sends the package identifier as <see cref="SetCurrentBundleId"/> does; <paramref name="isShow"/> is not used.</summary>
    public void ActiveLog(bool isShow) => Call("SetCurrentBundleId", Application.Identifier + ";");

    public void SetCurrentAppName() => Call("SetCurrentAppName", Application.ProductName);

    public void SetCurrentVersion() => Call("SetCurrentVersion", Application.Version);

    /// <summary>A callback text of the plugin: the end and close texts become provider events.</summary>
    public void LogEvent(string eventData)
    {
        Development.Log(Prefix + "callback from Android " + eventData);
        switch (eventData)
        {
            case InHouseEventCallback.videoads_end:
                Development.Log(Prefix + "OnRewardedVideoAdEnded");
                RaiseOnRewardedVideoAdEnded();
                break;
            case InHouseEventCallback.videoads_close:
                Development.Log(Prefix + "OnRewardVideoClosed");
                RaiseOnRewardVideoClosed();
                break;
            case InHouseEventCallback.fullads_end:
                Development.Log(Prefix + "OnInterstitialEnd");
                RaiseOnInterstitialEnd();
                break;
            case InHouseEventCallback.fullads_close:
                Development.Log(Prefix + "OnInterstitialClosed");
                RaiseOnInterstitialClosed();
                break;
        }
    }

    public void OnRewardVideoEndedJni() => RaiseOnRewardedVideoAdEnded();
    public void OnRewardVideoClosedJni() => RaiseOnRewardVideoClosed();
    public void OnIntertitialEndJni() => RaiseOnInterstitialEnd();
    public void OnIntertitialClosedJni() => RaiseOnInterstitialClosed();

    private void Call(string method, params string[] args)
    {
        try
        {
            javaClass = InHouseAdsPlugin.FindClass(InHouseAdsPlugin.ClassName);
            javaClass.CallStatic(method, args);
        }
        catch (Exception e)
        {
            Development.Log(Prefix + method + " failed: " + e.Message, LogType.Error);
        }
    }
}
