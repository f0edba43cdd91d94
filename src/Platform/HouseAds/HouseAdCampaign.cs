namespace Lumetra.Platform.HouseAds;

/// <summary>The game of ours a house ad promotes: its name, its line, its colours and its store page.</summary>
public sealed record HouseAdCampaign(string Title, string Tagline, string CallToAction, string StoreUrl)
{
    /// <summary>What the plugin promotes out of the box.</summary>
    public static HouseAdCampaign Default { get; } = new(
        "Tile Hop: Neon Drift",
        "Hop the glowing tiles to your own beat.",
        "PLAY FREE",
        "https://play.google.com/store/apps/details?id=com.lumetra.tilehop");
}
