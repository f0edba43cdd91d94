/// <summary>The size of a banner: a custom width and height, or one of the named sizes.</summary>
public sealed class AdsBannerSize
{
    private readonly int width;
    private readonly int height;
    private readonly string? description;

    /// <summary>
    /// The named sizes set only the description: BANNER reads Width 0, Height 0, Description
    /// "BANNER".
    /// </summary>
    public static readonly AdsBannerSize BANNER = new("BANNER");
    public static readonly AdsBannerSize LARGE = new("LARGE");
    public static readonly AdsBannerSize RECTANGLE = new("RECTANGLE");
    public static readonly AdsBannerSize SMART = new("SMART");

    /// <summary>
    /// Leaves 0 x 0 and a null description.
    /// </summary>
    public AdsBannerSize() { }

    public AdsBannerSize(int width, int height)
    {
        this.width = width;
        this.height = height;
        // Marks a size given in numbers: AdHelper's new AdsBannerSize(350, 100) reads 350, 100 and
        // "CUSTOM".
        description = "CUSTOM";
    }

    public AdsBannerSize(string description)
    {
        this.description = description;
    }

    public int Width => width;
    public int Height => height;
    public string? Description => description;
}
