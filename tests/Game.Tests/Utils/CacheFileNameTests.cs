/*
 * Pins down how the end of a URL becomes a file name in the cache: LastPiece cuts the piece out,
 * and Make turns it into a usable name or returns null. Both are called directly, with no world
 * and no disk. Percent escapes are decoded before the name is judged, so an escaped separator is
 * refused and not kept as text.
 */
using Lumetra.Utils;
using Xunit;

namespace Lumetra.Game.Tests.Utils;

public class CacheFileNameTests
{
    /// <summary>
    /// Unusable characters become underscores, and .png is added unless the name already ends in
    /// it.
    /// </summary>
    [Theory]
    [InlineData("cover.png", "cover.png")]
    [InlineData("cover", "cover.png")]
    [InlineData("photo.jpg", "photo.jpg.png")]
    [InlineData("cover%20art.png", "cover art.png")]
    [InlineData("img?id=5&size=2", "img_id=5&size=2.png")]
    [InlineData("a:b|c*.png", "a_b_c_.png")]
    [InlineData("tab\there.png", "tab_here.png")]
    [InlineData("trailing. ", "trailing__.png")]
    [InlineData("...", "___.png")]
    [InlineData("CONSOLE.png", "CONSOLE.png")]
    [InlineData("comet", "comet.png")]
    // refused
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData(".", null)]
    [InlineData("..", null)]
    [InlineData("%2E%2E", null)]
    [InlineData("..%2F..%2Fprefs.db", null)]
    [InlineData("a%5Cb.png", null)]
    [InlineData("CON", null)]
    [InlineData("nul.png", null)]
    [InlineData("com1.txt", null)]
    [InlineData("LPT9 .png", null)]
    public void Names_are_made_safe_or_refused(string? piece, string? expected)
    {
        Assert.Equal(expected, CacheFileName.Make(piece));
    }

    [Fact]
    public void A_name_longer_than_the_file_systems_take_is_refused()
    {
        // The limit of 255 includes the added ".png": 251 + 4 just fits, 252 + 4 does not. It
        // counts UTF-8 bytes, so 126 two-byte letters are already too many.
        Assert.Equal(255, CacheFileName.Make(new string('a', 251))!.Length);
        Assert.Null(CacheFileName.Make(new string('a', 252)));
        Assert.Null(CacheFileName.Make(new string('é', 126))); // 252 bytes and ".png"
    }

    [Theory]
    [InlineData("https://cdn.example.com/pics/cover.png", "cover.png")]
    [InlineData(@"C:\games\covers\b.png", "b.png")]
    [InlineData("https://cdn.example.com/pics/", "")]
    [InlineData("https://cdn.example.com", "cdn.example.com")]
    public void The_last_piece_follows_the_last_slash_of_either_kind(string url, string piece)
    {
        // With no path, the last slash is the second one of "//", so the host itself comes back.
        Assert.Equal(piece, CacheFileName.LastPiece(url));
    }
}
