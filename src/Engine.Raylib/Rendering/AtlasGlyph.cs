using Raylib_cs;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Where a rendered glyph is: the page texture (0 when it has nothing to draw, as a space)
/// and its pixels there, and how raylib offsets its picture from the pen and the top of the line.
/// </summary>
internal readonly record struct AtlasGlyph(uint Texture, Rectangle Rec, int OffsetX, int OffsetY)
{
    public bool Visible => Texture != 0;
}
