/// <summary>The edge of the screen a banner is shown at.</summary>
public enum AdsBannerPosition
{
    TOP = 1,
    BOTTOM = 2,
}
