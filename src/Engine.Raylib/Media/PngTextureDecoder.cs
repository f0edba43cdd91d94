/*
 * Turns an encoded picture held in memory into an engine texture of four bytes per pixel, choosing
 * the format by the extension of the name, not by the bytes.
 */
using System.Runtime.InteropServices;
using Lumetra.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>PNG (and the other formats raylib's image loader reads) into RGBA textures; needs no window.</summary>
public sealed class PngTextureDecoder : ITextureDecoder
{
    public unsafe Lumetra.Engine.Texture Decode(byte[] data, string name)
    {
        string ext = Path.GetExtension(name);
        // A name without an extension is read as PNG.
        if (ext.Length == 0) ext = ".png";
        Image image;
        fixed (byte* p = data)
        {
            // The native loader reads a C string, so the zero byte marks its end; "A.PNG" gives
            // ".png".
            var fileType = System.Text.Encoding.ASCII.GetBytes(ext.ToLowerInvariant() + "\0");
            fixed (byte* t = fileType) image = RL.LoadImageFromMemory((sbyte*)t, p, data.Length);
        }
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException($"'{name}' is not a picture that can be read");
        try
        {
            // Conversion can replace the pixel buffer, so the struct goes by reference and the
            // finally block frees the current one.
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Four bytes per pixel: 2 x 3 gives 24.
            var pixels = new byte[image.Width * image.Height * 4];
            Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
            return new Lumetra.Engine.Texture(Path.GetFileNameWithoutExtension(name), image.Width, image.Height, pixels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
