namespace Lumetra.Engine;

/// <summary>
/// Sound read a block at a time, so that a long file never has to sit in memory whole:
/// interleaved floats in [-1, 1], from the first playable sample frame to the last.
/// </summary>
public interface IAudioBlockReader : IDisposable
{
    int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    int SampleRate { get; }
    /// <summary>Sample frames the reader yields in all, as the file's headers tell (the last block may end sooner on a damaged file).</summary>
    long SampleFrames { get; }

    /// <summary>
    /// Fills <paramref name="interleaved"/> with whole sample frames (its length rounded
    /// down to a multiple of <see cref="Channels"/>) and returns how many frames it wrote;
    /// fewer only at the end, 0 once the sound has ended.
    /// </summary>
    int Read(Span<float> interleaved);
}
