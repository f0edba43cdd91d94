using Lumetra.Engine.Raylib;
using Xunit;

namespace Lumetra.Engine.Raylib.Tests.Rendering;

public class MipChainTests
{
    private static byte[] Picture(int w, int h, Func<int, int, int, byte> value)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int k = 0; k < 4; k++) px[(y * w + x) * 4 + k] = value(x, y, k);
        return px;
    }

    // The chain runs down to 1 x 1 with each size halved (rounded down, never below 1), as the card expects.
    [Theory]
    [InlineData(64, 64, new[] { 64, 32, 16, 8, 4, 2, 1 }, new[] { 64, 32, 16, 8, 4, 2, 1 })]
    [InlineData(96, 96, new[] { 96, 48, 24, 12, 6, 3, 1 }, new[] { 96, 48, 24, 12, 6, 3, 1 })]
    [InlineData(256, 64, new[] { 256, 128, 64, 32, 16, 8, 4, 2, 1 }, new[] { 64, 32, 16, 8, 4, 2, 1, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 2, 1 }, new[] { 3, 1, 1 })]
    public void The_chain_has_every_level_down_to_one_pixel(int w, int h, int[] widths, int[] heights)
    {
        var chain = MipChain.Build(new byte[w * h * 4], w, h, out int levels);
        Assert.Equal(widths.Length, levels);
        Assert.Equal(levels, MipChain.Levels(w, h));
        Assert.Equal(widths.Zip(heights).Sum(s => s.First * s.Second * 4), chain.Length);
    }

    [Fact]
    public void Each_level_averages_two_by_two_pixels_of_the_one_above_and_keeps_the_picture_first()
    {
        // Columns alternate 0 and 200 in red, rows alternate 0 and 100 in green; blue and alpha are flat.
        var px = Picture(4, 4, (x, y, k) => k switch { 0 => (byte)(x % 2 * 200), 1 => (byte)(y % 2 * 100), 2 => 7, _ => 255 });
        var chain = MipChain.Build(px, 4, 4, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(px, chain[..64]);
        for (int i = 0; i < 4 + 1; i++)
        {
            int o = 64 + i * 4; // the 2 x 2 level, then the 1 x 1
            Assert.Equal([100, 50, 7, 255], chain[o..(o + 4)]);
        }
    }

    [Fact]
    public void An_odd_size_repeats_its_last_row_and_column()
    {
        // 3 x 1: the 1 x 1 level averages pixels 0 and 1 of the only row (the odd third is left out by the halving).
        var px = Picture(3, 1, (x, _, k) => k == 3 ? (byte)255 : (byte)(x * 60));
        var chain = MipChain.Build(px, 3, 1, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal([30, 30, 30, 255], chain[12..16]);
        // 1 x 3 to 1 x 1: rows 0 and 1; the single column is repeated for the missing right-hand pixels.
        var column = Picture(1, 3, (_, y, k) => k == 3 ? (byte)255 : (byte)(y * 80));
        chain = MipChain.Build(column, 1, 3, out levels);
        Assert.Equal(2, levels);
        Assert.Equal([40, 40, 40, 255], chain[12..16]);
    }

    [Fact]
    public void Pixels_that_do_not_fill_the_picture_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[10], 2, 2, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.Build([], 0, 2, out _));
    }
}
