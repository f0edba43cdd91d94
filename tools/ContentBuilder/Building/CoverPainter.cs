/*
 * Paints a cover from a style and a seed: the ground first, then the style's motif, then stars
 * over both. A single random generator is handed from step to step, so the picture depends on the
 * order and number of draws. Adding or moving a draw in a motif changes what follows it, including
 * the stars.
 */
using Lumetra.ContentBuilder.Composition;

namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Paints a song's cover: neon on a dark violet-to-navy ground, with a motif of the song's
/// style (a striped sunset over a grid, a glowing record, a pixel sprite, a rainy night
/// window, speed streaks, a starburst) in colours drawn from the song's seed.
/// </summary>
public static class CoverPainter
{
    public const int Size = 256;

    public static byte[] Paint(StyleKind style, ulong seed)
    {
        var rng = new SeededRandom(seed);
        double hue = rng.Next(0, 360);
        var accent = Rgb.Hsv(hue, 0.75, 1);
        // The second colour lies 140 degrees or more further round the wheel, which keeps it apart
        // from the accent. The sum can pass 360, as with 300 + 140 + 50 = 490, and goes to Rgb.Hsv
        // unreduced.
        var second = Rgb.Hsv(hue + 140 + rng.Next(0, 80), 0.7, 1);
        var canvas = new Canvas(Size, Size);
        canvas.VerticalGradient(Rgb.Hsv(275, 0.75, 0.22), Rgb.Hsv(230, 0.8, 0.1));
        switch (style)
        {
            case StyleKind.SynthPop: Sunset(canvas, accent, second); break;
            case StyleKind.House: Record(canvas, accent, second, rng); break;
            case StyleKind.Chiptune: Sprite(canvas, accent, second, rng); break;
            case StyleKind.LoFi: NightWindow(canvas, accent, rng); break;
            case StyleKind.DrumAndBass: Streaks(canvas, accent, second, rng); break;
            // A style without a case of its own gets the starburst.
            default: Starburst(canvas, accent, second, rng); break;
        }
        Stars(canvas, rng, 24);
        return canvas.ToPng();
    }

    private static void Stars(Canvas c, SeededRandom rng, int count)
    {
        // Each star takes four draws, in argument order: x, y, radius and alpha. The factor 0.6
        // keeps the centres in the upper part of the picture.
        for (int i = 0; i < count; i++)
            c.Circle(rng.NextDouble(), rng.NextDouble() * 0.6, 0.002 + 0.004 * rng.NextDouble(), new Rgb(1, 1, 1), 0.5 + 0.5 * rng.NextDouble());
    }

    private static void Sunset(Canvas c, Rgb accent, Rgb second)
    {
        c.Glow(0.5, 0.48, 0.45, accent, 0.35);
        // The 24 strips run from y = 0.2 to 0.5, the upper half of a disc of radius 0.3 round
        // (0.5, 0.5), and shade from yellow towards the accent.
        for (int band = 0; band < 24; band++)
        {
            double y0 = 0.2 + band * 0.0125, y1 = y0 + 0.0125;
            var colour = new Rgb(1, 0.85, 0.3).Mix(accent, band / 24.0);
            // Bands 13, 15 and so on to 23 are left out, which cuts the stripes into the lower
            // part of the sun.
            bool gap = band > 11 && band % 2 == 1;
            if (gap) continue;
            // Without the y test a band would spill into the gaps, since Fill also visits pixels
            // that only touch the box.
            c.Fill(0.2, y0, 0.8, y1, (x, y) => (x - 0.5) * (x - 0.5) + (y - 0.5) * (y - 0.5) <= 0.09 && y >= y0 && y < y1, colour);
        }
        // Thirteen lines fan out from a width of 0.3 at the horizon to 2.2 at the bottom edge;
        // Fill cuts off what leaves the canvas.
        for (int i = 0; i <= 12; i++)
        {
            double x = i / 12.0;
            c.Line(0.5 + (x - 0.5) * 0.3, 0.62, 0.5 + (x - 0.5) * 2.2, 1.0, 0.006, second, 0.8);
        }
        for (int j = 0; j < 7; j++)
        {
            // The power crowds the lines near the horizon for depth: j = 1 lies at about 0.635, j
            // = 5 at 0.894 and j = 6 at 1.
            double y = 0.62 + 0.38 * Math.Pow(j / 6.0, 1.8);
            c.Line(0, y, 1, y, 0.005, second, 0.8);
        }
        c.Line(0, 0.62, 1, 0.62, 0.008, second);
    }

    private static void Record(Canvas c, Rgb accent, Rgb second, SeededRandom rng)
    {
        c.Glow(0.5, 0.5, 0.5, accent, 0.3);
        c.Circle(0.5, 0.5, 0.4, new Rgb(0.05, 0.04, 0.08));
        // Twelve grooves, from 0.14 to 0.382, each taking one draw for its colour. They stay
        // between the label (0.12) and the rim (0.4).
        for (double r = 0.14; r < 0.39; r += 0.022)
            c.Ring(0.5, 0.5, r, 0.004, accent.Mix(second, rng.NextDouble()), 0.55);
        c.Ring(0.5, 0.5, 0.4, 0.012, accent);
        c.Circle(0.5, 0.5, 0.12, second);
        c.Circle(0.5, 0.5, 0.015, new Rgb(0.05, 0.04, 0.08));
    }

    private static void Sprite(Canvas c, Rgb accent, Rgb second, SeededRandom rng)
    {
        const int cells = 10;
        double cell = 0.6 / cells;
        c.Glow(0.5, 0.5, 0.45, accent, 0.25);
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells / 2; x++)
            {
                // Rows near the middle are fuller: the chance is 0.55 at y = 5 and 0.4 at y = 0.
                // An empty cell skips the colour draw, so the number of draws varies with the
                // seed.
                if (!rng.Chance(0.55 - 0.03 * Math.Abs(y - cells / 2))) continue;
                var colour = rng.Chance(0.25) ? second : accent;
                // Only the left half is drawn at random; column 1 is repeated at column 8, which
                // makes the sprite symmetrical.
                foreach (int column in new[] { x, cells - 1 - x })
                {
                    double x0 = 0.2 + column * cell, y0 = 0.2 + y * cell;
                    c.Fill(x0, y0, x0 + cell, y0 + cell, (px, py) => px >= x0 + 0.003 && px < x0 + cell - 0.003 && py >= y0 + 0.003 && py < y0 + cell - 0.003, colour);
                }
            }
        for (int i = 0; i < 6; i++)
        {
            double x0 = 0.1 + 0.13 * i;
            // A test that is always true fills every pixel the box touches, so these blocks have
            // hard edges.
            c.Fill(x0, 0.88, x0 + 0.08, 0.92, (px, py) => true, i % 2 == 0 ? accent : second, 0.8);
        }
    }

    private static void NightWindow(Canvas c, Rgb accent, SeededRandom rng)
    {
        var warm = new Rgb(1, 0.78, 0.45);
        c.Glow(0.68, 0.3, 0.25, warm, 0.35);
        c.Circle(0.68, 0.3, 0.11, warm);
        // This dark disc covers the upper right of the warm one and leaves a crescent.
        c.Circle(0.72, 0.27, 0.1, Rgb.Hsv(260, 0.7, 0.2));
        for (int i = 0; i < 40; i++)
        {
            double x = rng.NextDouble(), y = rng.NextDouble();
            c.Line(x, y, x - 0.02, y + 0.06, 0.003, accent.Mix(new Rgb(1, 1, 1), 0.5), 0.45);
        }
        var frame = new Rgb(0.16, 0.1, 0.18);
        // Painted after the moon and the rain so that both appear behind the frame and its
        // crossbars.
        c.Fill(0, 0, 1, 1, (x, y) => x < 0.06 || x > 0.94 || y < 0.06 || y > 0.94 || Math.Abs(x - 0.5) < 0.025 || Math.Abs(y - 0.52) < 0.025, frame);
        c.Fill(0, 0.8, 1, 1, (x, y) => y > 0.86, new Rgb(0.12, 0.07, 0.12));
        // The box painted next covers the lower half of this circle and leaves a dome above y =
        // 0.8.
        c.Circle(0.22, 0.8, 0.06, accent.Scale(0.6));
        c.Fill(0.16, 0.8, 0.28, 0.9, (x, y) => y > 0.8, new Rgb(0.35, 0.2, 0.15));
    }

    private static void Streaks(Canvas c, Rgb accent, Rgb second, SeededRandom rng)
    {
        for (int i = 0; i < 22; i++)
        {
            // The draws run from left to right, so y is taken before x.
            double y = rng.NextDouble(), x = rng.NextDouble() * 0.6, length = 0.25 + 0.4 * rng.NextDouble();
            c.Line(x, y, x + length, y - length * 0.45, 0.004 + 0.01 * rng.NextDouble(), rng.Chance(0.5) ? accent : second, 0.5 + 0.5 * rng.NextDouble());
        }
        (double, double)[] bolt = [(0.55, 0.1), (0.42, 0.45), (0.56, 0.47), (0.4, 0.9)];
        // The glow falls on the streaks already painted, while the bolt goes on top and stays
        // clear.
        c.Glow(0.5, 0.5, 0.35, accent, 0.3);
        for (int i = 0; i + 1 < bolt.Length; i++)
            c.Line(bolt[i].Item1, bolt[i].Item2, bolt[i + 1].Item1, bolt[i + 1].Item2, 0.035, new Rgb(1, 1, 0.9));
    }

    private static void Starburst(Canvas c, Rgb accent, Rgb second, SeededRandom rng)
    {
        c.Glow(0.5, 0.5, 0.5, second, 0.3);
        int rays = 18 + rng.Next(0, 10);
        for (int i = 0; i < rays; i++)
        {
            // The jitter of up to 0.1 is smaller than the gap between rays, about 0.35 for 18 rays
            // and still over 0.2 for 28, so rays never change places.
            double angle = 2 * Math.PI * i / rays + rng.NextDouble() * 0.1;
            double length = 0.3 + 0.2 * rng.NextDouble();
            c.Line(0.5, 0.5, 0.5 + Math.Cos(angle) * length, 0.5 + Math.Sin(angle) * length, 0.006, i % 2 == 0 ? accent : second, 0.7);
        }
        // White light over the centre hides where the rays meet; the ring comes after it to stay
        // crisp.
        c.Glow(0.5, 0.5, 0.18, new Rgb(1, 1, 1), 0.9);
        c.Ring(0.5, 0.5, 0.22, 0.01, accent);
    }
}
