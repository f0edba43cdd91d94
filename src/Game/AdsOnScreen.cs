using Lumetra.Platform.Ads;
using Lumetra.Platform.HouseAds;

/// <summary>Whether a full-screen ad (of the ad mediation or a house ad) covers the game right now.</summary>
public static class AdsOnScreen
{
    public static bool IsShowing => AdMediationSdk.Agent.Overlay is { IsOpen: true } || InHouseAdsPlugin.IsShowing;
}
