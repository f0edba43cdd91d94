using System.Net;

namespace Lumetra.Engine;

/// <summary>
/// Fetches a file by URL (file://, a plain absolute path, or http(s)://) as bytes and text,
/// an audio clip or a texture. The request starts when made; reading, downloading and
/// decoding run off the main thread, and the result is delivered on the main thread at
/// the start of a later frame (a routine can <c>yield return request;</c> to wait).
/// Until then only <see cref="Progress"/> moves. A failure never throws: it sets
/// <see cref="Error"/>.
/// <para>
/// An answer larger than its size limit fails instead of filling the memory; HTTP
/// redirects are followed up to <see cref="MaxRedirects"/> times, to http(s) addresses
/// only. Every request still running when the game quits is aborted, and a new world
/// (<see cref="World.Reset"/>) aborts the requests of the world before and never delivers
/// them: their handlers belong to objects that are gone.
/// </para>
/// </summary>
public sealed class WebRequest : IYieldInstruction, IDisposable
{
    private const int ChunkSize = 64 * 1024;

    /// <summary>The size limit of an answer unless a request is given another: 64 MiB.</summary>
    public const long DefaultMaxResponseBytes = 64L * 1024 * 1024;

    /// <summary>HTTP redirects one request follows before it fails.</summary>
    public const int MaxRedirects = 10;

    private static readonly HttpClient Http = MakeClient();

    // Made and not yet delivered; guarded by itself.
    private static readonly HashSet<WebRequest> Pending = [];

    static WebRequest()
    {
        World.OnReset(ForgetAll);
        World.Quitting += AbortAll;
    }

    private readonly CancellationTokenSource _cancel = new();
    private readonly bool _streamed;
    private readonly long _maxBytes;
    // Set on the main thread when a new world starts: the result is never delivered.
    private bool _orphaned;
    private Action<WebRequest>? _completed;
    private volatile float _progress;
    private volatile bool _aborted;
    // Written by the worker, published to the main thread by Deliver.
    private byte[]? _resultBytes;
    private AudioClip? _resultClip;
    private Texture? _resultTexture;
    private string? _resultError;
    private long _resultCode;

    private WebRequest(string url, WebRequestKind kind, bool streamed, float timeoutSeconds, long maxResponseBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxResponseBytes);
        Url = url;
        Kind = kind;
        _streamed = streamed;
        _maxBytes = maxResponseBytes;
        if (timeoutSeconds > 0) _cancel.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        WebRequestPump.EnsureStarted();
        lock (Pending) Pending.Add(this);
        Work = Task.Run(RunAsync);
    }

    /// <summary>Requests made and not yet delivered (for tests).</summary>
    internal static int PendingCount
    {
        get { lock (Pending) return Pending.Count; }
    }

    /// <summary>The worker's part; finished once the result waits for the next frame (for tests).</summary>
    internal Task Work { get; }

    /// <summary>
    /// Fetches bytes (and text). A timeout of 0 waits as long as it takes; an answer of
    /// more than <paramref name="maxResponseBytes"/> fails.
    /// </summary>
    public static WebRequest Get(string url, float timeoutSeconds = 0, long maxResponseBytes = DefaultMaxResponseBytes) =>
        new(url, WebRequestKind.Data, false, timeoutSeconds, maxResponseBytes);

    /// <summary>
    /// Fetches a sound and decodes it with the registered <see cref="IAudioDecoder"/>:
    /// streamed (decoded while it plays) or whole. Downloads are always decoded whole.
    /// </summary>
    /// <exception cref="InvalidOperationException">No audio decoder is registered.</exception>
    public static WebRequest GetAudioClip(string url, bool streamed = false, float timeoutSeconds = 0, long maxResponseBytes = DefaultMaxResponseBytes)
    {
        MediaDecoders.RequireAudio();
        return new(url, WebRequestKind.AudioClip, streamed, timeoutSeconds, maxResponseBytes);
    }

    /// <summary>Fetches a picture and decodes it with the registered <see cref="ITextureDecoder"/>.</summary>
    /// <exception cref="InvalidOperationException">No texture decoder is registered.</exception>
    public static WebRequest GetTexture(string url, float timeoutSeconds = 0, long maxResponseBytes = DefaultMaxResponseBytes)
    {
        MediaDecoders.RequireTexture();
        return new(url, WebRequestKind.Texture, false, timeoutSeconds, maxResponseBytes);
    }

    public string Url { get; }
    public WebRequestKind Kind { get; }

    /// <summary>True from the frame the result arrived on; everything below is final then.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Done without an error.</summary>
    public bool IsSuccess => IsDone && Error == null;

    /// <summary>From 0 to 1: the share fetched so far (0 while the size is unknown); 1 once done.</summary>
    public float Progress => IsDone ? 1f : _progress;

    /// <summary>Why the request failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code; 200 for a local file that was read; 0 when there was no answer.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>
    /// What was fetched (also the body of an HTTP error answer). Null before done, and for
    /// audio clips of local files, which the decoder reads itself.
    /// </summary>
    public byte[]? DownloadedBytes { get; private set; }

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark dropped), or null.</summary>
    public string? DownloadedText => DownloadedBytes == null ? null : System.Text.Encoding.UTF8.GetString(DownloadedBytes).TrimStart('\uFEFF');

    /// <summary>The decoded clip of an audio clip request that succeeded.</summary>
    public AudioClip? AudioClip { get; private set; }

    /// <summary>The decoded texture of a texture request that succeeded.</summary>
    public Texture? Texture { get; private set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    /// <summary>Raised on the main thread when the request is done; added after that, it runs at once.</summary>
    public event Action<WebRequest>? Completed
    {
        add
        {
            World.AssertMainThread();
            if (IsDone) value?.Invoke(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Stops the request; it completes on a later frame with the error "aborted".</summary>
    public void Abort()
    {
        _aborted = true;
        _cancel.Cancel();
    }

    /// <summary>
    /// Aborts the request if it still runs and lets go of what it fetched: bytes, clip and
    /// texture (a clip or texture still in use elsewhere stays alive there).
    /// </summary>
    public void Dispose()
    {
        Abort();
        DownloadedBytes = null;
        AudioClip = null;
        Texture = null;
        _resultBytes = null;
        _resultClip = null;
        _resultTexture = null;
    }

    private static void AbortAll()
    {
        WebRequest[] running;
        lock (Pending) running = [.. Pending];
        foreach (var request in running) request.Abort();
    }

    private static void ForgetAll()
    {
        WebRequest[] running;
        lock (Pending)
        {
            running = [.. Pending];
            Pending.Clear();
        }
        foreach (var request in running)
        {
            request._orphaned = true;
            request._completed = null;
            request.Abort();
        }
    }

    // ---- worker ------------------------------------------------------------------

    private async Task RunAsync()
    {
        try
        {
            var location = WebLocation.Parse(Url);
            if (location.Problem != null) _resultError = location.Problem;
            else if (location.FilePath != null) await FromFileAsync(location.FilePath).ConfigureAwait(false);
            else await FromWebAsync(location.HttpUri!).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            _resultError = _aborted ? "aborted" : "timed out";
        }
        catch (Exception e)
        {
            _resultError = e.Message;
        }
        _cancel.CancelAfter(Timeout.Infinite); // a pending timeout has nothing left to stop
        WebRequestPump.Post(this);
    }

    private async Task FromFileAsync(string path)
    {
        if (!File.Exists(path))
        {
            _resultError = $"cannot open '{path}': no such file";
            return;
        }
        if (Kind == WebRequestKind.AudioClip)
        {
            // The decoder reads (or streams) the file itself.
            _resultCode = 200;
            Decode(null, path);
            return;
        }
        byte[]? bytes;
        await using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true))
        {
            if (file.Length > _maxBytes)
            {
                _resultError = TooLarge();
                return;
            }
            bytes = await ReadAllAsync(file, file.Length).ConfigureAwait(false);
        }
        if (bytes == null) return;
        _resultCode = 200;
        _resultBytes = bytes;
        Decode(bytes, path);
    }

    private async Task FromWebAsync(Uri uri)
    {
        for (int redirects = 0; ; redirects++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            // The application names itself to the server once it has given its name.
            if (Application.HasIdentity) message.Headers.UserAgent.TryParseAdd(Application.ProductName + "/1.0");
            using var response = await Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            _resultCode = (long)response.StatusCode;
            if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
            {
                if (redirects == MaxRedirects)
                {
                    _resultError = $"more than {MaxRedirects} redirects";
                    return;
                }
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                {
                    _resultError = $"a redirect to '{next}' is not followed: only http and https addresses are";
                    return;
                }
                uri = next;
                continue;
            }
            long length = response.Content.Headers.ContentLength ?? -1;
            if (length > _maxBytes)
            {
                _resultError = TooLarge();
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
            _resultBytes = await ReadAllAsync(body, length).ConfigureAwait(false);
            if (_resultBytes == null) return;
            if (!response.IsSuccessStatusCode)
            {
                _resultError = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
                return;
            }
            Decode(_resultBytes, uri.AbsolutePath);
            return;
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private string TooLarge() => $"the answer is larger than the limit of {_maxBytes} bytes";

    /// <summary>Everything the source holds, or null (and the error set) once it passes the size limit.</summary>
    private async Task<byte[]?> ReadAllAsync(Stream source, long length)
    {
        var memory = length > 0 && length < int.MaxValue ? new MemoryStream((int)length) : new MemoryStream();
        var chunk = new byte[ChunkSize];
        long total = 0;
        int read;
        while ((read = await source.ReadAsync(chunk, _cancel.Token).ConfigureAwait(false)) > 0)
        {
            total += read;
            if (total > _maxBytes)
            {
                _resultError = TooLarge();
                return null;
            }
            memory.Write(chunk, 0, read);
            if (length > 0) _progress = Math.Min(1f, (float)((double)total / length));
        }
        return memory.Length == memory.Capacity ? memory.GetBuffer() : memory.ToArray();
    }

    private void Decode(byte[]? bytes, string path)
    {
        string name = Path.GetFileNameWithoutExtension(Uri.UnescapeDataString(path));
        try
        {
            switch (Kind)
            {
                case WebRequestKind.AudioClip:
                    var audio = MediaDecoders.RequireAudio();
                    _resultClip = bytes == null ? audio.Decode(path, _streamed) : audio.Decode(bytes, name);
                    break;
                case WebRequestKind.Texture:
                    _resultTexture = MediaDecoders.RequireTexture().Decode(bytes!, name);
                    break;
            }
        }
        catch (Exception e)
        {
            _resultError = $"cannot decode '{name}' as {(Kind == WebRequestKind.Texture ? "a picture" : "audio")}: {e.Message}";
        }
    }

    // ---- main thread ---------------------------------------------------------------

    /// <summary>Publishes the worker's result; called by the pump at the start of a frame.</summary>
    internal void Deliver()
    {
        if (IsDone || _orphaned) return;
        lock (Pending) Pending.Remove(this);
        Error = _resultError;
        ResponseCode = _resultCode;
        DownloadedBytes = _resultBytes;
        AudioClip = _resultError == null ? _resultClip : null;
        Texture = _resultError == null ? _resultTexture : null;
        IsDone = true;
        var completed = _completed;
        _completed = null;
        if (completed == null) return;
        try
        {
            completed(this);
        }
        catch (Exception e)
        {
            Log.Error($"Exception in a completion handler of the request for '{Url}': {e}");
            World.ReportException(e);
        }
    }

    private static HttpClient MakeClient()
    {
        var client = new HttpClient(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = false, // followed by the request itself, to count them and keep to http(s)
        })
        {
            Timeout = Timeout.InfiniteTimeSpan, // each request has its own
        };
        return client;
    }
}
