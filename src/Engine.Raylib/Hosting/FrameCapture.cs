using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// The pixels of one drawn frame's content area (without the letterbox bars), RGBA with
/// the top row first, as a PNG file stores them.
/// </summary>
public sealed unsafe class FrameCapture
{
    private FrameCapture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>The colour at a screen pixel as the engine counts them: origin bottom-left, y up.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}");
        int i = ((Height - 1 - y) * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>How many different colours the picture has, up to <paramref name="stopAt"/> (a blank frame has one).</summary>
    public int CountColours(int stopAt = 1000)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Rgba.Length && seen.Count < stopAt; i += 4)
            seen.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return seen.Count;
    }

    public void SavePng(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        fixed (byte* data = Rgba)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!RL.ExportImage(image, path)) throw new IOException($"The screenshot could not be written to '{path}'.");
        }
    }

    /// <summary>Reads the content area of the frame drawn so far (before it is shown).</summary>
    internal static FrameCapture Read(Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        byte* screen = Rlgl.ReadScreenPixels(box.WindowWidth, box.WindowHeight);
        try
        {
            var rgba = new byte[box.Width * box.Height * 4];
            for (int row = 0; row < box.Height; row++)
            {
                var source = new ReadOnlySpan<byte>(screen + ((long)(box.Y + row) * box.WindowWidth + box.X) * 4, box.Width * 4);
                source.CopyTo(rgba.AsSpan(row * box.Width * 4));
            }
            // The frame is shown opaque whatever alpha the blending left behind.
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
            return new FrameCapture(box.Width, box.Height, rgba);
        }
        finally
        {
            RL.MemFree(screen);
        }
    }
}
