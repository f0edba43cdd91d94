namespace Lumetra.Platform.Ads;

/// <summary>
/// Outcomes queued by tests (or a developer) for the coming loads and shows. A queued
/// outcome is taken by the next call of its kind; with an empty queue the settings decide.
/// </summary>
public sealed class AdMediationScript
{
    public Queue<AdLoadOutcome> InterstitialLoads { get; } = new();
    public Queue<AdShowOutcome> InterstitialShows { get; } = new();
    public Queue<AdLoadOutcome> RewardedLoads { get; } = new();
    public Queue<AdShowOutcome> RewardedShows { get; } = new();
    public Queue<AdLoadOutcome> BannerLoads { get; } = new();

    public void Clear()
    {
        InterstitialLoads.Clear();
        InterstitialShows.Clear();
        RewardedLoads.Clear();
        RewardedShows.Clear();
        BannerLoads.Clear();
    }
}
