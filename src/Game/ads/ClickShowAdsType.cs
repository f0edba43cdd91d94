/// <summary>The kind of ad request being served, reported with several ad events.</summary>
public enum ClickShowAdsType
{
    /// <summary>An interstitial asked for by game code.</summary>
    IntertitialAds = 0,
    /// <summary>A rewarded video.</summary>
    RewardVideoAds = 1,
    /// <summary>An interstitial shown in place of a rewarded video that failed to show.</summary>
    NoRewardCallIntertitial = 2,
}
