namespace Lumetra.Engine;

/// <summary>
/// The decoders that audio clip and texture requests use. The engine has none of its own:
/// the host that owns the media library registers them at start, before the first scene.
/// </summary>
public static class MediaDecoders
{
    private static volatile IAudioDecoder? _audio;
    private static volatile ITextureDecoder? _texture;

    public static IAudioDecoder? Audio
    {
        get => _audio;
        set => _audio = value;
    }

    public static ITextureDecoder? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    internal static IAudioDecoder RequireAudio() => _audio ?? throw new InvalidOperationException(
        "No audio decoder is registered, so audio clips cannot be requested: the host sets MediaDecoders.Audio at start.");

    internal static ITextureDecoder RequireTexture() => _texture ?? throw new InvalidOperationException(
        "No texture decoder is registered, so textures cannot be requested: the host sets MediaDecoders.Texture at start.");
}
