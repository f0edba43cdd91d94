/*
 * Draws and reads back real textures to check the glyph atlases, so the test bodies run through
 * the shared window fixture. A FontFace maps characters to glyph indexes and hands out an atlas
 * per size; asking the atlas for a glyph renders it and places it on a page. The tests compare
 * page pixels, page counts and finally screen pixels with what is expected. The reference for
 * coverage is Rendered, which calls raylib's font renderer directly and bypasses the atlas.
 */
using System.Numerics;
using Raylib_cs;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib.Tests.Window;

/// <summary>Glyph atlases render a glyph when it is first drawn and upload it where they say it is.</summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class GlyphAtlasTests(WindowFixture window)
{
    private static string Font(string file) => Path.Combine(TestData.RepositoryRoot, "src", "Game", "StreamingAssets", "Fonts", file);

    /// <summary>
    /// Codepoints 32 to 126, then é and U+1EA0. The é drawn below is found only because it is
    /// listed here.
    /// </summary>
    private static readonly int[] Printable = Enumerable.Range(32, 95).Concat([0xE9, 0x1EA0]).ToArray();

    [SkippableFact]
    public void Only_drawn_glyphs_are_uploaded_each_as_the_font_renders_it_inside_a_blank_border()
    {
        window.Require();
        window.Run(() =>
        {
            using var face = new FontFace(Font("LeagueSpartan-Bold.otf"), Printable);
            var atlas = face.AtlasFor(120);
            // The atlas asked for at 120 renders at 128, so the reference glyphs must be rendered
            // at BaseSize, not at the size requested.
            Assert.Equal(128, atlas.BaseSize);
            // Making an atlas costs no texture; the first visible glyph opens a page.
            Assert.Equal(0, atlas.PageCount);

            var glyphs = new Dictionary<int, AtlasGlyph>();
            foreach (char c in "LUMETRA 10 é")
            {
                Assert.True(face.TryGetGlyph(c, out int g), $"'{c}' has no glyph");
                // Keyed by character, so the two spaces share one entry. That leaves 11 entries,
                // of which the ten besides the space have ink.
                glyphs[c] = atlas.Glyph(g);
            }
            Assert.False(glyphs[' '].Visible);
            Assert.Equal(1, atlas.PageCount);
            Assert.True(atlas.PageSize < 2048, $"a page of {atlas.PageSize} pixels for a dozen glyphs");

            var drawn = glyphs.Where(kv => kv.Value.Visible).ToList();
            Assert.Equal(10, drawn.Count);
            uint pageId = drawn[0].Value.Texture;
            // They must share one texture, because just that page is read back below.
            Assert.All(drawn, kv => Assert.Equal(pageId, kv.Value.Texture));
            // Copies the texture back from the graphics card. The descriptor is put together by
            // hand from the id, so its size and format must match the page exactly.
            var page = RL.LoadImageFromTexture(new Texture2D
            {
                Id = pageId, Width = atlas.PageSize, Height = atlas.PageSize, Mipmaps = 1, Format = atlas.PageFormat,
            });
            try
            {
                // Whatever the page's format, the checks below can then count on four bytes a
                // pixel.
                RL.ImageFormat(ref page, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new ReadOnlySpan<byte>(page.Data, atlas.PageSize * atlas.PageSize * 4).ToArray();
                // Read back as stored: the coverage alone comes back as grey, else white and the coverage.
                bool alphaOnly = atlas.PageFormat == PixelFormat.UncompressedGrayscale;
                // On a 512-pixel page, pixel (3, 2) starts at byte (2 * 512 + 3) * 4 = 4108; its
                // coverage is there on a grey page and at 4111 otherwise.
                byte Alpha(int x, int y) => pixels[(y * atlas.PageSize + x) * 4 + (alphaOnly ? 0 : 3)];
                foreach (var (c, glyph) in drawn)
                {
                    var rec = glyph.Rec;
                    int x0 = (int)rec.X, y0 = (int)rec.Y, w = (int)rec.Width, h = (int)rec.Height;
                    // Also keeps the scan below, which starts Padding pixels above and left of the
                    // glyph, from running off the page.
                    Assert.True(x0 >= GlyphAtlas.Padding && y0 >= GlyphAtlas.Padding, $"'{(char)c}' lies on the page's edge");
                    var (expected, offsetX, offsetY) = Rendered(c, atlas.BaseSize);
                    Assert.Equal((expected.Width, expected.Height), (w, h));
                    Assert.Equal((offsetX, offsetY), (glyph.OffsetX, glyph.OffsetY));
                    // The scan takes in the border on all four sides. Coverage from a neighbour
                    // there would show up when a glyph is drawn together with its border.
                    for (int y = -GlyphAtlas.Padding; y < h + GlyphAtlas.Padding; y++)
                    for (int x = -GlyphAtlas.Padding; x < w + GlyphAtlas.Padding; x++)
                    {
                        bool inside = x >= 0 && y >= 0 && x < w && y < h;
                        byte want = inside ? expected.Coverage[y * w + x] : (byte)0;
                        Assert.True(Alpha(x0 + x, y0 + y) == want, $"'{(char)c}' at {x},{y}: alpha {Alpha(x0 + x, y0 + y)}, not {want}");
                        // The colour stays white even where the coverage is 0, so blending or
                        // filtering at an edge cannot pull in a dark fringe.
                        if (!alphaOnly) Assert.Equal(255, pixels[((y0 + y) * atlas.PageSize + x0 + x) * 4]);
                    }
                }
            }
            finally
            {
                RL.UnloadImage(page);
            }
        });
    }

    [SkippableFact]
    public void Glyphs_past_a_full_page_go_to_a_new_one_and_each_size_has_its_own_pages()
    {
        window.Require();
        window.Run(() =>
        {
            // 95 + 224 = 319 codepoints, up to 383: enough to overflow one page at 128 pixels.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).ToArray();
            using var face = new FontFace(Font("Lato-Regular.ttf"), codepoints);
            var large = face.AtlasFor(128);
            var small = face.AtlasFor(20);
            Assert.NotSame(large, small);
            var seen = new HashSet<(uint, float, float)>();
            for (int g = 0; g < codepoints.Length; g++)
            {
                // Glyph takes an index into the face's glyphs, not a codepoint.
                var glyph = large.Glyph(g);
                // Add returns false for a place already taken. The texture is part of the key,
                // since the same position on another page is no clash.
                if (glyph.Visible) Assert.True(seen.Add((glyph.Texture, glyph.Rec.X, glyph.Rec.Y)), $"two glyphs at {glyph.Rec.X},{glyph.Rec.Y}");
            }
            Assert.True(large.PageCount > 1, "three hundred glyphs at 128 pixels fit one page");
            // Filling the large atlas must leave the small one untouched; its page comes with its
            // own first visible glyph.
            Assert.Equal(0, small.PageCount);
            Assert.True(small.Glyph(codepoints.Length - 1).Visible);
            Assert.Equal(1, small.PageCount);
        });
    }

    [SkippableFact]
    public void A_glyph_draws_white_where_it_covers_and_shows_what_is_behind_it_around_it()
    {
        window.Require();
        window.Run(() =>
        {
            using var face = new FontFace(Font("LeagueSpartan-Bold.otf"), Printable);
            var atlas = face.AtlasFor(120);
            Assert.True(face.TryGetGlyph('I', out int g));
            var glyph = atlas.Glyph(g); // a solid bar: its middle is fully covered
            var rec = glyph.Rec;
            float pad = GlyphAtlas.Padding, size = atlas.PageSize;
            // The quad covers the glyph and its border on both sides, so the test also sees what
            // the border does to the background.
            float w = rec.Width + 2 * pad, h = rec.Height + 2 * pad;
            var at = new Vector2(10, 10);
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 255, 255));
            // The glyph's cell at one page pixel to one screen pixel.
            QuadBatch.Quad(glyph.Texture, Color.White,
                at, new Vector2((rec.X - pad) / size, (rec.Y - pad) / size),
                at + new Vector2(0, h), new Vector2((rec.X - pad) / size, (rec.Y + rec.Height + pad) / size),
                at + new Vector2(w, h), new Vector2((rec.X + rec.Width + pad) / size, (rec.Y + rec.Height + pad) / size),
                at + new Vector2(w, 0), new Vector2((rec.X + rec.Width + pad) / size, (rec.Y - pad) / size));
            // Quads wait in a batch until it is flushed. Without this the read-back would miss the
            // glyph, and it must come before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            // The render size is in framebuffer pixels, which is what the read-back needs; on a
            // scaled display the window size may differ.
            int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
            byte* screen = Rlgl.ReadScreenPixels(width, height);
            RL.EndDrawing();
            try
            {
                (byte R, byte G, byte B) Pixel(float x, float y)
                {
                    // The read-back has four bytes a pixel with row 0 at the top, so screen
                    // coordinates index it directly.
                    long i = ((long)(int)y * width + (int)x) * 4;
                    return (screen[i], screen[i + 1], screen[i + 2]);
                }
                var middle = Pixel(at.X + pad + rec.Width / 2, at.Y + pad + rec.Height / 2);
                Assert.True(middle.R > 240 && middle.G > 240 && middle.B > 240, $"the glyph's middle is {middle}, not white");
                // One pixel in from two opposite corners the cell is blank, so the blue background
                // must come through unchanged.
                foreach (var corner in new[] { at + new Vector2(1, 1), at + new Vector2(w - 2, h - 2) })
                    Assert.Equal(((byte)0, (byte)0, (byte)255), Pixel(corner.X, corner.Y));
                // White over blue by the coverage: red and green are the coverage, edges included.
                var ((coverage, cw, ch), _, _) = Rendered('I', atlas.BaseSize);
                for (int y = 0; y < ch; y++)
                for (int x = 0; x < cw; x++)
                {
                    var p = Pixel(at.X + pad + x, at.Y + pad + y);
                    // Coverage 128 gives about (128, 128, 255): white adds red and green in
                    // proportion, while blue is full in both colours. The tolerance of 3 allows
                    // for rounding in the blend.
                    int want = coverage[y * cw + x];
                    Assert.True(Math.Abs(p.R - want) <= 3 && Math.Abs(p.G - want) <= 3 && p.B == 255,
                        $"glyph pixel {x},{y} is {p} over coverage {want}");
                }
            }
            finally
            {
                // raylib allocated this buffer, so the garbage collector will not free it.
                RL.MemFree(screen);
            }
        });
    }

    /// <summary>The coverage raylib's font renderer gives a character at a size, with its offsets.</summary>
    private static ((byte[] Coverage, int Width, int Height), int, int) Rendered(int codepoint, int size)
    {
        // Reads the font the glyph tests above load, so expected and actual shapes come from the
        // same outlines.
        var file = File.ReadAllBytes(Font("LeagueSpartan-Bold.otf"));
        GlyphInfo* info;
        // Asks for a single codepoint, so the result is an array of one GlyphInfo, and the unload
        // below must be given the same count.
        fixed (byte* data = file) info = RL.LoadFontData(data, file.Length, size, &codepoint, 1, FontType.Default);
        try
        {
            var image = info->Image;
            // The default font type renders one byte of coverage per pixel, hence width * height
            // bytes. They are copied out because UnloadFontData frees the image.
            var coverage = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).ToArray();
            return ((coverage, image.Width, image.Height), info->OffsetX, info->OffsetY);
        }
        finally
        {
            RL.UnloadFontData(info, 1);
        }
    }
}
