namespace Lumetra.Engine.UI;

/// <summary>
/// A picture for images: part of a texture (the whole texture by default) and, for sliced
/// drawing, the border that must not stretch. <see cref="Rect"/> is in texture pixels
/// counted from the texture's top-left corner, as its pixel rows are stored.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, SpriteBorder border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var r = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.XMax > texture.Width || r.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rect {r} is not inside the {texture.Width} x {texture.Height} texture");
        if (border.Left < 0 || border.Right < 0 || border.Top < 0 || border.Bottom < 0 ||
            border.Left + border.Right > r.Width || border.Top + border.Bottom > r.Height)
            throw new ArgumentOutOfRangeException(nameof(border), "sprite border does not fit the sprite");
        Texture = texture;
        Rect = r;
        Border = border;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }
    public Rect Rect { get; }
    public SpriteBorder Border { get; }
    public string Name { get; set; }

    public float Width => Rect.Width;
    public float Height => Rect.Height;
    public float AspectRatio => Rect.Width / Rect.Height;

    public override string ToString() => $"Sprite {Name} {Rect}";
}
