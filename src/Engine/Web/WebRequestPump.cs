using System.Collections.Concurrent;

namespace Lumetra.Engine;

/// <summary>
/// Hands finished requests to the main thread: workers post them, and at the start of each
/// frame the world's main thread marks them done, so a request completes on a frame after
/// the one that made it and is seen as done by every behaviour of that frame alike.
/// </summary>
internal static class WebRequestPump
{
    private static readonly ConcurrentQueue<WebRequest> Finished = new();

    static WebRequestPump() => World.FrameStarting += DeliverFinished;

    /// <summary>Makes sure the pump is hooked into the frame before the first request is posted.</summary>
    public static void EnsureStarted() { }

    public static void Post(WebRequest request) => Finished.Enqueue(request);

    private static void DeliverFinished()
    {
        while (Finished.TryDequeue(out var request)) request.Deliver();
    }
}
