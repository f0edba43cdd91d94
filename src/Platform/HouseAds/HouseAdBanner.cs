namespace Lumetra.Platform.HouseAds;

/// <summary>A house banner at the bottom of the screen, with a close control.</summary>
public sealed class HouseAdBanner
{
    private readonly InHouseAdsPlugin _plugin;

    internal HouseAdBanner(InHouseAdsPlugin plugin, HouseAdCampaign campaign)
    {
        _plugin = plugin;
        Campaign = campaign;
    }

    public HouseAdCampaign Campaign { get; }
    public bool IsOpen { get; internal set; } = true;

    public void Close()
    {
        if (IsOpen) _plugin.CloseBanner(this);
    }

    public void Click()
    {
        if (IsOpen) _plugin.ClickBanner(this);
    }
}
