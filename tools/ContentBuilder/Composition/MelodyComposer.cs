namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// Writes the hook of a song as eight-bar phrases of four two-bar cells: a motif, the motif
/// fitted to the next chords, the motif again and an answer that closes the phrase.
/// Notes on strong beats and held notes are chord tones; the others move by step or
/// small leap, turning at the edges of the register, so the line sings.
/// </summary>
public sealed class MelodyComposer
{
    private readonly MusicalKey _key;
    private readonly Func<int, Chord> _chordOfBar;
    private readonly int _low;
    private readonly int _high;
    private readonly int _centre;

    /// <param name="chordOfBar">The chord of a bar of the phrase (0 = its first bar).</param>
    /// <param name="centrePitch">The middle of the lead's register.</param>
    public MelodyComposer(MusicalKey key, Func<int, Chord> chordOfBar, int centrePitch)
    {
        _key = key;
        _chordOfBar = chordOfBar;
        _centre = key.NearestDegree(centrePitch, 0);
        _low = _centre - 3;
        _high = _centre + 6;
    }

    /// <summary>An eight-bar phrase; the last note lands on the tonic when <paramref name="closing"/>.</summary>
    public List<MelodyNote> Phrase(SeededRandom rng, string motifRhythm, string answerRhythm, bool closing)
    {
        var motif = Cell(rng, motifRhythm, 0, _centre + rng.Next(0, 3), cadence: null).ToList();
        var notes = new List<MelodyNote>(motif);
        notes.AddRange(Refit(motif, 2, rng, varyEnding: true).ToList());
        notes.AddRange(Refit(motif, 4, rng, varyEnding: false));
        int from = notes.Count > 0 ? notes[^1].Degree : _centre;
        notes.AddRange(Cell(rng, answerRhythm, 6, from, cadence: closing ? 0 : 4));
        return notes;
    }

    /// <summary>The same phrase ending on the tonic instead of the fifth.</summary>
    public List<MelodyNote> Close(List<MelodyNote> phrase)
    {
        var closed = new List<MelodyNote>(phrase);
        if (closed.Count == 0) return closed;
        var last = closed[^1];
        closed[^1] = last with { Degree = NearestWithRemainder(last.Degree, 0) };
        return closed;
    }

    private IEnumerable<MelodyNote> Cell(SeededRandom rng, string rhythm, int firstBar, int startDegree, int? cadence)
    {
        var onsets = Rhythm(rhythm);
        int degree = startDegree;
        int direction = rng.Chance(0.5) ? 1 : -1;
        for (int i = 0; i < onsets.Count; i++)
        {
            var (step, length) = onsets[i];
            int bar = firstBar + step / 16;
            var chord = _chordOfBar(bar);
            bool strong = step % 8 == 0 || length >= 4;
            if (i == 0)
                degree = NearestChordTone(degree, chord);
            else if (strong)
                degree = NearestChordTone(degree + direction * rng.Next(1, 3), chord);
            else
                degree += direction * (rng.Chance(0.75) ? 1 : 2);

            if (degree > _high) { degree = _high - 1; direction = -1; }
            if (degree < _low) { degree = _low + 1; direction = 1; }
            if (!strong && !IsChordTone(degree, chord) && length >= 3) degree = NearestChordTone(degree, chord);
            if (rng.Chance(0.3)) direction = -direction;

            if (cadence is int remainder && i == onsets.Count - 1)
            {
                degree = NearestWithRemainder(degree, remainder);
                if (!IsChordTone(degree, chord)) degree = NearestChordTone(degree, chord);
            }
            yield return new MelodyNote(firstBar * 16 + step, length, degree, Velocity(rng, step));
        }
    }

    /// <summary>The motif moved to later bars, its strong notes fitted to the chords there.</summary>
    private IEnumerable<MelodyNote> Refit(List<MelodyNote> motif, int firstBar, SeededRandom rng, bool varyEnding)
    {
        for (int i = 0; i < motif.Count; i++)
        {
            var note = motif[i];
            int step = note.Step + firstBar * 16;
            var chord = _chordOfBar(step / 16);
            int degree = note.Degree;
            if (varyEnding && i >= motif.Count - 2) degree += rng.Next(-2, 3);
            bool strong = step % 8 == 0 || note.Length >= 4;
            if (strong && !IsChordTone(degree, chord)) degree = NearestChordTone(degree, chord);
            degree = Math.Clamp(degree, _low, _high);
            yield return note with { Step = step, Degree = degree };
        }
    }

    private static int Velocity(SeededRandom rng, int step) =>
        (step % 16 == 0 ? 104 : step % 4 == 0 ? 96 : 86) + rng.Next(-5, 6);

    /// <summary>Onsets of a rhythm as (step, length in steps); a note lasts over its '-' steps.</summary>
    public static List<(int Step, int Length)> Rhythm(string pattern)
    {
        var onsets = new List<(int, int)>();
        for (int i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] != 'x') continue;
            int length = 1;
            while (i + length < pattern.Length && pattern[i + length] == '-') length++;
            onsets.Add((i, length));
        }
        return onsets;
    }

    private bool IsChordTone(int degree, Chord chord) =>
        chord.Degrees.Any(d => Mod7(degree - d) == 0);

    private int NearestChordTone(int degree, Chord chord)
    {
        for (int distance = 0; distance < 7; distance++)
        {
            foreach (int candidate in new[] { degree + distance, degree - distance })
                if (candidate >= _low && candidate <= _high && IsChordTone(candidate, chord))
                    return candidate;
        }
        return Math.Clamp(degree, _low, _high);
    }

    private int NearestWithRemainder(int degree, int remainder)
    {
        for (int distance = 0; distance < 7; distance++)
        {
            foreach (int candidate in new[] { degree - distance, degree + distance })
                if (Mod7(candidate - remainder) == 0 && candidate >= _low - 2 && candidate <= _high)
                    return candidate;
        }
        return degree;
    }

    private static int Mod7(int value) => ((value % 7) + 7) % 7;
}
