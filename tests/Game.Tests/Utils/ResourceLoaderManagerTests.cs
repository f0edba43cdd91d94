/*
 * Tests the loader that turns URLs into textures and sprites and keeps requests, textures and
 * sprites in separate dictionaries. A call whose result is kept is answered at once; otherwise a
 * download runs over the following frames, and dicWait marks the URLs whose sprites are under way.
 * The tests step frames until a callback has filled _sprites, then compare the dictionaries with
 * the server's hit count to tell memory, disk and network apart. Others cover failures, local
 * files and the calls that free or forget entries.
 */
using Lumetra.Engine;
using Lumetra.Engine.Tests.Web;
using Lumetra.Engine.UI;
using Lumetra.Utils;
using Xunit;
using Reply = Lumetra.Engine.Tests.Web.TinyHttpServer.Reply;

namespace Lumetra.Game.Tests.Utils;

public sealed class ResourceLoaderManagerTests : IDisposable
{
    private readonly RemoteTestWorld _world = new();
    private readonly List<Sprite> _sprites = [];

    /// <summary>
    /// Field initialisers run before this body, so messages from setting up the world are cleared
    /// too.
    /// </summary>
    public ResourceLoaderManagerTests() => Log.Memory.Clear();

    public void Dispose() => _world.Dispose();

    private static ResourceLoaderManager Loader => ResourceLoaderManager.Instance;

    [Fact]
    public void A_wide_picture_gives_the_centred_square_and_a_second_caller_during_the_download_gets_nothing()
    {
        using var server = new TinyHttpServer(200, "OK", RemoteTestWorld.Png(300, 200));
        string url = server.Url + "banner.png";
        var second = new List<Sprite>();

        Loader.DownloadSprite(url, _sprites.Add);
        // No frame has run since the first call, so the URL is still waiting. This callback is
        // dropped, not queued for the picture.
        Loader.DownloadSprite(url, second.Add);
        Assert.True(_world.RunUntil(() => _sprites.Count > 0));
        _world.RunPaced(5); // nothing else arrives

        var sprite = Assert.Single(_sprites);
        // (300 - 200) / 2 = 50 columns are left out on each side.
        Assert.Equal(new Rect(50, 0, 200, 200), sprite.Rect);
        Assert.Equal((300, 200), (sprite.Texture.Width, sprite.Texture.Height));
        // Four bytes a pixel with red first: index 50 * 4 = 200 holds red 50. The texture stays
        // whole and only the sprite's rectangle selects the square.
        Assert.Equal(50, sprite.Texture.Pixels![(int)sprite.Rect.X * 4]); // red holds x: the decoded picture itself
        Assert.Empty(second);
        Assert.Equal(1, server.Hits);
        Assert.Empty(Loader.dicWait);

        Loader.DownloadSprite(url, second.Add); // arrived: served from memory at once
        Assert.Same(sprite, Assert.Single(second));
        Assert.Equal(1, server.Hits);
    }

    /// <summary>
    /// An odd remainder cannot be split evenly: a width of 301 leaves 101 columns, 50 to the left
    /// and 51 to the right.
    /// </summary>
    [Theory]
    [InlineData(300, 200, 50, 0, 200)]
    [InlineData(200, 200, 0, 0, 200)]
    [InlineData(200, 300, 0, 50, 200)]
    [InlineData(301, 200, 50, 0, 200)]
    [InlineData(200, 301, 0, 51, 200)] // 50 rows below the square, 51 above (rows count from the top)
    public void The_square_is_the_largest_centred_one(int w, int h, int x, int y, int side)
    {
        Assert.Equal(new Rect(x, y, side, side), ResourceLoaderManager.CentredSquare(w, h));
    }

    [Fact]
    public void A_picture_cached_locally_is_written_once_and_read_back_from_its_file()
    {
        using var server = new TinyHttpServer(200, "OK", RemoteTestWorld.Png(40, 30));
        string url = server.Url + "pics/cover.png";
        // Only the last piece of the URL names the file; the pics folder is not rebuilt on disk.
        string file = Path.Combine(_world.DataDir, "cover.png");

        Loader.DownloadSpriteDefault(url, _sprites.Add, cacheLocal: true);
        Assert.True(_world.RunUntil(() => _sprites.Count == 1));
        Assert.True(File.Exists(file));
        Assert.Equal(["cover.png"], Directory.GetFiles(_world.DataDir).Select(Path.GetFileName));
        // An old time stamp makes a second write visible: rewriting the file would move it away
        // from 2001.
        var written = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, written);

        Loader.DownloadSpriteDefault(url, _sprites.Add, cacheLocal: true);
        Assert.True(_world.RunUntil(() => _sprites.Count == 2));

        Assert.Equal(1, server.Hits);
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.Equal("file://" + _world.DataDir + "/cover.png", Loader.GetPathFileCache("cover.png"));
        Assert.True(Loader.dicSpriteLoader.ContainsKey(Loader.GetPathFileCache("cover.png")!));
        // Unlike DownloadSprite, this call gives the whole picture and not a centred square.
        Assert.Equal(new Rect(0, 0, 40, 30), _sprites[1].Rect);
        Assert.Equal(_sprites[0].Texture.Pixels, _sprites[1].Texture.Pixels);
    }

    [Fact]
    public void A_url_whose_last_piece_is_no_safe_name_is_shown_but_never_cached()
    {
        using var server = new TinyHttpServer(200, "OK", RemoteTestWorld.Png(8, 8));
        // A sibling of the data folder: the piece decodes to "../" and this name, so joining it to
        // the folder unchecked would write exactly here.
        string outside = Path.Combine(Path.GetDirectoryName(_world.DataDir)!, Path.GetFileName(_world.DataDir) + "-evil.png");

        Loader.DownloadSpriteDefault(server.Url + "pics/..%2F" + Path.GetFileName(outside), _sprites.Add, cacheLocal: true);
        Assert.True(_world.RunUntil(() => _sprites.Count == 1));

        Assert.False(File.Exists(outside));
        // Refusing the name costs only the file: the sprite was still delivered, and nothing was
        // written under another name either.
        Assert.Empty(Directory.GetFiles(_world.DataDir));
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "is not cached"));
    }

    [Fact]
    public void A_failed_download_retries_as_asked_then_calls_the_error_and_frees_the_url_for_a_later_sprite()
    {
        // Every download tries 4 times; the first two downloads fail, the third gets it.
        using var server = new TinyHttpServer((hit, _) => hit < 8 ? new Reply(503, "Service Unavailable", []) : Reply.Ok(RemoteTestWorld.Png(4, 4)));
        string url = server.Url + "flaky.png";
        int errors = 0;

        // maxRetry 1 allows two downloads of four tries each, so requests 0 to 7 fail and the
        // error callback comes once, after the eighth.
        Loader.DownLoadTexture(url, _ => { }, () => errors++, needRetry: true, maxRetry: 1);
        Assert.True(_world.RunUntil(() => errors > 0));
        Assert.Equal(8, server.Hits);
        Assert.Equal(1, Log.Memory.Count(LogLevel.Error, "retry: 0"));

        // The ninth request succeeds at the first try, which shows that the failures left nothing
        // behind that blocks this URL.
        Loader.DownloadSprite(url, _sprites.Add);
        Assert.True(_world.RunUntil(() => _sprites.Count > 0));
        Assert.Equal(9, server.Hits);
    }

    [Fact]
    public void A_sprite_whose_picture_failed_leaves_no_waiting_entry_so_the_next_call_downloads_again()
    {
        using var server = new TinyHttpServer((hit, _) => hit < 4 ? new Reply(500, "Internal Server Error", []) : Reply.Ok(RemoteTestWorld.Png(4, 4)));
        string url = server.Url + "later.png";

        Loader.DownloadSprite(url, _sprites.Add);
        // The fourth hit is counted when the request arrives, before its failure is handled in a
        // frame. Waiting for dicWait as well makes sure the failure has been dealt with.
        Assert.True(_world.RunUntil(() => server.Hits == 4 && Loader.dicWait.Count == 0));
        Assert.Empty(_sprites);

        // An entry left in dicWait would make this a second caller during a download, and its
        // callback would never come.
        Loader.DownloadSprite(url, _sprites.Add);
        Assert.True(_world.RunUntil(() => _sprites.Count > 0));
    }

    [Fact]
    public void Empty_urls_get_the_error_or_nothing()
    {
        int errors = 0;
        Loader.DownLoadTexture("", _ => Assert.Fail("no image"), () => errors++);
        Loader.DownloadSprite("", _sprites.Add);
        Loader.DownloadSpriteDefault("", _sprites.Add, cacheLocal: true);
        // A few frames give anything started by mistake the chance to show up.
        _world.Host.RunFrames(3);
        Assert.Equal(1, errors);
        Assert.Empty(_sprites);
        Assert.Empty(Loader.dicWait);
        // No root object in the persistent scene means that no downloader was even created for the
        // empty URLs.
        Assert.Empty(SceneManager.PersistentScene.Roots);
    }

    /// <summary>
    /// Downloads a URL and leaves its request in the loader's memory, which the freeing test needs.
    /// A failed download hands over null, so it ends in the assertion after the time limit, just
    /// like one that never finishes.
    /// </summary>
    private WebRequest Fetch(string url)
    {
        WebRequest? got = null;
        SingletonMono<DownloadFileUtil>.Instance.OnDownloadFile(url, r => got = r, null, isCacheWWW: true);
        Assert.True(_world.RunUntil(() => got != null));
        return got!;
    }

    [Fact]
    public void Freeing_sounds_drops_the_mp3_requests_only_and_freeing_memory_drops_everything()
    {
        // Both URLs answer with the same PNG bytes, so only the URL can mark one of them as a
        // sound.
        using var server = new TinyHttpServer(200, "OK", RemoteTestWorld.Png(2, 2));
        var song = Fetch(server.Url + "music/song.mp3");
        var picture = Fetch(server.Url + "pics/a.png");
        // The request is already kept, so the texture is made within the call; the lookup on the
        // next line would throw if it came later.
        Loader.DownLoadTexture(server.Url + "pics/a.png", _ => { });
        // Held here because FreeMemory empties the dictionary, and the release must still be
        // checked afterwards.
        var image = Loader.dicTextureLoader[server.Url + "pics/a.png"];

        Loader.FreeAudioAndAssetBundle();

        Assert.Null(song.DownloadedBytes);
        Assert.Null(Loader.GetWWW(server.Url + "music/song.mp3"));
        // The picture's request keeps both its entry and its bytes, while the song lost both.
        Assert.Same(picture, Loader.GetWWW(server.Url + "pics/a.png"));
        Assert.NotNull(picture.DownloadedBytes);

        // Adds a sprite, so that all three dictionaries have something to lose when FreeMemory
        // runs.
        Loader.DownloadSpriteDefault(server.Url + "pics/a.png", _sprites.Add, cacheLocal: false);
        Assert.Single(_sprites);
        Loader.FreeMemory();

        Assert.True(image.IsReleased);
        Assert.Null(picture.DownloadedBytes);
        Assert.Empty(Loader.dicResourceLoader);
        Assert.Empty(Loader.dicTextureLoader);
        Assert.Empty(Loader.dicSpriteLoader);
    }

    [Fact]
    public void Removing_a_texture_or_disposing_a_request_forgets_it_and_a_dead_sprite_is_never_handed_out()
    {
        using var server = new TinyHttpServer(200, "OK", RemoteTestWorld.Png(6, 6));
        string a = server.Url + "a.png", b = server.Url + "b.png";
        Loader.DownloadSprite(a, _sprites.Add);
        Loader.DownloadSprite(b, _sprites.Add);
        Assert.True(_world.RunUntil(() => _sprites.Count == 2));
        // The two downloads may finish in either order, so the sprite of a is found through the
        // dictionary and not by position.
        var first = _sprites.Single(s => Loader.dicSpriteLoader[a] == s);

        // RemoveTexture starts from the picture and also forgets its request; DisposeWWW starts
        // from the request and also drops the texture and the sprite.
        Loader.RemoveTexture(a);
        Loader.DisposeWWW(b, Loader.GetWWW(b));

        Assert.True(first.Texture.IsReleased);
        Assert.False(Loader.dicTextureLoader.ContainsKey(a));
        Assert.Null(Loader.GetWWW(a));
        Assert.Empty(Loader.dicTextureLoader);
        Assert.False(Loader.dicSpriteLoader.ContainsKey(b));

        Loader.DownloadSprite(a, _sprites.Add); // the sprite of a released picture: loaded again
        Assert.True(_world.RunUntil(() => _sprites.Count == 3));
        Assert.False(_sprites[2].Texture.IsReleased);
        // One request each for a and b, and one more for a after its picture was released.
        Assert.Equal(3, server.Hits);
    }

    [Fact]
    public void Kept_requests_hold_only_answers_without_errors()
    {
        using var server = new TinyHttpServer((_, path) => path == "/bad" ? new Reply(500, "Internal Server Error", []) : Reply.Ok([1]));
        // These requests bypass the downloader, so nothing enters the loader except through the
        // AddWWW calls below.
        var good = WebRequest.Get(server.Url + "good");
        var bad = WebRequest.Get(server.Url + "bad");
        Assert.True(_world.RunUntil(() => good.IsDone && bad.IsDone));

        // A failed request and null are ignored without an exception, and neither blocks the key
        // for the good answer that follows.
        Loader.AddWWW("k", bad);
        Loader.AddWWW("k", null);
        Assert.Empty(Loader.GetLoader());
        Loader.AddWWW("k", good);
        Assert.Same(good, Loader.GetWWW("k"));
        Loader.ClearWWW("k");
        Assert.Null(Loader.GetWWW("k"));
    }
}
