namespace Lumetra.Platform.HouseAds;

/// <summary>
/// A full-screen house ad on screen: what it promotes, how long it plays before its close
/// control appears, and the close and click the player can give it.
/// </summary>
public sealed class HouseAd
{
    private readonly InHouseAdsPlugin _plugin;

    internal HouseAd(InHouseAdsPlugin plugin, HouseAdFormat format, HouseAdCampaign campaign, float duration)
    {
        _plugin = plugin;
        Format = format;
        Campaign = campaign;
        Duration = duration;
    }

    public HouseAdFormat Format { get; }
    public HouseAdCampaign Campaign { get; }
    public float Duration { get; }
    public float Elapsed { get; internal set; }
    public bool IsOpen { get; internal set; } = true;
    public bool PlayedToEnd { get; internal set; }
    public bool CanClose => IsOpen && PlayedToEnd;
    public int SecondsLeft => (int)MathF.Ceiling(Math.Max(0f, Duration - Elapsed) - 1e-4f);

    /// <summary>The close control; does nothing until it is shown.</summary>
    public void Close()
    {
        if (CanClose) _plugin.CloseAd(this);
    }

    /// <summary>A click on the ad: the promoted game's store page opens.</summary>
    public void Click()
    {
        if (IsOpen) _plugin.ClickAd(this);
    }
}
