using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lumetra.Engine.Tests.Web;

/// <summary>
/// An HTTP/1.1 server on the loopback interface that answers every GET with one canned
/// reply, or never answers at all; enough to drive web requests without a network.
/// </summary>
internal sealed class TinyHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public TinyHttpServer(int status, string reason, byte[] body, bool answer = true)
    {
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _loop = Task.Run(() => Serve(status, reason, body, answer));
    }

    public string Url { get; }
    public List<string> Paths { get; } = [];

    private async Task Serve(int status, string reason, byte[] body, bool answer)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                var request = await ReadHead(stream);
                lock (Paths) Paths.Add(request.Split(' ')[1]);
                if (!answer)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    continue;
                }
                var head = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {status} {reason}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1)
            head.Append((char)one[0]);
        return head.ToString();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
