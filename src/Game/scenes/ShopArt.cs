using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// The shop's pictures, painted at start: the surface patterns of the balls and plates
/// (painted in their colours; the meshes show them tinted white) and the panel's own
/// pieces (item tiles, the stand's glow, the unlock button's two faces).
/// </summary>
public static class ShopArt
{
    private static readonly ArtCache Cache = new();

    private static T Get<T>(string key, Func<T> make) where T : class => Cache.Get(key, make);

    // The pictures' colours, parsed once, named by their value.
    private static readonly Color H06140c = Color.FromHex("#06140c");
    private static readonly Color H12082e = Color.FromHex("#12082e");
    private static readonly Color H1e8f3c = Color.FromHex("#1e8f3c");
    private static readonly Color H1f6b2a = Color.FromHex("#1f6b2a");
    private static readonly Color H1fbf6a = Color.FromHex("#1fbf6a");
    private static readonly Color H2a0d08 = Color.FromHex("#2a0d08");
    private static readonly Color H2fe6ff = Color.FromHex("#2fe6ff");
    private static readonly Color H3aa6e8 = Color.FromHex("#3aa6e8");
    private static readonly Color H4a1a0c = Color.FromHex("#4a1a0c");
    private static readonly Color H5a2a9e = Color.FromHex("#5a2a9e");
    private static readonly Color H5cff9d = Color.FromHex("#5cff9d");
    private static readonly Color H7b3dff = Color.FromHex("#7b3dff");
    private static readonly Color H7dffb0 = Color.FromHex("#7dffb0");
    private static readonly Color H8dff6a = Color.FromHex("#8dff6a");
    private static readonly Color Hb6ff3b = Color.FromHex("#b6ff3b");
    private static readonly Color Hbff4ff = Color.FromHex("#bff4ff");
    private static readonly Color Hc46a2b = Color.FromHex("#c46a2b");
    private static readonly Color Hc98a1a = Color.FromHex("#c98a1a");
    private static readonly Color Hd8ffc0 = Color.FromHex("#d8ffc0");
    private static readonly Color Hd9b8ff = Color.FromHex("#d9b8ff");
    private static readonly Color He8ffd8 = Color.FromHex("#e8ffd8");
    private static readonly Color Hf4ffd6 = Color.FromHex("#f4ffd6");
    private static readonly Color Hff3f8e = Color.FromHex("#ff3f8e");
    private static readonly Color Hff3fd2 = Color.FromHex("#ff3fd2");
    private static readonly Color Hff4a12 = Color.FromHex("#ff4a12");
    private static readonly Color Hff6fc3 = Color.FromHex("#ff6fc3");
    private static readonly Color Hffb03b = Color.FromHex("#ffb03b");
    private static readonly Color Hffd23f = Color.FromHex("#ffd23f");
    private static readonly Color Hffd58a = Color.FromHex("#ffd58a");
    private static readonly Color Hffe08a = Color.FromHex("#ffe08a");
    private static readonly Color Hfff0c8 = Color.FromHex("#fff0c8");
    private static readonly Color Hfff1cf = Color.FromHex("#fff1cf");
    private static readonly Color Hfff4fb = Color.FromHex("#fff4fb");
    private static readonly Color Hfff5d0 = Color.FromHex("#fff5d0");

    // ---- ball surfaces: u runs round the ball, v from the top pole to the bottom -------

    /// <summary>Eight segments round the ball, lime and deep green in turn, with a bright seam between.</summary>
    public static Texture BallSegments => Get("ball-segments", () => Surface("ball-segments", 256, 128, (u, v) =>
    {
        float s = u * 8 % 1f;
        float seam = MathF.Min(s, 1 - s);
        var c = (int)(u * 8) % 2 == 0 ? Hb6ff3b : H1f6b2a;
        return seam < 0.04f ? Hf4ffd6 : c;
    }));

    /// <summary>Bands of a ringed planet: warm golds and rusts.</summary>
    public static Texture BallBands => Get("ball-bands", () => Surface("ball-bands", 64, 256, (u, v) =>
    {
        float w = MathF.Sin(v * 38f + MathF.Sin(v * 11f) * 1.5f);
        var a = Hffd58a;
        var b = Hc46a2b;
        var c = Color.Lerp(a, b, 0.5f + 0.5f * w);
        return Color.Lerp(c, Hfff1cf, MathF.Max(0f, MathF.Sin(v * 9f) - 0.7f) * 2f);
    }));

    /// <summary>Ice blue with white flakes.</summary>
    public static Texture BallFlakes => Get("ball-flakes", () => Surface("ball-flakes", 256, 128, (u, v) =>
    {
        var ice = Color.Lerp(Hbff4ff, H3aa6e8, v);
        float d = Cells(u * 14, v * 7, 3, out _);
        return d < 0.16f ? Color.White : ice;
    }));

    /// <summary>Dark rock split by glowing orange cracks.</summary>
    public static Texture BallMagma => Get("ball-magma", () => Surface("ball-magma", 256, 128, (u, v) =>
    {
        float edge = CellEdge(u * 10, v * 5, 7);
        var rock = Color.Lerp(H2a0d08, H4a1a0c, Noise(u * 40, v * 20));
        float glow = Math.Clamp(1f - edge / 0.09f, 0f, 1f);
        return Color.Lerp(rock, Color.Lerp(Hff4a12, Hffd23f, glow), glow);
    }));

    /// <summary>Magenta and cyan checks, an arcade floor wrapped round the ball.</summary>
    public static Texture BallChecks => Get("ball-checks", () => Surface("ball-checks", 256, 128, (u, v) =>
        ((int)(u * 12) + (int)(v * 6)) % 2 == 0 ? Hff3fd2 : H2fe6ff));

    /// <summary>A deep violet night with stars and a pale swirl.</summary>
    public static Texture BallGalaxy => Get("ball-galaxy", () => Surface("ball-galaxy", 256, 128, (u, v) =>
    {
        float swirl = MathF.Sin(u * MathF.Tau * 2 + v * 9f) * 0.5f + 0.5f;
        var sky = Color.Lerp(H12082e, H5a2a9e, swirl * swirl * (1 - MathF.Abs(v - 0.5f) * 1.6f));
        float d = Cells(u * 30, v * 15, 11, out float seed);
        float star = d < 0.05f + 0.06f * seed ? 1f : 0f;
        return Color.Lerp(sky, Color.White, star);
    }));

    /// <summary>Every hue once round the ball, brighter at the poles.</summary>
    public static Texture BallPrism => Get("ball-prism", () => Surface("ball-prism", 256, 64, (u, v) =>
        Color.Lerp(Hue(u), Color.White, MathF.Pow(MathF.Abs(v - 0.5f) * 2f, 3f) * 0.6f)));

    // ---- plate surfaces: one face of a tile half -----------------------------------------

    /// <summary>Warm diagonal stripes from orange to pink, a bright rim.</summary>
    public static Texture PlateSunset => Get("plate-sunset", () => Surface("plate-sunset", 64, 64, (u, v) =>
    {
        var c = Color.Lerp(Hffb03b, Hff3f8e, v);
        bool stripe = (int)((u + v) * 6) % 2 == 0;
        return Rim(u, v, 0.08f) ? Hfff0c8 : stripe ? c : (c * 0.72f).WithAlpha(1f);
    }));

    /// <summary>A lily pad's rings and veins, green.</summary>
    public static Texture PlateLily => Get("plate-lily", () => Surface("plate-lily", 64, 64, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f;
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        bool vein = MathF.Abs(MathF.Sin(a * 5)) < 0.12f && r < 0.45f;
        var c = Color.Lerp(H8dff6a, H1e8f3c, r * 2);
        if (MathF.Abs(MathF.Sin(r * 30)) < 0.18f) c = Color.Lerp(c, Hd8ffc0, 0.5f);
        return vein ? He8ffd8 : c;
    }));

    /// <summary>Brushed gold with a bevelled edge.</summary>
    public static Texture PlateGold => Get("plate-gold", () => Surface("plate-gold", 64, 64, (u, v) =>
    {
        float brush = Noise(u * 3, v * 60) * 0.25f;
        var c = Color.Lerp(Hffe08a, Hc98a1a, brush + v * 0.4f);
        return Rim(u, v, 0.1f) ? Hfff5d0 : c;
    }));

    /// <summary>Pink with white polka dots.</summary>
    public static Texture PlateDots => Get("plate-dots", () => Surface("plate-dots", 64, 64, (u, v) =>
    {
        float x = u * 4 % 1 - 0.5f, y = v * 4 % 1 - 0.5f;
        return x * x + y * y < 0.07f ? Hfff4fb : Hff6fc3;
    }));

    /// <summary>Green circuit traces on black.</summary>
    public static Texture PlateCircuit => Get("plate-circuit", () => Surface("plate-circuit", 128, 128, (u, v) =>
    {
        int cx = (int)(u * 8), cy = (int)(v * 8);
        float fx = u * 8 % 1, fy = v * 8 % 1;
        uint h = Hash(cx, cy, 5);
        bool horizontal = (h & 1) == 0;
        bool trace = horizontal ? MathF.Abs(fy - 0.5f) < 0.08f : MathF.Abs(fx - 0.5f) < 0.08f;
        bool pad = (h & 6) == 0 && (fx - 0.5f) * (fx - 0.5f) + (fy - 0.5f) * (fy - 0.5f) < 0.05f;
        if (Rim(u, v, 0.04f)) return H5cff9d;
        return trace || pad ? H5cff9d : H06140c;
    }));

    /// <summary>Violet glass with pale facets.</summary>
    public static Texture PlateCrystal => Get("plate-crystal", () => Surface("plate-crystal", 64, 64, (u, v) =>
    {
        float d = CellEdge(u * 3, v * 3, 13);
        var c = Color.Lerp(Hd9b8ff, H7b3dff, Noise(u * 6, v * 6));
        return d < 0.04f ? Color.White : c;
    }));

    // ---- the panel ---------------------------------------------------------------------

    /// <summary>The plate of an item tile: a deep violet rounded square with a faint rim (9-sliced).</summary>
    public static Sprite ItemPlate => Get("item", () => MenuArt.CardPlate);

    /// <summary>The face of the unlock button while the item is the player's: a green pill.</summary>
    public static Sprite OwnedFace => Get("owned", () => Pill("owned", H7dffb0, H1fbf6a));

    /// <summary>The face of the unlock button while the item is locked: the magenta-to-violet pill of Play.</summary>
    public static Sprite LockedFace => MenuArt.PlayPlate;

    /// <summary>A soft elliptic glow under the stand.</summary>
    public static Sprite StandGlow => Get("standglow", () => new Sprite(Surface("standglow", 128, 64, (u, v) =>
    {
        float x = (u - 0.5f) * 2, y = (v - 0.5f) * 2;
        float d = MathF.Sqrt(x * x + y * y);
        float a = Math.Clamp(1 - d, 0f, 1f);
        return Color.White.WithAlpha(a * a);
    }), null, default, "standglow"));

    // ---- painting ------------------------------------------------------------------------

    /// <summary>A texture painted over u, v in 0..1 (v from the top row down), once a build (<see cref="MenuArtCache"/>).</summary>
    private static Texture Surface(string name, int w, int h, Func<float, float, Color> paint) => MenuArtCache.Get(name, w, h, () =>
    {
        var px = new byte[w * h * 4];
        Parallel.For(0, h, y =>
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = paint((x + 0.5f) / w, v).ToBytes();
                int i = (y * w + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
        });
        return px;
    });

    private static Sprite Pill(string name, Color top, Color bottom)
    {
        const int size = 96, radius = 44;
        var texture = MenuArtCache.Get(name, size, size, () =>
        {
            var px = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float fx = x + 0.5f, fy = y + 0.5f;
                    float cx = Math.Clamp(fx, radius, size - radius), cy = Math.Clamp(fy, radius, size - radius);
                    float d = MathF.Sqrt((fx - cx) * (fx - cx) + (fy - cy) * (fy - cy));
                    float inside = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                    var (r, g, b, a) = Color.Lerp(top, bottom, y / (size - 1f)).WithAlpha(inside).ToBytes();
                    int i = (y * size + x) * 4;
                    px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
                }
    return px;
        });
        int border = radius + 2;
        return new Sprite(texture, null, new SpriteBorder(border, border, border, border), name);
    }

    private static bool Rim(float u, float v, float width) => u < width || v < width || u > 1 - width || v > 1 - width;

    /// <summary>A fully saturated colour of hue <paramref name="h"/> in 0..1.</summary>
    private static Color Hue(float h)
    {
        float k(float n) => Math.Clamp(MathF.Abs((h * 6 + n) % 6 - 3) - 1, 0f, 1f);
        return new Color(k(0), k(4), k(2));
    }

    private static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177;
            return h ^ (h >> 16);
        }
    }

    private static float Random01(int x, int y, int seed) => (Hash(x, y, seed) & 0xffff) / 65535f;

    /// <summary>Distance to the nearest of one random point per unit cell (cells of a flake or star field).</summary>
    private static float Cells(float x, float y, int seed, out float pointSeed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float best = float.MaxValue;
        pointSeed = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                float px = ix + dx + Random01(ix + dx, iy + dy, seed), py = iy + dy + Random01(ix + dx, iy + dy, seed + 1);
                float d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
                if (d < best) { best = d; pointSeed = Random01(ix + dx, iy + dy, seed + 2); }
            }
        return best;
    }

    /// <summary>How far a point is from the border between its two nearest cells (cracks, facets).</summary>
    private static float CellEdge(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float first = float.MaxValue, second = float.MaxValue;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                float px = ix + dx + Random01(ix + dx, iy + dy, seed), py = iy + dy + Random01(ix + dx, iy + dy, seed + 1);
                float d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
                if (d < first) { second = first; first = d; }
                else if (d < second) second = d;
            }
        return (second - first) * 0.5f;
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    private static float Noise(float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Random01(ix, iy, 3), b = Random01(ix + 1, iy, 3), c = Random01(ix, iy + 1, 3), d = Random01(ix + 1, iy + 1, 3);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
