namespace Lumetra.Platform.Ads;

/// <summary>Where a banner is drawn on the screen.</summary>
public enum AdBannerPosition
{
    Top,
    Bottom,
}
