using System.Numerics;

namespace Lumetra.Engine.Raylib;

/// <summary>Draws one line of text with the game's fonts: glyph quads from the atlas that suits the size on screen.</summary>
internal static class TextRun
{
    /// <summary>
    /// Draws <paramref name="length"/> characters of <paramref name="value"/> from
    /// <paramref name="start"/>, the line's top-left corner at <paramref name="topLeft"/>
    /// (y up), through <paramref name="m"/> to screen pixels.
    /// </summary>
    public static unsafe void Draw(FontLibrary fonts, FontFace face, string value, int start, int length, float size, Vector2 topLeft,
        Matrix3x2 m, float pixelsPerUnit, Color color)
    {
        float lineHeight = FontLibrary.LineHeightEm(face) * size;
        // The face's ascent-to-descent box sits in the middle of the line.
        float ascentLine = topLeft.Y - (lineHeight - face.Metrics.HeightEm * size) * 0.5f;
        float baseline = ascentLine - face.Metrics.AscentEm * size;
        float pen = topLeft.X;
        for (int i = start; i < start + length; i++)
        {
            var (f, g) = fonts.Glyph(face, value[i]);
            float rasterHeight = size * f.Metrics.HeightEm * pixelsPerUnit;
            var atlas = f.AtlasFor(rasterHeight);
            var glyph = atlas.Glyph(g);
            if (glyph.Visible)
            {
                var rec = glyph.Rec;
                float k = size * f.Metrics.HeightEm / atlas.BaseSize;
                const float pad = GlyphAtlas.Padding;
                float top = baseline + f.Metrics.AscentEm * size - (glyph.OffsetY - pad) * k;
                float left = pen + (glyph.OffsetX - pad) * k;
                float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
                float tw = atlas.PageSize, th = atlas.PageSize;
                float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
                float v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;
                QuadBatch.Quad(glyph.Texture, color,
                    Vector2.Transform(new Vector2(left, top), m), new Vector2(u0, v0),
                    Vector2.Transform(new Vector2(left, top - h), m), new Vector2(u0, v1),
                    Vector2.Transform(new Vector2(left + w, top - h), m), new Vector2(u1, v1),
                    Vector2.Transform(new Vector2(left + w, top), m), new Vector2(u1, v0));
            }
            pen += f.AdvanceEm(g) * size;
        }
    }
}
