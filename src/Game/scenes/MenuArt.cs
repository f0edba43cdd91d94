using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// The menu's pictures, painted with their colours in them (the rows tint their pictures
/// white, so a picture shows as painted): row plates, the selection frame, play buttons,
/// hearts, stars, the diamond, the gear, the video mark, the background. The larger ones are
/// painted on the first start of a build and read from <see cref="MenuArtCache"/> after.
/// </summary>
public static class MenuArt
{
    private static readonly ArtCache Cache = new();

    // The pictures' colours, parsed once, named by their value.
    private static readonly Color H0d2a44 = Color.FromHex("#0d2a44");
    private static readonly Color H100c33 = Color.FromHex("#100c33");
    private static readonly Color H120c38 = Color.FromHex("#120c38");
    private static readonly Color H120d24 = Color.FromHex("#120d24");
    private static readonly Color H171046 = Color.FromHex("#171046");
    private static readonly Color H19a6d9 = Color.FromHex("#19a6d9");
    private static readonly Color H1a0b3d = Color.FromHex("#1a0b3d");
    private static readonly Color H1a1040 = Color.FromHex("#1a1040");
    private static readonly Color H1aa8e0 = Color.FromHex("#1aa8e0");
    private static readonly Color H1f1750 = Color.FromHex("#1f1750");
    private static readonly Color H241a40 = Color.FromHex("#241a40");
    private static readonly Color H2a0f4a = Color.FromHex("#2a0f4a");
    private static readonly Color H2a1a66 = Color.FromHex("#2a1a66");
    private static readonly Color H2d1b6e = Color.FromHex("#2d1b6e");
    private static readonly Color H35ffd0 = Color.FromHex("#35ffd0");
    private static readonly Color H3ff0ff = Color.FromHex("#3ff0ff");
    private static readonly Color H4a4380 = Color.FromHex("#4a4380");
    private static readonly Color H5b6cff = Color.FromHex("#5b6cff");
    private static readonly Color H5ff6ff = Color.FromHex("#5ff6ff");
    private static readonly Color H7a6cff = Color.FromHex("#7a6cff");
    private static readonly Color H7b4dff = Color.FromHex("#7b4dff");
    private static readonly Color H8a7cff = Color.FromHex("#8a7cff");
    private static readonly Color Ha8fdff = Color.FromHex("#a8fdff");
    private static readonly Color Hff3fd2 = Color.FromHex("#ff3fd2");
    private static readonly Color Hff4fa8 = Color.FromHex("#ff4fa8");
    private static readonly Color Hff8a2b = Color.FromHex("#ff8a2b");
    private static readonly Color Hff8ae8 = Color.FromHex("#ff8ae8");
    private static readonly Color Hffb84d = Color.FromHex("#ffb84d");
    private static readonly Color Hffd23f = Color.FromHex("#ffd23f");
    private static readonly Color Hffd27a = Color.FromHex("#ffd27a");

    private static T Get<T>(string key, Func<T> make) where T : class => Cache.Get(key, make);

    // ---- plates and frames ----------------------------------------------------------

    /// <summary>A song row's plate: a violet-to-navy rounded plate with a faint neon rim (9-sliced).</summary>
    public static Sprite RowPlate => Get("row", () => Sliced("row", 96, 30, (x, y, edge, inside) =>
    {
        float t = y / 95f;
        var body = Color.Lerp(H2d1b6e, H171046, t);
        float rim = Math.Clamp(2.5f - edge, 0f, 1f);
        var c = Color.Lerp(body, H7a6cff, rim * 0.55f);
        return c.WithAlpha(0.94f * inside);
    }));

    /// <summary>The plate of a locked row: darker, the rim cooler.</summary>
    public static Sprite RowPlateLocked => Get("rowlocked", () => Sliced("rowlocked", 96, 30, (x, y, edge, inside) =>
    {
        float t = y / 95f;
        var body = Color.Lerp(H1f1750, H100c33, t);
        float rim = Math.Clamp(2.5f - edge, 0f, 1f);
        return Color.Lerp(body, H4a4380, rim * 0.6f).WithAlpha(0.94f * inside);
    }));

    /// <summary>The selected row's frame: a glowing neon outline (9-sliced).</summary>
    public static Sprite SelectFrame => Get("frame", () => Sliced("frame", 96, 34, (x, y, edge, inside) =>
    {
        // edge: distance inside the outline; a bright line at 3 units with a glow falling off inwards and outwards.
        float line = Math.Clamp(1f - MathF.Abs(edge - 4f) / 2.2f, 0f, 1f);
        float glow = MathF.Exp(-MathF.Abs(edge - 4f) / 5f) * 0.55f;
        var c = Color.Lerp(Hff3fd2, Color.White, line * 0.45f);
        return c.WithAlpha(Math.Clamp(line + glow, 0f, 1f) * Math.Clamp(inside + 0.999f, 0f, 1f));
    }, outerGlow: 8));

    /// <summary>A rounded white plate for cards and pills (9-sliced; tint it).</summary>
    public static Sprite Plate => ProceduralArt.RoundedPanel;

    /// <summary>A card's plate: deep violet with a lighter top and a rim.</summary>
    public static Sprite CardPlate => Get("card", () => Sliced("card", 128, 40, (x, y, edge, inside) =>
    {
        float t = y / 127f;
        var body = Color.Lerp(H2a1a66, H120c38, t);
        float rim = Math.Clamp(3f - edge, 0f, 1f);
        return Color.Lerp(body, H8a7cff, rim * 0.7f).WithAlpha(inside); // opaque inside the rim, so nothing behind shows through
    }));

    /// <summary>The Play button's face: a magenta-to-violet pill.</summary>
    public static Sprite PlayPlate => Get("playplate", () => Sliced("playplate", 128, 60, (x, y, edge, inside) =>
    {
        float t = x / 127f;
        var body = Color.Lerp(Hff3fd2, H7b4dff, t);
        float shine = y < 40 ? 0.18f * (1 - y / 40f) : 0f;
        body = Color.Lerp(body, Color.White, shine);
        return body.WithAlpha(inside);
    }));

    /// <summary>A cyan pill for diamond buttons.</summary>
    public static Sprite GemPlate => Get("gemplate", () => Sliced("gemplate", 96, 44, (x, y, edge, inside) =>
    {
        float t = y / 95f;
        var body = Color.Lerp(H5ff6ff, H19a6d9, t);
        return body.WithAlpha(inside);
    }));

    /// <summary>A warm pill for video buttons.</summary>
    public static Sprite VideoPlate => Get("videoplate", () => Sliced("videoplate", 96, 44, (x, y, edge, inside) =>
    {
        float t = y / 95f;
        var body = Color.Lerp(Hffd23f, Hff8a2b, t);
        return body.WithAlpha(inside);
    }));

    // ---- icons -----------------------------------------------------------------------

    /// <summary>The row's play button while its song is selected: a bright disc with a dark triangle.</summary>
    public static Sprite PlayActive => Get("playon", () => Sprite("playon", 128, (u, v) =>
    {
        float disc = Disc(u, v, 0.96f);
        float tri = Triangle(u + 0.07f, v, 0.38f);
        var face = Color.Lerp(Hff3fd2, Hff8ae8, Math.Clamp(0.5f - v, 0f, 1f));
        var c = Color.Lerp(face, H1a0b3d, tri);
        return c.WithAlpha(disc);
    }));

    /// <summary>The row's play button at rest: a faint disc with a light triangle.</summary>
    public static Sprite PlayIdle => Get("playoff", () => Sprite("playoff", 128, (u, v) =>
    {
        float disc = Disc(u, v, 0.96f);
        float ring = Math.Clamp(disc - Disc(u, v, 0.86f), 0f, 1f);
        float tri = Triangle(u + 0.07f, v, 0.38f);
        var c = Color.Lerp(Color.White.WithAlpha(0.1f * disc), Color.White.WithAlpha(0.75f), Math.Max(ring * 0.6f, tri));
        return c;
    }));

    public static Sprite HeartOn => Get("hearton", () => Sprite("hearton", 128, (u, v) =>
        Hff4fa8.WithAlpha(Heart(u, v, 0.9f))));

    public static Sprite HeartOff => Get("heartoff", () => Sprite("heartoff", 128, (u, v) =>
        Color.White.WithAlpha(0.55f * Math.Clamp(Heart(u, v, 0.9f) - Heart(u, v, 0.62f), 0f, 1f))));

    public static Sprite StarOn => Get("staron", () => Tinted("staron", () => ProceduralArt.StarIcon, 128, Hffd23f));

    public static Sprite StarOff => Get("staroff", () => Tinted("staroff", () => ProceduralArt.StarIcon, 128, Color.White.WithAlpha(0.18f)));

    /// <summary>A cut gem: the currency.</summary>
    public static Sprite Gem => Get("gem", () => Sprite("gem", 128, (u, v) =>
    {
        // A cut gem: a flat table on top, the widest girdle a little above the middle, a point below.
        const float table = 0.55f, girdle = 0.2f, tip = -0.9f;
        if (v > table || v < tip) return Color.Clear;
        float half = v >= girdle ? 0.9f - (v - girdle) / (table - girdle) * 0.35f : 0.9f * (v - tip) / (girdle - tip);
        if (MathF.Abs(u) > half) return Color.Clear;
        float shade = Math.Clamp((table - v) / (table - tip) + (u > 0 ? 0.2f : 0f), 0f, 1f);
        var c = Color.Lerp(Ha8fdff, H1aa8e0, shade);
        if (MathF.Abs(v - girdle) < 0.035f) c = Color.Lerp(c, Color.White, 0.6f);
        return c;
    }));

    /// <summary>A gear for the settings button.</summary>
    public static Sprite Gear => Get("gear", () => Sprite("gear", 128, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(v, u);
        float teeth = MathF.Cos(a * 8) > 0.2f ? 0.92f : 0.74f;
        bool body = r < teeth && r > 0.32f;
        return body ? Color.White : Color.Clear;
    }));

    /// <summary>A little shopping bag for the shop button.</summary>
    public static Sprite Bag => Get("bag", () => Sprite("bag", 128, (u, v) =>
    {
        bool box = MathF.Abs(u) < 0.7f && v < 0.35f && v > -0.85f;
        float hr = MathF.Sqrt(u * u + Sq(v - 0.35f));
        bool handle = v > 0.35f && hr < 0.42f && hr > 0.28f;
        return box || handle ? Color.White : Color.Clear;
    }));

    /// <summary>A video mark: a rounded screen with a play triangle.</summary>
    public static Sprite Video => Get("video", () => Sprite("video", 128, (u, v) =>
    {
        bool screen = MathF.Abs(u) < 0.85f && MathF.Abs(v) < 0.6f;
        float tri = Triangle(u + 0.06f, v, 0.3f);
        if (!screen) return Color.Clear;
        return Color.Lerp(H2a0f4a, Color.White, tri);
    }));

    /// <summary>A padlock on a dark disc, for locked songs.</summary>
    public static Sprite Padlock => Get("padlock", () => Sprite("padlock", 96, (u, v) =>
    {
        float disc = Disc(u, v, 0.95f);
        bool body = MathF.Abs(u) < 0.42f && v < 0.08f && v > -0.55f;
        float r = MathF.Sqrt(u * u + Sq(v - 0.1f));
        bool shackle = v > 0.08f && r < 0.34f && r > 0.2f;
        bool keyhole = MathF.Sqrt(u * u + Sq(v + 0.2f)) < 0.09f;
        if (disc <= 0) return Color.Clear;
        var c = (body && !keyhole) || shackle ? Color.White : H1a1040;
        return c.WithAlpha(disc * (c == Color.White ? 1f : 0.85f));
    }));

    /// <summary>A plus sign in a disc (get more diamonds).</summary>
    public static Sprite Plus => Get("plus", () => Sprite("plus", 96, (u, v) =>
    {
        float disc = Disc(u, v, 0.95f);
        bool bar = (MathF.Abs(u) < 0.5f && MathF.Abs(v) < 0.12f) || (MathF.Abs(v) < 0.5f && MathF.Abs(u) < 0.12f);
        return (bar ? H0d2a44 : H3ff0ff).WithAlpha(disc);
    }));

    /// <summary>A folder for the file browser's folders.</summary>
    public static Sprite Folder => Get("folder", () => Sprite("folder", 96, (u, v) =>
    {
        bool tab = u > -0.85f && u < -0.15f && v > 0.35f && v < 0.55f;
        bool body = MathF.Abs(u) < 0.85f && v > -0.6f && v < 0.4f;
        if (!(tab || body)) return Color.Clear;
        return v > 0.3f ? Hffb84d : Hffd27a;
    }));

    /// <summary>A music note for song files and the import button.</summary>
    public static Sprite Note => Get("note", () => Sprite("note", 96, (u, v) =>
    {
        bool head = Sq((u + 0.25f) / 0.32f) + Sq((v + 0.5f) / 0.24f) < 1;
        bool stem = u > 0.0f && u < 0.1f && v > -0.5f && v < 0.7f;
        bool flag = u > 0.0f && u < 0.55f && v > 0.45f && v < 0.7f - u * 0.2f;
        return head || stem || flag ? Color.White : Color.Clear;
    }));

    /// <summary>An arrow pointing left (back) for the file browser.</summary>
    public static Sprite Arrow => Get("arrow", () => Sprite("arrow", 96, (u, v) =>
    {
        bool shaft = u > -0.3f && u < 0.7f && MathF.Abs(v) < 0.1f;
        bool head = u > -0.7f && u < -0.1f && MathF.Abs(v) < (u + 0.7f) * 0.9f;
        return shaft || head ? Color.White : Color.Clear;
    }));

    /// <summary>A close cross.</summary>
    public static Sprite Cross => Get("cross", () => Sprite("cross", 96, (u, v) =>
    {
        float d1 = MathF.Abs(u - v) / 1.414f, d2 = MathF.Abs(u + v) / 1.414f;
        bool inBox = MathF.Abs(u) < 0.62f && MathF.Abs(v) < 0.62f;
        return inBox && (d1 < 0.11f || d2 < 0.11f) ? Color.White : Color.Clear;
    }));

    /// <summary>A vinyl disc, the CD of a song without a cover (and of imported songs).</summary>
    public static Sprite Vinyl => Get("vinyl", () => Sprite("vinyl", 256, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.97f) return Color.Clear;
        if (r < 0.06f) return Color.Clear;
        if (r < 0.34f) return Color.Lerp(H35ffd0, H5b6cff, (u + 1) / 2);
        float groove = 0.5f + 0.5f * MathF.Sin(r * 140f);
        var c = Color.Lerp(H120d24, H241a40, groove * 0.6f);
        if (r > 0.93f) c = H7a6cff;
        return c;
    }));

    /// <summary>White fading from opaque at the top to clear at the bottom (tint it).</summary>
    public static Sprite FadeDown => Get("fadedown", () =>
    {
        const int h = 64;
        var px = new byte[4 * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(255 * (1 - y / (h - 1f)) * (1 - y / (h - 1f)));
            }
        return new Sprite(new Texture("fadedown", 4, h, px), null, default, "fadedown");
    });

    /// <summary>A soft glow blob for the background.</summary>
    public static Sprite Glow => Get("glowblob", () => new Sprite(ProceduralArt.Glow, null, default, "glowblob"));

    /// <summary>The menu's background: a vertical violet-to-navy gradient.</summary>
    public static Sprite Background => Get("menubg", () =>
    {
        const int h = 256;
        var px = new byte[4 * h * 4];
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(Theme.BackgroundTop, Theme.BackgroundBottom, MathF.Pow(y / (h - 1f), 0.8f));
            var (r, g, b, a) = c.ToBytes();
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
        }
        return new Sprite(new Texture("menubg", 4, h, px), null, default, "menubg");
    });

    // ---- painting --------------------------------------------------------------------

    /// <summary>A sprite painted over u, v in -1..1 (v up), 3x3 supersampled for clean edges (painted once, then cached).</summary>
    private static Sprite Sprite(string name, int size, Func<float, float, Color> paint) =>
        new(MenuArtCache.Get(name, size, size, () => PaintSupersampled(size, paint)), null, default, name);

    private static byte[] PaintSupersampled(int size, Func<float, float, Color> paint)
    {
        const int n = 3;
        var px = new byte[size * size * 4];
        // The sample offsets in u and v, the same for every pixel.
        var du = new float[n];
        for (int k = 0; k < n; k++) du[k] = (k + 0.5f) / n / size * 2;
        float step = 2f / size;
        Parallel.For(0, size, y =>
        {
            float v0 = 1 - y * step;
            for (int x = 0; x < size; x++)
            {
                float u0 = x * step - 1;
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < n; sy++)
                {
                    float v = v0 - du[sy];
                    for (int sx = 0; sx < n; sx++)
                    {
                        var c = paint(u0 + du[sx], v);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                }
                var result = a > 0 ? new Color(r / a, g / a, b / a, a / (n * n)) : Color.Clear;
                var (br, bg, bb, ba) = result.ToBytes();
                int i = (y * size + x) * 4;
                px[i] = br; px[i + 1] = bg; px[i + 2] = bb; px[i + 3] = ba;
            }
        });
        return px;
    }

    /// <summary>
    /// A 9-sliced rounded plate: <paramref name="paint"/> gets the pixel, its distance in from
    /// the rounded outline and its coverage (0 outside, 1 inside, anti-aliased between).
    /// </summary>
    private static Sprite Sliced(string name, int size, int radius, Func<int, int, float, float, Color> paint, int outerGlow = 0)
    {
        int border = radius + outerGlow + 2;
        var texture = MenuArtCache.Get(name, size, size, () =>
        {
            var px = new byte[size * size * 4];
            float r = radius, low = outerGlow + r, high = size - outerGlow - r;
            Parallel.For(0, size, y =>
            {
                float fy = y + 0.5f, cy = Math.Clamp(fy, low, high), dy2 = Sq(fy - cy);
                for (int x = 0; x < size; x++)
                {
                    float fx = x + 0.5f, cx = Math.Clamp(fx, low, high);
                    float edge = r - MathF.Sqrt(Sq(fx - cx) + dy2); // > 0 inside the outline
                    float inside = Math.Clamp(edge + 0.5f, 0f, 1f);
                    var (br, bg, bb, ba) = paint(x, y, edge, inside).ToBytes();
                    int i = (y * size + x) * 4;
                    px[i] = br; px[i + 1] = bg; px[i + 2] = bb; px[i + 3] = ba;
                }
            });
            return px;
        });
        return new Sprite(texture, null, new SpriteBorder(border, border, border, border), name);
    }

    private static Sprite Tinted(string name, Func<Sprite> source, int size, Color tint) =>
        new(MenuArtCache.Get(name, size, size, () =>
        {
            var texture = source().Texture;
            var src = texture.Pixels ?? throw new InvalidOperationException($"the picture under '{name}' has no pixels");
            if (texture.Width != size || texture.Height != size) throw new InvalidOperationException($"the picture under '{name}' is not {size} pixels");
            var px = new byte[src.Length];
            var (r, g, b, a) = tint.ToBytes();
            for (int i = 0; i < src.Length; i += 4)
            {
                px[i] = (byte)(src[i] * r / 255);
                px[i + 1] = (byte)(src[i + 1] * g / 255);
                px[i + 2] = (byte)(src[i + 2] * b / 255);
                px[i + 3] = (byte)(src[i + 3] * a / 255);
            }
            return px;
        }), null, default, name);

    private static float Disc(float u, float v, float radius) =>
        Math.Clamp((radius - MathF.Sqrt(u * u + v * v)) * 64f, 0f, 1f);

    /// <summary>Coverage of a right-pointing triangle of the given half height, centred.</summary>
    private static float Triangle(float u, float v, float half)
    {
        float left = -half * 0.8f, right = half * 1.1f;
        if (u < left || u > right) return 0f;
        float t = (u - left) / (right - left);
        return MathF.Abs(v) < half * (1 - t) ? 1f : 0f;
    }

    /// <summary>Coverage of a heart of the given size.</summary>
    private static float Heart(float u, float v, float size)
    {
        float x = u / size * 1.25f, y = v / size * 1.25f + 0.25f;
        float f = MathF.Pow(x * x + y * y - 1, 3) - x * x * y * y * y;
        return f <= 0 ? 1f : 0f;
    }

    private static float Sq(float v) => v * v;
}
