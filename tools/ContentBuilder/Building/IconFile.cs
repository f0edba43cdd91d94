namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Writes a Windows icon file (.ico) whose pictures are PNG files, as Windows reads them
/// since Vista: the six-byte header, one sixteen-byte entry a picture, then the pictures.
/// </summary>
public static class IconFile
{
    public static byte[] Write(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        if (pictures.Count == 0) throw new ArgumentException("an icon needs at least one picture", nameof(pictures));
        var output = new MemoryStream();
        var w = new BinaryWriter(output);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)pictures.Count);
        int offset = 6 + 16 * pictures.Count;
        foreach (var (size, png) in pictures)
        {
            if (size < 1 || size > 256) throw new ArgumentOutOfRangeException(nameof(pictures), $"an icon picture is 1 to 256 pixels wide, not {size}");
            w.Write((byte)(size == 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0);   // no palette
            w.Write((byte)0);   // reserved
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits a pixel
            w.Write((uint)png.Length);
            w.Write((uint)offset);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures) w.Write(png);
        w.Flush();
        return output.ToArray();
    }
}
