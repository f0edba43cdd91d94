namespace Lumetra.Platform.Ads;

/// <summary>A loaded banner: its size in canvas units, its edge of the screen and whether it is shown.</summary>
public sealed class AdBanner
{
    private readonly AdMediationSdk _sdk;

    internal AdBanner(AdMediationSdk sdk, int width, int height, AdBannerPosition position, string? placementName, string title)
    {
        _sdk = sdk;
        Width = width;
        Height = height;
        Position = position;
        PlacementName = placementName;
        Title = title;
    }

    public int Width { get; }
    public int Height { get; }
    public AdBannerPosition Position { get; }
    public string? PlacementName { get; }
    public string Title { get; }
    public bool Visible { get; internal set; } = true;

    /// <summary>A click on the banner: it opens the advertiser's page, leaving the app.</summary>
    public void Click()
    {
        if (Visible) _sdk.ClickBanner(this);
    }
}
