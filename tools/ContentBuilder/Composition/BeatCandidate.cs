namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// A tick at which something with a sharp attack sounds, and how much it counts:
/// <see cref="Level"/> is the metric weight (0 downbeat, 1 half bar, 2 beat, 3 eighth,
/// 4 sixteenth), <see cref="Strong"/> whether a kick, snare, bass, chord or lead note is
/// among the sounds (hats and arpeggios alone are weak), and <see cref="Voice"/> what
/// leads there (0 kick or bass, 1 snare, 2 chord, 3 lead, 4 anything else).
/// </summary>
public readonly record struct BeatCandidate(long Tick, int Level, bool Strong, int Voice)
{
    /// <summary>Candidates are taken tier by tier: metric weight first, strong before weak.</summary>
    public int Tier => Level * 2 + (Strong ? 0 : 1);
}
