namespace Lumetra.Engine;

/// <summary>
/// Turns sound files into clips for web requests. Registered at start in
/// <see cref="MediaDecoders.Audio"/> by the host. Called on a worker thread, never on the
/// main one, so it must not touch the audio device: the player opens its streams later.
/// Throws (any exception) for data it cannot decode; the request reports the message.
/// </summary>
public interface IAudioDecoder
{
    /// <summary>A clip of a file on disk: streamed (its path and length only) or fully decoded.</summary>
    AudioClip Decode(string path, bool streamed);

    /// <summary>A fully decoded clip of a file held in memory (a download).</summary>
    AudioClip Decode(byte[] data, string name);

    /// <summary>
    /// Opens a file on disk to be read a block at a time (the rhythm analyser reads a song
    /// this way, so that a long one never sits in memory whole). A decoder that cannot read
    /// a format in blocks decodes the file whole and hands its samples out in blocks.
    /// </summary>
    IAudioBlockReader OpenBlocks(string path) => new ClipBlockReader(Decode(path, streamed: false));
}
