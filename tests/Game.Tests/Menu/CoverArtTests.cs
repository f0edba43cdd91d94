/*
 * Checks how covers reach the image of a menu row, from the streaming assets or from a web
 * address. CoverArt.Show returns before a new picture has arrived, so the tests step the world
 * until the sprite is set or a warning is logged. A local HTTP server counts the requests to show
 * that rows share one download.
 */
using Lumetra.Engine;
using Lumetra.Engine.Tests.Web;
using Lumetra.Engine.UI;
using Lumetra.Game.Tests.Utils;
using Lumetra.Utils;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

public sealed class CoverArtTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so no test sees the pictures another has
    /// loaded.
    /// </summary>
    private readonly RemoteTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// An image without a parent, standing in for a menu row.
    /// </summary>
    private static Image Row(string name) => RectTransform.Create(name, (Transform?)null).SceneObject.Add<Image>();

    [Fact]
    public void A_catalogue_cover_comes_through_the_picture_loader_from_its_file_url_in_the_streaming_assets()
    {
        var row = Row("row");
        CoverArt.Show(row, "covers/neon_harbor.png");
        Assert.True(_world.RunUntil(() => row.Sprite != null));

        string url = "file://" + Path.Combine(GameCatalogue.FolderPath, "covers/neon_harbor.png");
        Assert.Equal(url, CoverArt.Url("covers/neon_harbor.png"));
        // The loader keeps its textures by full URL, so the cover is looked up by the address, not
        // the catalogue path.
        var picture = ResourceLoaderManager.Instance.dicTextureLoader[url];
        Assert.Equal((256, 256), (picture.Width, picture.Height));
        Assert.Equal((256, 256), (row.Sprite!.Texture.Width, row.Sprite.Texture.Height));
        Assert.NotSame(picture, row.Sprite.Texture); // the disc is cut from a copy
        Assert.Equal(0, row.Sprite.Texture.Pixels![3]); // a corner outside the disc is clear
    }

    [Fact]
    public void A_cover_given_by_web_address_is_fetched_once_for_every_row_that_shows_it()
    {
        using var server = new TinyHttpServer(200, "OK", RemoteTestWorld.Png(64, 64));
        string url = server.Url + "covers/remote.png";
        var rows = new[] { Row("a"), Row("b") };

        // Both rows ask before the picture has come, so the second request must join the first.
        foreach (var row in rows) CoverArt.Show(row, url);
        Assert.True(_world.RunUntil(() => rows.All(r => r.Sprite != null)));
        var late = Row("c");
        // This row asks once the picture is there. No frame is stepped before the checks, so its
        // sprite must be set at once.
        CoverArt.Show(late, url);

        Assert.Equal(1, server.Hits);
        Assert.Same(rows[0].Sprite, rows[1].Sprite);
        Assert.Same(rows[0].Sprite, late.Sprite);
        // A web address is passed through unchanged, unlike a catalogue path.
        Assert.Equal(url, CoverArt.Url(url));
    }

    [Fact]
    public void A_cover_that_cannot_be_fetched_leaves_the_placeholder_and_says_so()
    {
        Log.Memory.Clear();
        var row = Row("row");
        var placeholder = new Sprite(Texture.Solid("vinyl", 4, 4, Color.White));
        row.Sprite = placeholder;
        CoverArt.Show(row, "covers/no_such_cover.png");
        // The sprite is not expected to change, so the warning in the log is the sign that the
        // attempt is over.
        Assert.True(_world.RunUntil(() => Log.Memory.Contains(LogLevel.Warning, "no_such_cover.png")));
        Assert.Same(placeholder, row.Sprite);
    }
}
