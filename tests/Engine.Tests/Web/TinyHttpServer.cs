using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lumetra.Engine.Tests.Web;

/// <summary>
/// An HTTP/1.1 server on the loopback interface, enough to drive web requests without a
/// network: every GET gets one canned reply, or the reply a handler picks for it (by its
/// number, from 0, and its path), or no answer at all. Each connection is served on its
/// own, so a stalled one holds up no other, and a client that hangs up on a stalled
/// answer is counted.
/// </summary>
internal sealed class TinyHttpServer : IDisposable
{
    /// <summary>
    /// One answer. <see cref="Stall"/> sends nothing and waits for the client to hang up;
    /// <see cref="Location"/> adds that header (redirects); <see cref="NoLength"/> leaves
    /// out the length, so the body runs to the end of the connection.
    /// </summary>
    public sealed record Reply(int Status, string Reason, byte[] Body, string? Location = null, bool Stall = false, bool NoLength = false)
    {
        public static Reply Ok(byte[] body) => new(200, "OK", body);
        public static readonly Reply Stalled = new(200, "OK", [], Stall: true);
    }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<int, string, Reply> _handler;
    private readonly Task _loop;
    private readonly List<Task> _connections = [];
    private int _hits;
    private int _hungUp;

    public TinyHttpServer(int status, string reason, byte[] body, bool answer = true)
        : this((_, _) => answer ? new Reply(status, reason, body) : Reply.Stalled)
    {
    }

    public TinyHttpServer(Func<int, string, Reply> handler)
    {
        _handler = handler;
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _loop = Task.Run(Accept);
    }

    public string Url { get; }
    public List<string> Paths { get; } = [];

    /// <summary>Requests answered or stalled so far.</summary>
    public int Hits => Volatile.Read(ref _hits);

    /// <summary>Stalled requests whose client hung up.</summary>
    public int HungUp => Volatile.Read(ref _hungUp);

    private async Task Accept()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                lock (_connections) _connections.Add(Task.Run(() => Serve(client)));
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadHead(stream);
            if (request.Length == 0) return;
            string path = request.Split(' ')[1];
            int hit;
            lock (Paths)
            {
                Paths.Add(path);
                hit = _hits++;
            }
            var reply = _handler(hit, path);
            if (reply.Stall)
            {
                // Nothing is sent; a read that ends means the client hung up.
                var one = new byte[1];
                while (await stream.ReadAsync(one, _stop.Token) > 0) { }
                Interlocked.Increment(ref _hungUp);
                return;
            }
            var head = new StringBuilder($"HTTP/1.1 {reply.Status} {reply.Reason}\r\n");
            if (!reply.NoLength) head.Append($"Content-Length: {reply.Body.Length}\r\n");
            if (reply.Location != null) head.Append($"Location: {reply.Location}\r\n");
            head.Append("Connection: close\r\n\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
            await stream.WriteAsync(reply.Body, _stop.Token);
        }
        catch (OperationCanceledException) { }
        catch (IOException) { Interlocked.Increment(ref _hungUp); }
        catch (ObjectDisposedException) { }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1)
        {
            // Not a request line (a TLS handshake): hang up at once.
            if (head.Length == 0 && !char.IsAsciiLetterUpper((char)one[0])) return "";
            head.Append((char)one[0]);
        }
        return head.ToString();
    }

    /// <summary>Waits until the condition holds (the server's side runs on its own threads).</summary>
    public bool WaitFor(Func<TinyHttpServer, bool> condition, int milliseconds = 5000)
    {
        return SpinWait.SpinUntil(() => condition(this), milliseconds);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Task[] open;
        lock (_connections) open = [.. _connections];
        try { Task.WaitAll([_loop, .. open], TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
