/*
 * Builds and blends colours in plain double arithmetic that never clamps, so a result stays in [0,
 * 1] only while the inputs and factors keep it there.
 */
namespace Lumetra.ContentBuilder.Building;

/// <summary>A colour with channels in [0, 1].</summary>
public readonly record struct Rgb(double R, double G, double B)
{
    /// <summary>From hue (degrees), saturation and value.</summary>
    public static Rgb Hsv(double hue, double saturation, double value)
    {
        // Wraps any finite hue, negative too, into a sector position from 0 up to 6: -30 becomes
        // 330, then 5.5.
        hue = ((hue % 360) + 360) % 360 / 60;
        double c = value * saturation, x = c * (1 - Math.Abs(hue % 2 - 1)), m = value - c;
        // Hue 275 gives 4.58, so sector 4: blue gets c, red 0.58 c.
        var (r, g, b) = (int)hue switch
        {
            0 => (c, x, 0.0),
            1 => (x, c, 0.0),
            2 => (0.0, c, x),
            3 => (0.0, x, c),
            4 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        return new Rgb(r + m, g + m, b + m);
    }

    public Rgb Mix(Rgb other, double t) => new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t);

    public Rgb Scale(double k) => new(R * k, G * k, B * k);
}
