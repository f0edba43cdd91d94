/*
 * Checks `WebRequest` from the call that starts it to the frame that delivers its result, for
 * local files, HTTP, redirects, limits, aborts and decoded media. A request does its work on a
 * worker, reachable as `Work`, and its outcome becomes visible only when the host steps a frame.
 * Tests therefore wait for the worker first and step afterwards, through `Finish` for one request
 * or `WaitForWorkers` and a single step for several. HTTP cases talk to a `TinyHttpServer`, whose
 * counters show what reached it and which clients hung up.
 */
using System.Collections;
using System.Text;
using Lumetra.Engine;
using Lumetra.Engine.Tests.Storage;
using Xunit;

namespace Lumetra.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempDataFolder _folder = new();

    /// <summary>
    /// The decoders are static and outlive a test, so they are cleared here and again in `Dispose`;
    /// a fake left registered would change the outcome of a test that expects none.
    /// </summary>
    public WebRequestTests()
    {
        World.Reset();
        MediaDecoders.Audio = null;
        MediaDecoders.Texture = null;
    }

    public void Dispose()
    {
        MediaDecoders.Audio = null;
        MediaDecoders.Texture = null;
        _folder.Dispose();
    }

    /// <summary>Lets the worker finish, then runs the frame that delivers the result.</summary>
    private void Finish(WebRequest request)
    {
        // The wait blocks the thread that would step the host, so no frame can run between the
        // worker's end and the check below.
        Assert.True(request.Work.Wait(TimeSpan.FromSeconds(30)), "the request's worker did not finish");
        Assert.False(request.IsDone); // nothing is seen before a frame starts
        _host.Step();
        Assert.True(request.IsDone);
    }

    /// <summary>
    /// Unlike `Finish` this steps no frame: the caller does so once, and that frame delivers all
    /// the requests together.
    /// </summary>
    private static void WaitForWorkers(params WebRequest[] requests)
    {
        foreach (var r in requests) Assert.True(r.Work.Wait(TimeSpan.FromSeconds(30)), "a request's worker did not finish");
    }

    private string WriteFile(string name, string text)
    {
        string path = _folder.File(name);
        // The file starts with a byte order mark, so tests that compare `DownloadedText` with the
        // plain text also check that the mark is dropped.
        File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        return path;
    }

    [Theory]
    [InlineData("file://{0}")]
    [InlineData("file:///{0}")]   // "file:///" joined with an absolute path, as the game builds it
    [InlineData("file://localhost{0}")]
    [InlineData("{0}")]           // a plain path, as the streaming assets folder gives it
    public void Local_files_are_read_by_url_or_path(string form)
    {
        string path = WriteFile("beat times.txt", "0.5\n1.25\n");
        // An absolute path that starts with a slash turns the first form into three slashes and
        // the second into four; both must reach the same file. The space in the name is left
        // unescaped.
        var request = WebRequest.Get(string.Format(form, path));

        Finish(request);

        Assert.Null(request.Error);
        Assert.True(request.IsSuccess);
        Assert.Equal("0.5\n1.25\n", request.DownloadedText);
        Assert.Equal(1f, request.Progress);
        // No HTTP is involved for a file, yet a successful read reports 200, so callers can check
        // both kinds alike.
        Assert.Equal(200, request.ResponseCode);
    }

    [Fact]
    public void An_escaped_url_finds_the_file_when_no_file_has_the_escaped_name()
    {
        string path = WriteFile("my song.txt", "x");
        var request = WebRequest.Get("file://" + path.Replace(" ", "%20"));
        Finish(request);
        Assert.Equal("x", request.DownloadedText);
    }

    [Theory]
    [InlineData("file:///no/such/file.bin", "no such file")]
    [InlineData("ftp://example.com/a.bin", "unsupported URL")]
    [InlineData("relative/path.bin", "unsupported URL")]
    public void Failures_complete_with_an_error_instead_of_throwing(string url, string error)
    {
        // `Get` must return normally even for an address it cannot use; the error arrives with a
        // frame like any other result, which `Finish` checks.
        var request = WebRequest.Get(url);
        Finish(request);
        Assert.False(request.IsSuccess);
        Assert.Contains(error, request.Error);
        Assert.Null(request.DownloadedBytes);
    }

    /// <summary>
    /// Records what a routine sees after its yield. The frame starts at -1 so that a routine that
    /// never resumed cannot match a real frame count.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public int ResumedOnFrame = -1;
        public string? Text;
        public WebRequest? Request;

        public IEnumerator Fetch(string url)
        {
            // The request is also kept in the field before the yield, because the test has to wait
            // on its worker while the routine is suspended.
            var request = Request = WebRequest.Get(url);
            yield return request;
            ResumedOnFrame = GameTime.FrameCount;
            Text = request.DownloadedText;
        }
    }

    [Fact]
    public void A_routine_that_yields_a_request_resumes_on_the_frame_it_completes()
    {
        string path = WriteFile("a.txt", "hello");
        var waiter = new SceneObject("w").Add<Waiter>();
        _host.Step();
        waiter.StartRoutine(waiter.Fetch("file://" + path));
        // No frame runs between the start and this line, so `StartRoutine` must itself run the
        // routine up to its first yield, or `Request` would still be null.
        WaitForWorkers(waiter.Request!);
        // The worker is done but no frame has started, so the routine must still be waiting.
        Assert.Null(waiter.Text);

        _host.Step();

        Assert.Equal("hello", waiter.Text);
        Assert.Equal(GameTime.FrameCount, waiter.ResumedOnFrame);
    }

    [Fact]
    public void Completion_handlers_run_on_the_main_thread_when_the_frame_starts()
    {
        var request = WebRequest.Get("file://" + WriteFile("b.txt", "b"));
        // Stays null if the handler never runs, which fails the comparison below as surely as a
        // wrong thread would.
        int? thread = null;
        request.Completed += r => thread = Environment.CurrentManagedThreadId;
        Finish(request);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);

        bool late = false;
        request.Completed += _ => late = true; // added after completion: runs at once
        Assert.True(late);
    }

    [Fact]
    public void Http_answers_give_their_body_and_status()
    {
        // The cast keeps the low eight bits, so the values repeat every 256 bytes (300 becomes
        // 44), and a lost or misplaced piece of the body would show in the comparison.
        var body = Enumerable.Range(0, 200_000).Select(i => (byte)i).ToArray();
        using var server = new TinyHttpServer(200, "OK", body);
        var request = WebRequest.Get(server.Url + "remote/config.json");

        Finish(request);

        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(body, request.DownloadedBytes);
        Assert.Equal(["/remote/config.json"], server.Paths);
    }

    [Fact]
    public void Http_error_status_is_an_error_with_its_code()
    {
        using var server = new TinyHttpServer(404, "Not Found", Encoding.UTF8.GetBytes("missing"));
        var request = WebRequest.Get(server.Url + "x.png");
        Finish(request);
        Assert.Equal("HTTP 404 Not Found", request.Error);
        Assert.Equal(404, request.ResponseCode);
        // The body of an error answer is kept, unlike for a missing file or an exceeded limit,
        // where the bytes are null.
        Assert.Equal("missing", request.DownloadedText);
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_a_timeout_and_an_aborted_request_says_so()
    {
        using var server = new TinyHttpServer(200, "OK", [], answer: false);
        var timedOut = WebRequest.Get(server.Url + "slow", timeoutSeconds: 0.2f);
        var aborted = WebRequest.Get(server.Url + "slow");
        // The abort comes straight after the start, so it must work whether or not the request has
        // reached the server yet.
        aborted.Abort();
        WaitForWorkers(timedOut, aborted);
        _host.Step();
        Assert.Equal("timed out", timedOut.Error);
        Assert.Equal("aborted", aborted.Error);
    }

    [Fact]
    public void Redirects_are_followed_to_http_addresses_a_bounded_number_of_times()
    {
        // The table covers a relative target ("b" from "/a" gives "/b"), a rooted one, one that
        // leaves HTTP for a local file, and, for any other path, a redirect to itself.
        using var chain = new TinyHttpServer((_, path) => path switch
        {
            "/a" => new TinyHttpServer.Reply(301, "Moved Permanently", [], Location: "b"),
            "/b" => new TinyHttpServer.Reply(302, "Found", [], Location: "/c"),
            "/c" => TinyHttpServer.Reply.Ok("arrived"u8.ToArray()),
            "/away" => new TinyHttpServer.Reply(307, "Temporary Redirect", [], Location: "file:///etc/hostname"),
            _ => new TinyHttpServer.Reply(302, "Found", [], Location: path), // for ever
        });
        var followed = WebRequest.Get(chain.Url + "a");
        var forEver = WebRequest.Get(chain.Url + "loop");
        var toFile = WebRequest.Get(chain.Url + "away");
        WaitForWorkers(followed, forEver, toFile);
        _host.Step();

        Assert.Null(followed.Error);
        Assert.Equal("arrived", followed.DownloadedText);
        Assert.Equal($"more than {WebRequest.MaxRedirects} redirects", forEver.Error);
        Assert.Contains("is not followed", toFile.Error);
        Assert.Null(toFile.DownloadedBytes);
        // The chain takes 3 requests (a, b, c), the endless one its first request plus
        // `MaxRedirects` followed ones, and the file redirect 1.
        Assert.Equal(3 + WebRequest.MaxRedirects + 1 + 1, chain.Hits);
    }

    [Fact]
    public void An_answer_past_its_size_limit_fails_whether_or_not_its_length_is_announced()
    {
        // The limit of 4999 is one byte too small and 5000 is an exact fit, so the pair pins the
        // limit as inclusive.
        var body = new byte[5000];
        using var server = new TinyHttpServer((_, path) => path == "/unannounced"
            ? new TinyHttpServer.Reply(200, "OK", body, NoLength: true)
            : TinyHttpServer.Reply.Ok(body));
        string local = _folder.File("big.bin");
        File.WriteAllBytes(local, body);

        var announced = WebRequest.Get(server.Url + "announced", maxResponseBytes: 4999);
        // Without a length header the excess can only be noticed while the body is being read, so
        // this takes a different route to the same error.
        var unannounced = WebRequest.Get(server.Url + "unannounced", maxResponseBytes: 4999);
        var file = WebRequest.Get(local, maxResponseBytes: 4999);
        var fits = WebRequest.Get(server.Url + "unannounced", maxResponseBytes: 5000);
        WaitForWorkers(announced, unannounced, file, fits);
        _host.Step();

        foreach (var failed in new[] { announced, unannounced, file })
        {
            Assert.Equal("the answer is larger than the limit of 4999 bytes", failed.Error);
            Assert.Null(failed.DownloadedBytes);
        }
        Assert.Null(fits.Error);
        Assert.Equal(5000, fits.DownloadedBytes!.Length);
    }

    [Fact]
    public void An_https_address_is_spoken_to_over_tls()
    {
        // The loopback server speaks plain HTTP, so the handshake fails: an error, not an answer.
        using var server = new TinyHttpServer(200, "OK", "plain"u8.ToArray());
        // The server hangs up on a first byte that is not an uppercase letter, as in a TLS
        // handshake, so the failure need not wait for the timeout.
        var request = WebRequest.Get(server.Url.Replace("http://", "https://") + "x", timeoutSeconds: 10);
        Finish(request);
        Assert.NotNull(request.Error);
        Assert.Null(request.DownloadedText);
    }

    [Fact]
    public void A_new_world_stops_the_requests_of_the_old_one_and_never_delivers_them()
    {
        using var server = new TinyHttpServer((_, _) => TinyHttpServer.Reply.Stalled);
        var request = WebRequest.Get(server.Url + "stalled");
        bool delivered = false;
        request.Completed += _ => delivered = true;
        // The request has to be held open by the server before the reset; otherwise the test could
        // pass without a running request to stop.
        Assert.True(server.WaitFor(s => s.Hits == 1));

        World.Reset();

        Assert.True(server.WaitFor(s => s.HungUp == 1), "the old world's request still holds its connection");
        // The worker must end even though its result is dropped; the frames after it would give a
        // stray delivery the chance to show.
        WaitForWorkers(request);
        _host.RunFrames(3);
        Assert.False(request.IsDone);
        Assert.False(delivered);
        Assert.Equal(0, WebRequest.PendingCount);
    }

    [Fact]
    public void Quitting_aborts_every_request_still_running()
    {
        using var server = new TinyHttpServer((_, _) => TinyHttpServer.Reply.Stalled);
        var requests = new[] { WebRequest.Get(server.Url + "1"), WebRequest.Get(server.Url + "2") };
        Assert.True(server.WaitFor(s => s.Hits == 2));

        World.NotifyQuit();

        Assert.True(server.WaitFor(s => s.HungUp == 2), "a request outlived the quit");
        WaitForWorkers(requests);
        // Unlike a world reset, quitting still delivers: after this frame each request carries its
        // error.
        _host.Step();
        Assert.All(requests, r => Assert.Equal("aborted", r.Error));
    }

    /// <summary>
    /// Logs which overload was called and with what, so the test can tell a file handed over by
    /// path from a download handed over as bytes. A path ending in ".bad" throws, to show that a
    /// decoder's exception becomes the request's error.
    /// </summary>
    private sealed class FakeAudioDecoder : IAudioDecoder
    {
        public readonly List<string> Calls = [];

        public AudioClip Decode(string path, bool streamed)
        {
            Calls.Add($"path {Path.GetFileName(path)} streamed={streamed}");
            if (path.EndsWith(".bad", StringComparison.Ordinal)) throw new InvalidDataException("not audio");
            // The clip is built from a path whatever `streamed` says, so the flag itself is
            // checked through `Calls`.
            return new AudioClip(Path.GetFileNameWithoutExtension(path), 2, 44100, 44100, path);
        }

        public AudioClip Decode(byte[] data, string name)
        {
            Calls.Add($"bytes {data.Length} {name}");
            return new AudioClip(name, 1, 8000, new float[data.Length]);
        }
    }

    private sealed class FakeTextureDecoder : ITextureDecoder
    {
        /// <summary>
        /// The width carries the number of bytes received, so 7 bytes from the server must give a
        /// texture 7 wide.
        /// </summary>
        public Texture Decode(byte[] data, string name) => new(name, data.Length, 1);
    }

    [Fact]
    public void Audio_and_textures_go_through_the_registered_decoders()
    {
        var audio = new FakeAudioDecoder();
        // Registration has to come before the requests below, since asking without a decoder
        // throws.
        MediaDecoders.Audio = audio;
        MediaDecoders.Texture = new FakeTextureDecoder();
        string song = WriteFile("song.mp3", "not really mp3");
        string bad = WriteFile("song.bad", "?");
        using var server = new TinyHttpServer(200, "OK", new byte[7]);

        var streamed = WebRequest.GetAudioClip("file://" + song, streamed: true);
        var broken = WebRequest.GetAudioClip(bad);
        var downloaded = WebRequest.GetAudioClip(server.Url + "clips/jingle.ogg");
        var picture = WebRequest.GetTexture(server.Url + "covers/cd%201.png");
        WaitForWorkers(streamed, broken, downloaded, picture);
        _host.Step();

        Assert.Equal("song", streamed.AudioClip!.Name);
        Assert.Equal(AudioClipLoadType.Streaming, streamed.AudioClip.LoadType);
        Assert.Null(broken.AudioClip);
        Assert.Contains("not audio", broken.Error);
        Assert.Equal(7, downloaded.AudioClip!.SampleFrames);
        // The name comes from the last part of the address, unescaped and without its extension:
        // "covers/cd%201.png" gives "cd 1".
        Assert.Equal("cd 1", picture.Texture!.Name);
        Assert.Equal(7, picture.Texture.Width);
        // The workers may finish in any order, so the calls are sorted before they are compared.
        Assert.Equal(["bytes 7 jingle", "path song.bad streamed=False", "path song.mp3 streamed=True"], audio.Calls.Order());
    }

    [Fact]
    public void Asking_for_audio_or_a_texture_without_a_decoder_is_a_clear_error()
    {
        // This throws from the call itself and returns no request, in contrast to a bad address,
        // which is reported through `Error`.
        var e = Assert.Throws<InvalidOperationException>(() => WebRequest.GetAudioClip("file:///a.mp3"));
        Assert.Contains("MediaDecoders.Audio", e.Message);
        Assert.Throws<InvalidOperationException>(() => WebRequest.GetTexture("file:///a.png"));
    }
}
