/*
 * Checks the cache that keeps painted menu pictures as PNG files, one folder per build. Get
 * returns a texture either painted through the given function, put off until its pixels are read,
 * or backed by a usable file already there. Files are written apart from Get, so a test calls
 * Flush before looking at the folder. Tests that ask again for the same name count the paint calls
 * to tell a cached picture from a new one.
 */
using Lumetra.Engine;
using Lumetra.Engine.Raylib;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

public sealed class MenuArtCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's pictures.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("lumetra-art").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Builds RGBA bytes whose channels differ, so a mix-up of channels or rows shows in a
    /// comparison. For 24 by 16, pixel 25 is column 1, row 1: red 255/23 = 11, green 255/15 = 17,
    /// alpha 4 * 40 = 160. Width and height must be at least 2, or the division by size minus one
    /// fails.
    /// </summary>
    private static byte[] Gradient(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            px[4 * i] = (byte)(i % w * 255 / (w - 1));
            px[4 * i + 1] = (byte)(i / w * 255 / (h - 1));
            px[4 * i + 2] = 90;
            // Alpha runs from 0 to 240 in steps of 40. Fully transparent pixels still have colour,
            // which the file must preserve.
            px[4 * i + 3] = (byte)(i % 7 * 40);
        }
        return px;
    }

    [Fact]
    public void A_picture_is_painted_once_then_read_from_its_file_without_pixels_in_memory()
    {
        string folder = Path.Combine(_root, MenuArtCache.FolderName, "build-a");
        int painted = 0;
        byte[] Paint() { painted++; return Gradient(24, 16); }

        var first = MenuArtCache.Get(folder, "plate", 24, 16, Paint);
        Assert.Equal(1, painted);
        Assert.Equal(Gradient(24, 16), first.Pixels);
        MenuArtCache.Flush();
        string file = Path.Combine(folder, "plate.png");
        Assert.True(File.Exists(file));
        // No temporary file may remain once the writes are flushed.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // What the file holds is the painted picture, pixel for pixel.
        Assert.Equal(Gradient(24, 16), new RaylibTextureDecoder().Decode(File.ReadAllBytes(file), "plate").Pixels);

        var second = MenuArtCache.Get(folder, "plate", 24, 16, Paint);
        Assert.Equal(1, painted);
        // A texture served from its file holds only the path and size, so code that needs its
        // bytes must allow for null Pixels.
        Assert.Null(second.Pixels);
        Assert.Equal(file, second.SourcePath);
        Assert.Equal((24, 16), (second.Width, second.Height));
    }

    [Fact]
    public async Task A_picture_put_off_until_read_is_painted_on_its_first_read_only_and_then_kept()
    {
        string folder = Path.Combine(_root, MenuArtCache.FolderName, "build-a");
        int painted = 0;
        // The counter uses Interlocked because painting runs on whichever thread reads first.
        var texture = MenuArtCache.Get(folder, "gear", 24, 16, () => { Interlocked.Increment(ref painted); return Gradient(24, 16); }, whenRead: true);
        MenuArtCache.Flush();
        Assert.Equal(0, painted);
        Assert.False(texture.IsPainted);
        Assert.False(File.Exists(Path.Combine(folder, "gear.png")));

        // Readers on several threads at once still get one painting.
        var reads = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => texture.Pixels)));
        Assert.All(reads, r => Assert.Equal(Gradient(24, 16), r));
        Assert.Equal(1, painted);
        Assert.True(texture.IsPainted);
        MenuArtCache.Flush();
        Assert.Equal(Gradient(24, 16), new RaylibTextureDecoder().Decode(File.ReadAllBytes(Path.Combine(folder, "gear.png")), "gear").Pixels);

        // A picture painted at the wrong size fails when read, and leaves no file.
        var wrong = MenuArtCache.Get(folder, "bag", 8, 8, () => Gradient(4, 4), whenRead: true);
        Assert.Throws<ArgumentException>(() => wrong.Pixels);
        MenuArtCache.Flush();
        Assert.False(File.Exists(Path.Combine(folder, "bag.png")));
    }

    [Fact]
    public void Another_build_paints_afresh_and_removes_the_older_builds_pictures()
    {
        string old = Path.Combine(_root, MenuArtCache.FolderName, "build-a");
        string next = Path.Combine(_root, MenuArtCache.FolderName, "build-b");
        MenuArtCache.Get(old, "gem", 8, 8, () => Gradient(8, 8));
        MenuArtCache.Flush();
        Assert.True(File.Exists(Path.Combine(old, "gem.png")));

        int painted = 0;
        var texture = MenuArtCache.Get(next, "gem", 8, 8, () => { painted++; return Gradient(8, 8); });
        MenuArtCache.Flush();
        Assert.Equal(1, painted);
        Assert.NotNull(texture.Pixels);
        Assert.True(File.Exists(Path.Combine(next, "gem.png")));
        // Pictures are looked up by build folder, so the old folder is of no more use once another
        // build has stored its own.
        Assert.False(Directory.Exists(old));
    }

    [Fact]
    public void A_file_of_another_size_or_not_a_picture_is_painted_again()
    {
        string folder = Path.Combine(_root, MenuArtCache.FolderName, "build-a");
        MenuArtCache.Get(folder, "row", 8, 8, () => Gradient(8, 8));
        MenuArtCache.Flush();
        int painted = 0;
        // The stored 8 by 8 file has the right name but the wrong size, so it must not be used for
        // a 16 by 8 request.
        var bigger = MenuArtCache.Get(folder, "row", 16, 8, () => { painted++; return Gradient(16, 8); });
        Assert.Equal(1, painted);
        Assert.NotNull(bigger.Pixels);

        File.WriteAllText(Path.Combine(folder, "heart.png"), "not a picture at all, but long enough");
        var heart = MenuArtCache.Get(folder, "heart", 8, 8, () => { painted++; return Gradient(8, 8); });
        // The counter is shared with the row picture above: one painting there and one here.
        Assert.Equal(2, painted);
        Assert.NotNull(heart.Pixels);
        // Finishes pending writes before Dispose deletes the folder they go to.
        MenuArtCache.Flush();
    }

    [Fact]
    public void The_menu_pictures_of_a_first_start_are_kept_under_this_builds_key_in_the_data_folder()
    {
        Folders.DataFolder = _root;
        try
        {
            var texture = MenuArtCache.Get("probe", 4, 4, () => Gradient(4, 4));
            // Painted now, or on this first read where a headless start put painting off.
            Assert.NotNull(texture.Pixels);
            MenuArtCache.Flush();
            Assert.Equal(Path.Combine(_root, "art", MenuArtCache.Key), MenuArtCache.Folder);
            Assert.True(File.Exists(Path.Combine(MenuArtCache.Folder, "probe.png")));
            Assert.Equal(16, MenuArtCache.Key.Length);
            // The key is the first 16 hex digits of the game assembly's module version id, so
            // pictures painted by different code do not share a folder.
            Assert.Equal(typeof(MenuArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..16], MenuArtCache.Key);
            Assert.NotNull(texture.Pixels);
        }
        finally
        {
            // DataFolder is static and would otherwise leave later tests pointing at a folder that
            // Dispose deletes.
            Folders.DataFolder = null;
        }
    }
}
