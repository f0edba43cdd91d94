using Lumetra.Platform.Ads;

/// <summary>Whether a full-screen ad covers the game right now.</summary>
public static class AdsOnScreen
{
    public static bool IsShowing => AdMediationSdk.Agent.Overlay is { IsOpen: true };
}
