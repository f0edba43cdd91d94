namespace Lumetra.Engine;

/// <summary>
/// A piece of sound. A fully decoded clip carries its samples (interleaved floats in
/// [-1, 1]); a streamed clip carries the path it plays from and only its length.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int channels, int frequency, float[] samples)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
        SampleFrames = samples.Length / channels;
        LoadType = AudioClipLoadType.DecompressOnLoad;
    }

    public AudioClip(string name, int channels, int frequency, long sampleFrames, string sourcePath)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = sampleFrames;
        SourcePath = sourcePath;
        LoadType = AudioClipLoadType.Streaming;
    }

    public string Name { get; set; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Number of sample frames (one frame holds a sample of every channel).</summary>
    public long SampleFrames { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)SampleFrames / Frequency);
    public AudioClipLoadType LoadType { get; }
    /// <summary>Interleaved samples of a fully decoded clip; null for a streamed one.</summary>
    public float[]? Samples { get; }
    /// <summary>The file a streamed clip plays from (null for clips made in memory).</summary>
    public string? SourcePath { get; }
    /// <summary>Whatever the audio back end keeps for this clip (a loaded sound, a stream).</summary>
    public object? BackendHandle { get; set; }
}
