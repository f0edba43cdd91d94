namespace Lumetra.ContentBuilder.Composition;

/// <summary>The scale a song is written in: a tonic and a mode of seven degrees.</summary>
public sealed record MusicalKey(int Tonic, ScaleMode Mode)
{
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];

    private int[] Steps => Mode switch
    {
        ScaleMode.Major => Major,
        ScaleMode.Minor => Minor,
        _ => Dorian,
    };

    /// <summary>
    /// MIDI key of a scale degree counted from the tonic in the octave whose C is
    /// <paramref name="octaveC"/> (60 = middle C); degrees below 0 or above 6 move by octaves.
    /// </summary>
    public int Pitch(int degree, int octaveC)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int step = degree - 7 * octave;
        return octaveC + Tonic + 12 * octave + Steps[step];
    }

    /// <summary>The scale degree whose pitch is closest to <paramref name="key"/> (ties go down).</summary>
    public int NearestDegree(int key, int octaveC)
    {
        int best = 0, bestDistance = int.MaxValue;
        for (int d = -7; d <= 77; d++)
        {
            int distance = Math.Abs(Pitch(d, octaveC) - key);
            if (distance < bestDistance)
            {
                best = d;
                bestDistance = distance;
            }
        }
        return best;
    }
}
