namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Paints the game's icon: a rounded violet-to-navy tile with the three lanes of the track
/// running into the distance under a magenta glow, and the cyan ball on the middle lane.
/// The same picture at every size, painted at that size so small icons stay crisp.
/// </summary>
public static class IconPainter
{
    /// <summary>The sizes the Windows icon file carries; the PNG beside the game is the largest.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    public static byte[] Paint(int size)
    {
        var c = new Canvas(size, size);
        c.VerticalGradient(Rgb.Hsv(275, 0.8, 0.3), Rgb.Hsv(232, 0.85, 0.12));
        var magenta = Rgb.Hsv(312, 0.75, 1);
        var cyan = Rgb.Hsv(186, 0.65, 1);
        c.Glow(0.5, 0.28, 0.42, magenta, 0.55);
        // The lanes: four rails from a vanishing point above the tile to its bottom edge.
        double thick = Math.Max(0.018, 1.5 / size);
        for (int i = 0; i < 4; i++)
        {
            double bottom = 0.08 + i * 0.28, top = 0.43 + i * 0.047;
            c.Line(top, 0.3, bottom, 0.98, thick, magenta.Mix(new Rgb(1, 1, 1), 0.25), 0.9);
        }
        // The tile under the ball.
        c.Fill(0.36, 0.74, 0.64, 0.82, (x, y) => y > 0.74 && y < 0.82 && Math.Abs(x - 0.5) < 0.13 + (y - 0.74) * 0.3, cyan, 0.55);
        // The ball with its halo and a highlight.
        c.Glow(0.5, 0.62, 0.2, cyan, 0.6);
        c.Circle(0.5, 0.62, 0.11, cyan);
        c.Circle(0.465, 0.585, 0.035, new Rgb(1, 1, 1), 0.85);
        c.ClipToRoundedSquare(0.2);
        return c.ToPng();
    }
}
