using Lumetra.Engine;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Hooks the raylib layer's decoders into the engine: audio files (gapless mp3, ogg, wav,
/// flac) and PNG pictures for web requests. Decoding needs no window or audio device, so
/// headless runs register them too.
/// </summary>
public static class RaylibPlatform
{
    public static void RegisterDecoders()
    {
        MediaDecoders.Audio ??= new FileAudioDecoder();
        MediaDecoders.Texture ??= new PngTextureDecoder();
    }
}

/// <summary>Audio clips through the game's own decoder.</summary>
public sealed class FileAudioDecoder : IAudioDecoder
{
    public AudioClip Decode(string path, bool streamed) =>
        streamed ? AudioDecoder.OpenStreamed(path) : AudioDecoder.Decode(path);

    public AudioClip Decode(byte[] data, string name) => AudioDecoder.Decode(data, name);
}
