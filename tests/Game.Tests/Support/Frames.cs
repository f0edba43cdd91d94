using System.Diagnostics;
using Lumetra.Engine;

namespace Lumetra.Game.Tests.Support;

/// <summary>
/// Waiting for what worker threads bring (a song's content and audio): headless frames take
/// no time, so a wait counted in frames alone runs out on a busy machine before the worker is
/// done. These waits step frames until the condition holds, sleeping a little between frames
/// once they have taken a while, and give up after a span of real time.
/// </summary>
public static class Frames
{
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(30);

    /// <summary>True once the condition holds; false when <paramref name="wait"/> (30 s) ran out first.</summary>
    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, TimeSpan? wait = null)
    {
        var limit = wait ?? DefaultWait;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) return false;
            host.Step();
            if (clock.ElapsedMilliseconds > 50) Thread.Sleep(1);
        }
        return true;
    }
}
