using Lumetra.Engine;

/// <summary>
/// Where the ball is between two beats, so that its body can hop from tile to tile in step
/// with the song: 0 on a beat's tile, rising to 1 halfway to the next.
/// </summary>
public static class BeatBounce
{
    /// <summary>Height factor in [0, 1] of a hop for a ball at track time <paramref name="trackTime"/> (seconds).</summary>
    public static float Phase(List<Node> nodes, float trackTime)
    {
        int n = nodes.Count;
        if (n == 0) return 0f;
        // First beat at or after the track time.
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (nodes[mid].time < trackTime) lo = mid + 1; else hi = mid;
        }
        float prev = lo == 0 ? nodes[0].time - 0.5f : nodes[lo - 1].time;
        float next = lo >= n ? prev + 0.5f : nodes[lo].time;
        float gap = next - prev;
        if (gap <= 1e-4f) return 0f;
        float f = Math.Clamp((trackTime - prev) / gap, 0f, 1f);
        return MathF.Sin(MathF.PI * f);
    }
}
