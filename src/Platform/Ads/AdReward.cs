namespace Lumetra.Platform.Ads;

/// <summary>The reward of a rewarded-video placement, reported when the video was watched.</summary>
public sealed record AdReward(string PlacementName, string RewardName, int RewardAmount);
