namespace Lumetra.Engine.Raylib;

/// <summary>Audio clips for web requests: <see cref="AudioDecoder"/> behind the engine's decoder interface.</summary>
public sealed class RaylibAudioDecoder : IAudioDecoder
{
    public AudioClip Decode(string path, bool streamed) => streamed ? AudioDecoder.OpenStreamed(path) : AudioDecoder.Decode(path);

    public AudioClip Decode(byte[] data, string name) => AudioDecoder.Decode(data, name);

    public IAudioBlockReader OpenBlocks(string path) => AudioDecoder.OpenBlocks(path);
}
