/*
 * Paints one character from a hue and a marking, back to front on a canvas that starts transparent
 * and keeps no background. The halo goes first, then the body, the other markings, and last the
 * eyes and smile, so that no marking hides the face. Positions are fractions of the picture with y
 * growing downwards.
 */
namespace Lumetra.ContentBuilder.Building;

/// <summary>Paints a ball character: a shaded round body with eyes, a smile and its marking.</summary>
public static class CharacterPainter
{
    public const int Size = 256;

    public static byte[] Paint(double hue, CharacterMarking marking)
    {
        var c = new Canvas(Size, Size);
        var body = Rgb.Hsv(hue, 0.7, 0.95);
        var dark = Rgb.Hsv(hue, 0.8, 0.45);
        var light = Rgb.Hsv(hue, 0.25, 1);
        const double cx = 0.5, cy = 0.54, r = 0.4;
        // Drawn before the body, whose top at 0.14 then hides the lower part of the ring, which
        // reaches down to 0.295.
        if (marking == CharacterMarking.Halo) c.Ring(0.5, 0.12, 0.16, 0.03, new Rgb(1, 0.9, 0.4));
        // The shading comes from overlap: the smaller body disc sits up and to the left of the
        // dark one, leaving a dark crescent about 0.07 wide at the lower right.
        c.Circle(cx, cy, r, dark);
        c.Circle(cx - 0.03, cy - 0.03, r * 0.93, body);
        c.Circle(cx - 0.14, cy - 0.16, r * 0.3, light, 0.45);

        switch (marking)
        {
            case CharacterMarking.Stripes:
                for (int i = -2; i <= 2; i++)
                {
                    double y = cy + i * 0.14;
                    // The test repeats the stripe's height because Fill visits whole pixels around
                    // the box, and it stays within 0.92 of the radius to keep the rim clear.
                    c.Fill(0, y - 0.025, 1, y + 0.025, (x, py) => Math.Abs(py - y) < 0.025 && Inside(x, py, cx, cy, r * 0.92), dark, 0.6);
                }
                break;
            case CharacterMarking.Spots:
                foreach (var (x, y, s) in new[] { (0.3, 0.72, 0.06), (0.7, 0.68, 0.05), (0.62, 0.84, 0.04), (0.74, 0.4, 0.04) })
                    c.Circle(x, y, s, dark, 0.7);
                break;
            case CharacterMarking.Star:
                c.Fill(0.3, 0.62, 0.7, 0.95, (x, y) => InStar(x, y, 0.5, 0.8, 0.13), new Rgb(1, 0.95, 0.5));
                break;
            case CharacterMarking.Visor:
                c.Fill(0.15, 0.36, 0.85, 0.56, (x, y) => Math.Abs(y - 0.46) < 0.09 && Inside(x, y, cx, cy, r * 0.95), new Rgb(0.1, 0.95, 1), 0.85);
                break;
            case CharacterMarking.Flame:
                for (int i = 0; i < 5; i++)
                {
                    double x = 0.3 + i * 0.1;
                    // Each tongue widens downwards from a narrow tip. The middle one (i = 2)
                    // starts at y = 0.1 and the outer ones at 0.22, which makes the crest highest
                    // in the centre.
                    c.Fill(x - 0.06, 0.02, x + 0.06, 0.25, (px, py) => py > 0.1 + 0.06 * Math.Abs(i - 2) && Math.Abs(px - x) < (py - 0.08) * 0.35, new Rgb(1, 0.45 + 0.1 * i, 0.1), 0.9);
                }
                break;
            case CharacterMarking.Frost:
                for (int i = 0; i < 6; i++)
                {
                    double a = Math.PI * i / 3;
                    c.Line(0.5, 0.78, 0.5 + Math.Cos(a) * 0.09, 0.78 + Math.Sin(a) * 0.09, 0.012, new Rgb(0.9, 0.98, 1));
                }
                break;
        }

        bool visor = marking == CharacterMarking.Visor;
        foreach (double ex in new[] { 0.38, 0.62 })
        {
            if (!visor) c.Circle(ex, 0.46, 0.065, new Rgb(1, 1, 1));
            // On a visor the pupils turn white and lose their white surround, so they stand out as
            // lights on the band.
            c.Circle(ex + 0.01, 0.47, visor ? 0.03 : 0.035, visor ? new Rgb(1, 1, 1) : new Rgb(0.08, 0.06, 0.12));
        }
        // The smile is the part of a thin ring round (0.5, 0.52) that lies below y = 0.57, so its
        // ends point up.
        c.Fill(0.36, 0.55, 0.64, 0.68, (x, y) =>
        {
            double d = Math.Sqrt((x - 0.5) * (x - 0.5) + (y - 0.52) * (y - 0.52));
            return y > 0.57 && d > 0.1 && d < 0.125;
        }, new Rgb(0.08, 0.06, 0.12));
        return c.ToPng();
    }

    private static bool Inside(double x, double y, double cx, double cy, double r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    private static bool InStar(double x, double y, double cx, double cy, double r)
    {
        double angle = Math.Atan2(y - cy, x - cx) + Math.PI / 2, d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        // Folds the angle into one fifth of a turn, from -pi/5 to pi/5. The remainder is taken
        // twice because % keeps the sign of a negative angle.
        double sector = ((angle % (2 * Math.PI / 5)) + 2 * Math.PI / 5) % (2 * Math.PI / 5) - Math.PI / 5;
        // The limit is r at the ends of the sector, where the tips are, and about 0.81 * 0.55 =
        // 0.45 r in its middle. Straight up gives angle 0 and sector -pi/5, so one tip points
        // upwards.
        double edge = r * Math.Cos(Math.PI / 5) / Math.Cos(sector) * (0.55 + 0.45 * Math.Abs(sector) / (Math.PI / 5));
        return d <= Math.Min(r, edge);
    }
}
