using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Pictures for web requests and the catalogue: PNG (and whatever else raylib's image
/// loader reads) into RGBA textures. Works without a window, on any thread.
/// </summary>
public sealed unsafe class RaylibTextureDecoder : ITextureDecoder
{
    public Texture Decode(byte[] data, string name)
    {
        string type = Sniff(data) ?? throw new InvalidDataException($"'{name}' is not a PNG, JPEG, GIF, BMP or QOI picture.");
        Image image;
        Span<sbyte> t = stackalloc sbyte[8];
        for (int i = 0; i < type.Length; i++) t[i] = (sbyte)type[i];
        fixed (byte* bytes = data)
        fixed (sbyte* fileType = t)
            image = RL.LoadImageFromMemory(fileType, bytes, data.Length);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                throw new InvalidDataException($"The picture '{name}' could not be decoded.");
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Texture(Path.GetFileNameWithoutExtension(name), image.Width, image.Height, pixels);
        }
        finally
        {
            if (image.Data != null) RL.UnloadImage(image);
        }
    }

    /// <summary>The file type raylib is told, from the picture's first bytes.</summary>
    internal static string? Sniff(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G'])) return ".png";
        if (data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])) return ".jpg";
        if (data.StartsWith("GIF8"u8)) return ".gif";
        if (data.StartsWith("BM"u8)) return ".bmp";
        if (data.StartsWith("qoif"u8)) return ".qoi";
        return null;
    }
}
