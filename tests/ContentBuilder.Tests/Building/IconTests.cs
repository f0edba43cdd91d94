/*
 * Guards the committed icon files against drifting from the code that paints them: if the painting
 * or the .ico writer changes, these tests fail until both files are written again. The .ico is
 * first compared as a whole with freshly written bytes. Its directory is then read field by field
 * without the writer's help, so a mistake the writer makes consistently still shows.
 */
using Lumetra.Content.Tests.Support;
using Lumetra.ContentBuilder.Building;
using Xunit;

namespace Lumetra.ContentBuilder.Tests.Building;

/// <summary>The game's icon: the committed files are what the painter paints, and the .ico is one Windows reads.</summary>
public class IconTests
{
    private static string IconFolder => Path.Combine(ContentTestData.RepositoryRoot, "src", "Game", "Icon");

    [Fact]
    public void The_committed_png_is_the_largest_painted_size()
    {
        Assert.Equal(IconPainter.Paint(256), File.ReadAllBytes(Path.Combine(IconFolder, "lumetra.png")));
    }

    [Fact]
    public void The_committed_ico_holds_every_size_as_png_in_order()
    {
        byte[] ico = File.ReadAllBytes(Path.Combine(IconFolder, "lumetra.ico"));
        Assert.Equal(ico, IconFile.Write(IconPainter.Sizes.Select(s => (s, IconPainter.Paint(s))).ToList()));

        Assert.Equal(0, BitConverter.ToUInt16(ico, 0));
        Assert.Equal(1, BitConverter.ToUInt16(ico, 2));
        int count = BitConverter.ToUInt16(ico, 4);
        Assert.Equal(IconPainter.Sizes.Length, count);
        // Image data starts after the 6-byte header and one 16-byte entry per size, so three
        // entries would put the first image at byte 54.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            int entry = 6 + 16 * i, size = IconPainter.Sizes[i];
            // The width field is a single byte, so 256 doesn't fit and is stored as 0.
            Assert.Equal(size == 256 ? 0 : size, ico[entry]);
            Assert.Equal(32, BitConverter.ToUInt16(ico, entry + 6));
            int length = (int)BitConverter.ToUInt32(ico, entry + 8), offset = (int)BitConverter.ToUInt32(ico, entry + 12);
            Assert.Equal(end, offset);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, ico[offset..(offset + 4)]);
            // The PNG's own header gives the entry's size.
            Assert.Equal(size, (ico[offset + 16] << 24) | (ico[offset + 17] << 16) | (ico[offset + 18] << 8) | ico[offset + 19]);
            end = offset + length;
        }
        // With each offset equal to the previous end, this proves there are no gaps and no
        // trailing bytes.
        Assert.Equal(ico.Length, end);
    }
}
