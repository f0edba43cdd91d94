namespace Lumetra.Platform.HouseAds;

/// <summary>The full-screen kinds of house ad.</summary>
public enum HouseAdFormat
{
    Interstitial,
    RewardedVideo,
}
