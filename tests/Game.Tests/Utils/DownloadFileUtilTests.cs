/*
 * Drives the DownloadFileUtil singleton against a local server that counts its hits, with frames
 * stepped by hand so that polls, tries and waits can be counted exactly. The result callback fills
 * _results, where null means the download was given up, and the progress callback fills _progress.
 * RemoteTestWorld resets the world before and after each test, so no running download or kept
 * result passes from one to the next.
 */
using Lumetra.Engine;
using Lumetra.Engine.Tests.Web;
using Lumetra.Utils;
using Xunit;
using Reply = Lumetra.Engine.Tests.Web.TinyHttpServer.Reply;

namespace Lumetra.Game.Tests.Utils;

public sealed class DownloadFileUtilTests : IDisposable
{
    private readonly RemoteTestWorld _world = new();
    private readonly List<WebRequest?> _results = [];
    private readonly List<float> _progress = [];

    public void Dispose() => _world.Dispose();

    private static DownloadFileUtil Downloader => SingletonMono<DownloadFileUtil>.Instance;

    [Fact]
    public void A_stalled_download_fails_after_its_stated_polls_each_try_and_is_hung_up_before_the_next()
    {
        using var server = new TinyHttpServer((_, _) => Reply.Stalled);

        // maxRetry counts the tries after the first, so 1 allows two requests.
        Downloader.OnDownloadFile(server.Url + "slow.png", _results.Add, _progress.Add, secondTimeout: 5, maxRetry: 1);

        // Each frame waits until the server has the try that runs, so that a try is stalled
        // by the server and not cut short before its request got there.
        for (int frame = 0; frame < 1000 && _results.Count == 0; frame++)
        {
            // Works out the try now running from 50 reports a try: counts 1 to 50 give 1, and 51
            // gives (51 - 1) / 50 + 1 = 2. At exactly 50 the first try may still be running, since
            // the poll that ends it reports nothing.
            int tries = _progress.Count == 0 ? 1 : (_progress.Count - 1) / 50 + 1;
            Assert.True(server.WaitFor(s => s.Hits >= tries));
            _world.Host.Step();
        }
        // 5 s counts 50 polls without progress, each reported; the 51st ends the try.
        Assert.Equal(Enumerable.Repeat(0f, 2 * 50), _progress);
        Assert.Equal([null], _results);
        // The server may notice a closed connection later than the frame that closed it, so this
        // waits for the count.
        Assert.True(server.WaitFor(s => s.HungUp == 2), "a stalled request still holds its connection");
        Assert.Equal(2, server.Hits);
    }

    [Fact]
    public void A_negative_time_out_counts_as_one_second_of_polls()
    {
        using var server = new TinyHttpServer((_, _) => Reply.Stalled);
        Downloader.OnDownloadFile(server.Url + "slow", _results.Add, _progress.Add, secondTimeout: -3);
        // At 10 polls a second, the one second that -3 is turned into gives the 10 reports below.
        Assert.True(_world.RunFast(() => _results.Count > 0));
        Assert.Equal(10, _progress.Count);
    }

    [Fact]
    public void Failed_tries_are_retried_at_once_and_a_kept_result_is_served_without_asking_again()
    {
        // hit starts at 0, so the first two requests fail and the third succeeds, within the four
        // tries that maxRetry 3 allows.
        using var server = new TinyHttpServer((hit, _) => hit < 2 ? new Reply(500, "Internal Server Error", []) : Reply.Ok("third time"u8.ToArray()));
        string url = server.Url + "data.json";

        Downloader.OnDownloadFile(url, _results.Add, null, secondTimeout: 5, isCacheWWW: true, maxRetry: 3);
        Assert.True(_world.RunUntil(() => _results.Count > 0));

        Assert.Equal("third time", Assert.Single(_results)!.DownloadedText);
        Assert.Equal(3, server.Hits);
        Assert.Same(_results[0], ResourceLoaderManager.Instance.GetWWW(url));

        // No frame runs between this call and the checks, so both callbacks must have been called
        // inside it.
        Downloader.OnDownloadFile(url, _results.Add, _progress.Add);
        Assert.Same(_results[0], _results[1]); // at once, from memory
        Assert.Equal([1f], _progress);
        Assert.Equal(3, server.Hits);
    }

    [Fact]
    public void A_download_that_keeps_failing_reports_nothing_after_its_last_retry()
    {
        using var server = new TinyHttpServer((_, _) => new Reply(404, "Not Found", "gone"u8.ToArray()));
        // Keeping the result is switched on so that the empty loader at the end proves a failed
        // request is not kept.
        Downloader.OnDownloadFile(server.Url + "gone.png", _results.Add, null, maxRetry: 2, isCacheWWW: true);
        Assert.True(_world.RunUntil(() => _results.Count > 0));
        Assert.Equal([null], _results);
        Assert.Equal(3, server.Hits);
        Assert.Empty(ResourceLoaderManager.Instance.GetLoader());
    }

    [Fact]
    public void An_initial_wait_passes_in_game_time_before_the_request_starts()
    {
        using var server = new TinyHttpServer(200, "OK", "x"u8.ToArray());
        Downloader.OnDownloadFile(server.Url + "later", _results.Add, null, wait: 0.5f);
        // Stops just short of the 0.5 s wait. Zero hits show that the request itself is held back,
        // not only its result.
        _world.Host.RunSeconds(0.45f);
        Assert.Equal(0, server.Hits);
        Assert.True(_world.RunUntil(() => _results.Count > 0));
        Assert.Equal("x", _results[0]!.DownloadedText);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_url_reports_nothing_at_once(string? url)
    {
        // The ! only quiets the compiler; null does reach the call.
        Downloader.OnDownloadFile(url!, _results.Add, _progress.Add);
        Assert.Equal([null], _results);
        Assert.Empty(_progress);
    }

    [Fact]
    public void One_downloader_object_lives_across_scene_loads()
    {
        var first = Downloader;
        _world.Host.Step(); // its Start puts the keeper on its object
        // A second object of the same name stands in for one that a scene load brings in again.
        // The step before it matters: the first object's name must already be in GlobalData.cache,
        // or the twin would not be seen as the duplicate and destroyed.
        var twin = new SceneObject(first.SceneObject.Name);
        twin.Add<GlobalData>();
        _world.Host.Step();

        Assert.Same(SceneManager.PersistentScene, first.SceneObject.Scene);
        Assert.True(twin.IsDestroyed);
        Assert.Contains(first.SceneObject.Name, GlobalData.cache);
    }
}
