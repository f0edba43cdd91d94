/*
 * Serves an in-memory clip's interleaved samples in one forward pass: each Read copies from the
 * stored position and advances it, with no way to rewind.
 */
namespace Lumetra.Engine;

/// <summary>Reads a fully decoded clip's samples block by block.</summary>
public sealed class ClipBlockReader : IAudioBlockReader
{
    private readonly float[] _samples;
    private long _position;   // in samples, not frames

    public ClipBlockReader(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _samples = clip.Samples ?? throw new ArgumentException("The clip is streamed; it has no samples to read.", nameof(clip));
        Channels = clip.Channels;
        SampleRate = clip.Frequency;
        SampleFrames = clip.SampleFrames;
    }

    public int Channels { get; }
    public int SampleRate { get; }
    public long SampleFrames { get; }

    public int Read(Span<float> interleaved)
    {
        long end = SampleFrames * Channels;
        // Whole frames only: with 2 channels, a span of 7 floats gives 3 frames, so 6 floats are
        // written. The minimum is taken in long, before the narrowing cast.
        int frames = (int)Math.Min(interleaved.Length / Channels, (end - _position) / Channels);
        if (frames <= 0) return 0;
        int count = frames * Channels;
        _samples.AsSpan((int)_position, count).CopyTo(interleaved);
        _position += count;
        return frames;
    }

    public void Dispose()
    {
    }
}
