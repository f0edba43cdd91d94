using Lumetra.Platform.CommandConsole;
using Lumetra.Utils;

/// <summary>Console commands for testers beyond the game's own: the cross-promotion sample screen and hiding the banner.</summary>
public sealed class TesterCommands
{
    [Command("Open the cross-promotion sample screen (house ads)")]
    public string CProSample()
    {
        global::CProSample.Open();
        return "Cross-promotion sample opened: close the console to use its buttons, Escape to leave it";
    }

    [Command("Hide the banner ad")]
    public string AdsHideBanner()
    {
        AdHelper.Instance?.HideBannerAds();
        return "Call Hide Ads Banner";
    }
}
