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
}
