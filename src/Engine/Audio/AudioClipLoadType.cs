namespace Lumetra.Engine;

/// <summary>How a clip's sound is held.</summary>
public enum AudioClipLoadType
{
    /// <summary>Decoded on the fly while it plays; no samples in memory.</summary>
    Streaming,
    /// <summary>Decoded whole; the samples are in <see cref="AudioClip.Samples"/>.</summary>
    DecompressOnLoad,
}
