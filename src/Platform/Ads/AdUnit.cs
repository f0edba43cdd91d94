namespace Lumetra.Platform.Ads;

/// <summary>The kinds of ad a mediation app key can be initialised for.</summary>
public enum AdUnit
{
    Interstitial,
    RewardedVideo,
    Banner,
}
