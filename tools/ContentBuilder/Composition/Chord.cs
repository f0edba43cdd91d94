namespace Lumetra.ContentBuilder.Composition;

/// <summary>A chord built on a scale degree: a triad, optionally with its seventh.</summary>
public sealed record Chord(int RootDegree, bool WithSeventh)
{
    /// <summary>The chord's degrees from the root up (root, third, fifth, seventh).</summary>
    public IEnumerable<int> Degrees
    {
        get
        {
            yield return RootDegree;
            yield return RootDegree + 2;
            yield return RootDegree + 4;
            if (WithSeventh) yield return RootDegree + 6;
        }
    }

    public bool Contains(MusicalKey key, int pitch) =>
        Degrees.Any(d => (key.Pitch(d, 0) - pitch) % 12 == 0);

    /// <summary>
    /// Keys of the chord spread over [low, high], the inversion chosen so that the voices
    /// move as little as possible from <paramref name="previous"/>.
    /// </summary>
    public int[] Voice(MusicalKey key, int low, int high, int[]? previous)
    {
        var classes = Degrees.Select(d => ((key.Pitch(d, 0) % 12) + 12) % 12).ToArray();
        int[]? best = null;
        double bestCost = double.MaxValue;
        for (int inversion = 0; inversion < classes.Length; inversion++)
        {
            for (int start = low; start < low + 12; start++)
            {
                if (((start % 12) + 12) % 12 != classes[inversion]) continue;
                var voicing = new int[classes.Length];
                int current = start;
                for (int i = 0; i < classes.Length; i++)
                {
                    int pc = classes[(inversion + i) % classes.Length];
                    while (((current % 12) + 12) % 12 != pc) current++;
                    voicing[i] = current;
                    current++;
                }
                if (voicing[^1] > high) continue;
                double centre = (low + high) / 2.0;
                double cost = previous is null
                    ? Math.Abs(voicing.Average() - centre)
                    : voicing.Zip(previous).Sum(p => Math.Abs(p.First - p.Second)) + 0.1 * Math.Abs(voicing.Average() - centre);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = voicing;
                }
            }
        }
        return best ?? classes.Select(pc => low + pc).ToArray();
    }
}
