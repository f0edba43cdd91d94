namespace Lumetra.Engine.UI;

/// <summary>
/// A coloured rect, or a sprite tinted by the colour: stretched, sliced, or partly filled
/// (progress bars, countdown rings). The methods below give the renderer exactly what to draw.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>The picture; none draws a plain rect of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where a fill starts; see <see cref="UI.FillMethod"/> for the meaning of each value.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set
        {
            if (value is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(value), "fill origin is 0 to 3");
            _fillOrigin = value;
        }
    }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rect (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced borders are drawn at sprite pixels / this many canvas units.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => _pixelsPerUnitMultiplier = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>The rect the sprite is drawn in, in the element's own space (narrowed when the aspect is kept).</summary>
    public Rect GetDrawRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Sprite == null || Type == ImageType.Sliced || r.Width <= 0 || r.Height <= 0) return r;
        float spriteAspect = Sprite.AspectRatio;
        float rectAspect = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (rectAspect > spriteAspect)
        {
            float w = r.Height * spriteAspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / spriteAspect;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    /// <summary>
    /// The visible part of a simple image or of a horizontal or vertical fill: where it goes
    /// (element space) and which texture pixels it shows (<see cref="Sprite.Rect"/> space, top-left
    /// origin; zero without a sprite). A radial fill gives the whole rect here; see <see cref="GetRadialFill"/>.
    /// </summary>
    public void GetLinearFill(out Rect localRect, out Rect sourceRect)
    {
        var r = GetDrawRect();
        var s = Sprite?.Rect ?? Rect.Zero;
        localRect = r;
        sourceRect = s;
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360) return;
        float a = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            bool fromRight = _fillOrigin == 1;
            localRect = new Rect(fromRight ? r.X + r.Width * (1 - a) : r.X, r.Y, r.Width * a, r.Height);
            sourceRect = new Rect(fromRight ? s.X + s.Width * (1 - a) : s.X, s.Y, s.Width * a, s.Height);
        }
        else
        {
            bool fromTop = _fillOrigin == 1;
            localRect = new Rect(r.X, fromTop ? r.Y + r.Height * (1 - a) : r.Y, r.Width, r.Height * a);
            // Texture rows run top to bottom, so the bottom of the picture has the larger y.
            sourceRect = new Rect(s.X, fromTop ? s.Y : s.Y + s.Height * (1 - a), s.Width, s.Height * a);
        }
    }

    /// <summary>
    /// The sector of a radial fill: where it starts (degrees counter-clockwise from +x, about
    /// the rect's centre) and how far it sweeps (negative when clockwise). A full fill sweeps 360.
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = _fillOrigin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float amount = Type == ImageType.Filled ? _fillAmount : 1f;
        sweepDegrees = amount * 360f * (FillClockwise ? -1f : 1f);
    }

    /// <summary>The sliced border in canvas units, shrunk evenly when the rect is smaller than the borders.</summary>
    public SpriteBorder GetSlicedBorder()
    {
        if (Sprite == null) return default;
        var b = Sprite.Border;
        float k = 1f / _pixelsPerUnitMultiplier;
        float left = b.Left * k, right = b.Right * k, bottom = b.Bottom * k, top = b.Top * k;
        var r = RectTransform.Rect;
        float sx = left + right > r.Width && left + right > 0 ? r.Width / (left + right) : 1f;
        float sy = bottom + top > r.Height && bottom + top > 0 ? r.Height / (bottom + top) : 1f;
        return new SpriteBorder(left * sx, bottom * sy, right * sx, top * sy);
    }
}
