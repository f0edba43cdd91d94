/*
 * Keeps a picture as four arrays of doubles and turns them into a PNG at the end. Circle, Ring and
 * Line only build an inside-test and a bounding box; Fill samples the test and hands the coverage
 * to Blend. Glow adds light instead of covering, and the clip methods only scale alpha down. Calls
 * take effect in order: later paint covers earlier paint, and a clip belongs after the painting,
 * since painting outside it afterwards raises alpha again.
 */
using Lumetra.Engine;

namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// A small raster to paint the catalogue's pictures on: gradients, shapes given as
/// inside-tests (painted with 4 x 4 samples a pixel, so edges are smooth) and additive glows.
/// Coordinates run from (0, 0) at the top left to (1, 1) at the bottom right.
/// </summary>
public sealed class Canvas
{
    /// <summary>
    /// One value a pixel at index y * Width + x, nominally 0 to 1. Glow can push colours above 1,
    /// and they stay so until ToByte cuts them. A new canvas is all zeros, which is transparent
    /// black.
    /// </summary>
    private readonly double[] _r, _g, _b, _a;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _r = new double[width * height];
        _g = new double[width * height];
        _b = new double[width * height];
        _a = new double[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public void VerticalGradient(Rgb top, Rgb bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // The fraction is 0 in the first row and 1 in the last; with 256 rows, row 51 gives 51
            // / 255 = 0.2. Set then replaces whatever was there and makes the pixel opaque.
            var c = top.Mix(bottom, y / (double)(Height - 1));
            for (int x = 0; x < Width; x++) Set(x, y, c, 1);
        }
    }

    /// <summary>Paints where <paramref name="inside"/> holds, within the box (x0, y0)-(x1, y1).</summary>
    public void Fill(double x0, double y0, double x1, double y1, Func<double, double, bool> inside, Rgb colour, double alpha = 1)
    {
        // The box only chooses which pixels are tested, rounded outwards and cut to the canvas: at
        // width 256, 0.2 to 0.8 becomes pixels 51 to 205. A shape that must end exactly at the box
        // edge has to say so in its own test.
        int px0 = Math.Max(0, (int)Math.Floor(x0 * Width)), px1 = Math.Min(Width - 1, (int)Math.Ceiling(x1 * Width));
        int py0 = Math.Max(0, (int)Math.Floor(y0 * Height)), py1 = Math.Min(Height - 1, (int)Math.Ceiling(y1 * Height));
        for (int y = py0; y <= py1; y++)
            for (int x = px0; x <= px1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (inside((x + (sx + 0.5) / 4) / Width, (y + (sy + 0.5) / 4) / Height)) hits++;
                // Coverage scales alpha: 8 of 16 samples at alpha 0.6 blend with 0.3.
                if (hits > 0) Blend(x, y, colour, alpha * hits / 16.0);
            }
    }

    /// <summary>
    /// The radius is a fraction of both width and height, so the shape is round only on a square
    /// canvas.
    /// </summary>
    public void Circle(double cx, double cy, double radius, Rgb colour, double alpha = 1) =>
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, (x, y) => Sq(x - cx) + Sq(y - cy) <= radius * radius, colour, alpha);

    public void Ring(double cx, double cy, double radius, double thickness, Rgb colour, double alpha = 1)
    {
        double outer = radius + thickness / 2, inner = radius - thickness / 2;
        Fill(cx - outer, cy - outer, cx + outer, cy + outer, (x, y) =>
        {
            double d = Sq(x - cx) + Sq(y - cy);
            return d <= outer * outer && d >= inner * inner;
        }, colour, alpha);
    }

    /// <summary>A line of the given thickness from (ax, ay) to (bx, by).</summary>
    public void Line(double ax, double ay, double bx, double by, double thickness, Rgb colour, double alpha = 1)
    {
        double dx = bx - ax, dy = by - ay, len2 = dx * dx + dy * dy, h = thickness / 2;
        // The box grows by half the thickness on each side to leave room for the round ends.
        Fill(Math.Min(ax, bx) - h, Math.Min(ay, by) - h, Math.Max(ax, bx) + h, Math.Max(ay, by) + h, (x, y) =>
        {
            // Position of the nearest point along the segment, 0 at a and 1 at b. Clamping it
            // gives the line round ends; a line of zero length would divide by zero, so it uses t
            // = 0 and becomes a dot.
            double t = len2 == 0 ? 0 : Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0, 1);
            return Sq(x - ax - t * dx) + Sq(y - ay - t * dy) <= h * h;
        }, colour, alpha);
    }

    /// <summary>Adds light that falls off from the centre: the neon look.</summary>
    public void Glow(double cx, double cy, double radius, Rgb colour, double intensity)
    {
        // The falloff has no hard edge, so the loop covers the whole canvas. At the given radius
        // the light is down to exp(-2.5), about 8 % of the intensity.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                double d2 = (Sq((x + 0.5) / Width - cx) + Sq((y + 0.5) / Height - cy)) / (radius * radius);
                double k = intensity * Math.Exp(-d2 * 2.5);
                if (k < 1e-4) continue;
                int i = y * Width + x;
                _r[i] += colour.R * k;
                _g[i] += colour.G * k;
                _b[i] += colour.B * k;
                // Alpha rises to the strength of the light but never falls, so a glow shows on a
                // transparent ground and leaves an opaque one opaque.
                _a[i] = Math.Max(_a[i], Math.Min(1, k));
            }
    }

    /// <summary>Everything outside the circle becomes transparent (for round pictures).</summary>
    public void ClipToCircle(double cx, double cy, double radius)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Sq((x + (sx + 0.5) / 4) / Width - cx) + Sq((y + (sy + 0.5) / 4) / Height - cy) <= radius * radius) hits++;
                // Multiplying keeps transparency that is already there: an edge pixel with 4 of 16
                // samples inside keeps a quarter of its alpha. Colours are left alone.
                _a[y * Width + x] *= hits / 16.0;
            }
    }

    /// <summary>Everything outside a square with rounded corners (radius as a part of the side) becomes transparent.</summary>
    public void ClipToRoundedSquare(double radius)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        double u = (x + (sx + 0.5) / 4) / Width, v = (y + (sy + 0.5) / 4) / Height;
                        // Distances beyond an inner square of half side 0.5 - radius; both are 0
                        // within it. With radius 0.2, the point (0.9, 0.9) gives 0.1 and 0.1 and
                        // is inside, while (0.99, 0.99) gives 0.19 and 0.19, whose squares sum to
                        // 0.072 > 0.04, and is outside.
                        double dx = Math.Max(0, Math.Abs(u - 0.5) - (0.5 - radius)), dy = Math.Max(0, Math.Abs(v - 0.5) - (0.5 - radius));
                        if (dx * dx + dy * dy <= radius * radius) hits++;
                    }
                _a[y * Width + x] *= hits / 16.0;
            }
    }

    public byte[] ToPng()
    {
        var rgba = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            rgba[4 * i] = ToByte(_r[i]);
            rgba[4 * i + 1] = ToByte(_g[i]);
            rgba[4 * i + 2] = ToByte(_b[i]);
            rgba[4 * i + 3] = ToByte(_a[i]);
        }
        return PngEncoder.Encode(Width, Height, rgba);
    }

    private void Set(int x, int y, Rgb c, double a)
    {
        int i = y * Width + x;
        _r[i] = c.R; _g[i] = c.G; _b[i] = c.B; _a[i] = a;
    }

    private void Blend(int x, int y, Rgb c, double alpha)
    {
        // Colours move towards c by alpha, and alpha moves towards 1 by the same part, so 0.5
        // painted over 0.5 gives 0.75.
        int i = y * Width + x;
        _r[i] += (c.R - _r[i]) * alpha;
        _g[i] += (c.G - _g[i]) * alpha;
        _b[i] += (c.B - _b[i]) * alpha;
        _a[i] += (1 - _a[i]) * alpha;
    }

    /// <summary>
    /// The clamp comes before the cast, so light above 1 becomes 255 rather than wrapping round to
    /// a dark value.
    /// </summary>
    private static byte ToByte(double v) => (byte)Math.Clamp(Math.Round(v * 255), 0, 255);

    private static double Sq(double v) => v * v;
}
