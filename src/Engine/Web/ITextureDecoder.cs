namespace Lumetra.Engine;

/// <summary>
/// Turns picture files (PNG, JPEG) into textures with their pixels, for web requests.
/// Registered at start in <see cref="MediaDecoders.Texture"/> by the host. Called on a
/// worker thread; the renderer uploads the pixels on first use. Throws for data it cannot
/// decode; the request reports the message.
/// </summary>
public interface ITextureDecoder
{
    Texture Decode(byte[] data, string name);
}
