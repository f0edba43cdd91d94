using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// Pictures and sounds the game makes itself at start: UI shapes (rounded panels, circles,
/// stars, rings), surface patterns (barrier stripes, finish checks, road grid, ring bands)
/// and short effect sounds. Made once and shared.
/// </summary>
public static class ProceduralArt
{
    private static readonly ArtCache Cache = new();

    private static T Get<T>(string key, Func<T> make) where T : class => Cache.Get(key, make);

    // ---- UI sprites ------------------------------------------------------------------

    /// <summary>A white rounded rectangle for 9-sliced panels and buttons.</summary>
    public static Sprite RoundedPanel => Get("panel", () =>
    {
        const int size = 64, r = 24;
        var tex = Paint("panel", size, size, (x, y) =>
        {
            float dx = Math.Max(0, Math.Max(r - x - 0.5f, x + 0.5f - (size - r)));
            float dy = Math.Max(0, Math.Max(r - y - 0.5f, y + 0.5f - (size - r)));
            float d = MathF.Sqrt(dx * dx + dy * dy);
            return Color.White.WithAlpha(Math.Clamp(r - d, 0f, 1f));
        });
        return new Sprite(tex, null, new SpriteBorder(r, r, r, r), "panel");
    });

    public static Sprite Circle => Get("circle", () => new Sprite(Paint("circle", 128, 128, (x, y) =>
    {
        float d = MathF.Sqrt(Sq(x + 0.5f - 64) + Sq(y + 0.5f - 64));
        return Color.White.WithAlpha(Math.Clamp(63.5f - d, 0f, 1f));
    }), null, default, "circle"));

    /// <summary>A thick ring, for the revival countdown.</summary>
    public static Sprite Ring => Get("ring", () => new Sprite(Paint("ring", 256, 256, (x, y) =>
    {
        float d = MathF.Sqrt(Sq(x + 0.5f - 128) + Sq(y + 0.5f - 128));
        float a = Math.Clamp(127.5f - d, 0f, 1f) * Math.Clamp(d - 104.5f, 0f, 1f);
        return Color.White.WithAlpha(a);
    }), null, default, "ring"));

    /// <summary>A five-pointed star.</summary>
    public static Sprite StarIcon => Get("star", () => new Sprite(Paint("star", 128, 128, (x, y) =>
    {
        float px = (x + 0.5f - 64) / 60f, py = (64 - (y + 0.5f)) / 60f;
        return Color.White.WithAlpha(StarCoverage(px, py));
    }), null, default, "star"));

    /// <summary>A soft round glow for particles and halos.</summary>
    public static Texture Glow => Get("glow", () => Paint("glow", 64, 64, (x, y) =>
    {
        float d = MathF.Sqrt(Sq(x + 0.5f - 32) + Sq(y + 0.5f - 32)) / 32f;
        float a = Math.Clamp(1f - d, 0f, 1f);
        return Color.White.WithAlpha(a * a);
    }));

    /// <summary>A vertical gradient for the top of panels.</summary>
    public static Sprite Gradient => Get("gradient", () => new Sprite(Paint("gradient", 4, 64, (x, y) =>
        Color.White.WithAlpha(1f - y / 63f * 0.6f)), null, default, "gradient"));

    // ---- surfaces --------------------------------------------------------------------

    /// <summary>Diagonal warning stripes for barrier tiles.</summary>
    public static Texture BarrierStripes => Get("stripes", () => Paint("stripes", 64, 64, (x, y) =>
        ((x + y) / 16) % 2 == 0 ? Color.White : new Color(0.18f, 0.05f, 0.03f)));

    /// <summary>Black and white checks for the finish line.</summary>
    public static Texture FinishChecks => Get("checks", () => Paint("checks", 64, 64, (x, y) =>
        ((x / 8) + (y / 8)) % 2 == 0 ? Color.White : new Color(0.08f, 0.08f, 0.1f)));

    /// <summary>A faint neon grid for the road.</summary>
    public static Texture RoadGrid => Get("grid", () => Paint("grid", 64, 64, (x, y) =>
    {
        bool line = x < 2 || y < 2;
        return line ? new Color(1f, 1f, 1f) : new Color(0.35f, 0.35f, 0.4f);
    }));

    /// <summary>A bright edge band for the tile plates.</summary>
    public static Texture TileFace => Get("tileface", () => Paint("tileface", 64, 64, (x, y) =>
    {
        float e = Math.Min(Math.Min(x, 63 - x), Math.Min(y, 63 - y));
        float k = e < 5 ? 1f : 0.55f + 0.15f * (1f - e / 32f);
        return new Color(k, k, k);
    }));

    /// <summary>Background ring textures: simple bands for early play, richer ones for later play.</summary>
    public static Texture[] RingSimple => Get("ringsimple", () => new[]
    {
        Bands("ring-a", Theme.Neon2, Theme.Neon2 * 0.45f, 8),
        Bands("ring-b", Theme.Neon3, Theme.Neon3 * 0.45f, 6),
    });

    public static Texture[] RingLater => Get("ringlater", () => new[]
    {
        Bands("ring-c", Theme.Neon1, Theme.Neon2, 12),
        Bands("ring-d", Theme.Star, Theme.Neon1, 10),
        Bands("ring-e", Theme.Neon3, Theme.Neon1, 16),
    });

    private static Texture Bands(string name, Color a, Color b, int count) => Paint(name, 128, 16, (x, y) =>
        (((x * count / 128) % 2 == 0) ? a : b).WithAlpha(1f));

    // ---- sounds ----------------------------------------------------------------------

    /// <summary>A short bright click for tile hits.</summary>
    public static AudioClip HitSound => Get("hit", () => Tone("hit", 0.09f, t =>
        MathF.Sin(2 * MathF.PI * 1320 * t) * MathF.Exp(-t * 45) * 0.5f));

    /// <summary>A rising chime for stars and diamonds.</summary>
    public static AudioClip PickupSound => Get("pickup", () => Tone("pickup", 0.35f, t =>
    {
        float f = 880 + 880 * t / 0.35f;
        return (MathF.Sin(2 * MathF.PI * f * t) + 0.4f * MathF.Sin(4 * MathF.PI * f * t)) * MathF.Exp(-t * 9) * 0.35f;
    }));

    /// <summary>A soft tick for the score count-up.</summary>
    public static AudioClip TickSound => Get("tick", () => Tone("tick", 0.05f, t =>
        MathF.Sin(2 * MathF.PI * 2000 * t) * MathF.Exp(-t * 90) * 0.25f));

    private static AudioClip Tone(string name, float seconds, Func<float, float> wave)
    {
        const int rate = 44100;
        int n = (int)(seconds * rate);
        var samples = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            float v = Math.Clamp(wave(i / (float)rate), -1f, 1f);
            samples[2 * i] = v;
            samples[2 * i + 1] = v;
        }
        return new AudioClip(name, 2, rate, samples);
    }

    // ---- painting --------------------------------------------------------------------

    // Without a window (MenuArtCache.PaintWhenRead) a picture is painted only when something
    // reads its pixels, which nothing does there.
    private static Texture Paint(string name, int w, int h, Func<int, int, Color> pixel)
    {
        byte[] Pixels()
        {
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var (r, g, b, a) = pixel(x, y).ToBytes();
                    int i = (y * w + x) * 4;
                    px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
                }
            return px;
        }
        return MenuArtCache.PaintWhenRead ? new Texture(name, w, h, Pixels) : new Texture(name, w, h, Pixels());
    }

    private static float Sq(float v) => v * v;

    /// <summary>Anti-aliased coverage of a unit star at a point, by 4x4 supersampling.</summary>
    private static float StarCoverage(float px, float py)
    {
        int inside = 0;
        for (int sy = 0; sy < 4; sy++)
            for (int sx = 0; sx < 4; sx++)
                if (InStar(px + (sx - 1.5f) / 240f, py + (sy - 1.5f) / 240f)) inside++;
        return inside / 16f;
    }

    // The star's outline: 10 points alternating outer radius 1 and inner radius 0.45, tip up.
    private static readonly (float[] X, float[] Y) StarPolygon = MakeStarPolygon();

    private static (float[] X, float[] Y) MakeStarPolygon()
    {
        var vx = new float[10];
        var vy = new float[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 1f : 0.45f;
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            vx[i] = r * MathF.Cos(a);
            vy[i] = r * MathF.Sin(a);
        }
        return (vx, vy);
    }

    private static bool InStar(float x, float y)
    {
        var (vx, vy) = StarPolygon;
        bool c = false;
        for (int i = 0, j = 9; i < 10; j = i++)
            if ((vy[i] > y) != (vy[j] > y) && x < (vx[j] - vx[i]) * (y - vy[i]) / (vy[j] - vy[i]) + vx[i]) c = !c;
        return c;
    }
}
