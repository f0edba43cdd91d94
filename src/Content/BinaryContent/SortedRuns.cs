using System.Buffers;

namespace Lumetra.Synth.BinaryContent;

/// <summary>
/// Sorts keys that arrive as a few long ascending runs, as the events of the tracks of a
/// MIDI file do: a natural merge sort, one pass per doubling of the run length, so a file
/// of n events in t tracks costs about n * log2(t) moves instead of a full sort.
/// </summary>
internal static class SortedRuns
{
    public static void Sort(Span<ulong> keys)
    {
        if (keys.Length < 2) return;

        var runStarts = new List<int> { 0 };
        for (int i = 1; i < keys.Length; i++)
            if (keys[i] < keys[i - 1]) runStarts.Add(i);
        if (runStarts.Count == 1) return;
        runStarts.Add(keys.Length);

        var scratch = ArrayPool<ulong>.Shared.Rent(keys.Length);
        try
        {
            Span<ulong> source = keys;
            Span<ulong> target = scratch.AsSpan(0, keys.Length);
            bool inKeys = true;
            while (runStarts.Count > 2)
            {
                var merged = new List<int>(runStarts.Count / 2 + 2);
                int r = 0;
                for (; r + 2 < runStarts.Count; r += 2)
                {
                    Merge(source, runStarts[r], runStarts[r + 1], runStarts[r + 2], target);
                    merged.Add(runStarts[r]);
                }
                if (r + 1 < runStarts.Count)
                {
                    // An odd run left over is copied as it is.
                    source[runStarts[r]..runStarts[r + 1]].CopyTo(target[runStarts[r]..]);
                    merged.Add(runStarts[r]);
                }
                merged.Add(keys.Length);
                runStarts = merged;
                var swap = source;
                source = target;
                target = swap;
                inKeys = !inKeys;
            }
            if (!inKeys) source.CopyTo(keys);
        }
        finally
        {
            ArrayPool<ulong>.Shared.Return(scratch);
        }
    }

    private static void Merge(ReadOnlySpan<ulong> from, int start, int middle, int end, Span<ulong> into)
    {
        int a = start, b = middle, o = start;
        while (a < middle && b < end)
            into[o++] = from[a] <= from[b] ? from[a++] : from[b++];
        while (a < middle) into[o++] = from[a++];
        while (b < end) into[o++] = from[b++];
    }
}
