using Lumetra.Engine;

/// <summary>
/// The menu's painted pictures, kept as PNG files in the data folder so that only the first
/// start of a build paints them: <c>art/KEY/NAME.png</c>, where KEY names the build of the
/// game's code that paints them (its module version), so a new version paints afresh and
/// the folders of older ones are removed. A picture found there is a texture known by its
/// file (the renderer loads it straight to the graphics card; no pixels stay in memory); a
/// picture painted now keeps its pixels for this run, and its file is written in the
/// background. Pictures that cannot be written (a read-only data folder) are painted again
/// next time, nothing else changes. Without a window (<see cref="PaintWhenRead"/>) a picture
/// is painted only when something reads its pixels, which nothing does there.
/// </summary>
public static class MenuArtCache
{
    public const string FolderName = "art";

    /// <summary>The build's key: pictures painted by other code are never read.</summary>
    public static readonly string Key = typeof(MenuArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..16];

    private static readonly object Gate = new();
    private static Task _writes = Task.CompletedTask;

    /// <summary>
    /// Whether pictures missing from the cache wait to be painted until their pixels are
    /// read (no window draws them) rather than being painted as they are asked for. Set by
    /// the boot for the whole process.
    /// </summary>
    public static bool PaintWhenRead { get; set; }

    /// <summary>The folder of this build's pictures in the current data folder.</summary>
    public static string Folder => Path.Combine(Folders.DataFolder, FolderName, Key);

    /// <summary>The picture <paramref name="name"/> of the given size, from the cache or painted by <paramref name="paint"/> (RGBA, rows top down).</summary>
    public static Texture Get(string name, int width, int height, Func<byte[]> paint) =>
        Get(Folder, name, width, height, paint, PaintWhenRead);

    /// <summary>As <see cref="Get(string, int, int, Func{byte[]})"/>, in <paramref name="folder"/>; <paramref name="whenRead"/> puts the painting off until the pixels are read.</summary>
    public static Texture Get(string folder, string name, int width, int height, Func<byte[]> paint, bool whenRead = false)
    {
        string file = Path.Combine(folder, name + ".png");
        if (HasPicture(file, width, height)) return new Texture(name, width, height, null, file);
        byte[] PaintAndKeep()
        {
            byte[] pixels = paint();
            if (pixels.Length != width * height * 4) throw new ArgumentException($"the picture '{name}' was painted at the wrong size", nameof(paint));
            lock (Gate) _writes = _writes.ContinueWith(_ => Write(folder, file, width, height, pixels), TaskScheduler.Default);
            return pixels;
        }
        return whenRead ? new Texture(name, width, height, PaintAndKeep) : new Texture(name, width, height, PaintAndKeep());
    }

    /// <summary>Waits until every picture painted so far is written (tests; a quit does not wait).</summary>
    public static void Flush()
    {
        Task writes;
        lock (Gate) writes = _writes;
        writes.Wait();
    }

    // A file of this build is only ever complete (it is moved into place), but one of the
    // right name and another size is painted again.
    private static bool HasPicture(string file, int width, int height)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            if (stream.Read(head) != 24) return false;
            return head[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])
                && BigEndian(head[16..20]) == width && BigEndian(head[20..24]) == height;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static int BigEndian(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];

    private static void Write(string folder, string file, int width, int height, byte[] pixels)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
                RemoveOtherBuilds(folder);
            }
            string temp = file + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(temp, PngEncoder.Encode(width, height, pixels));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The menu picture '{Path.GetFileName(file)}' cannot be kept in {folder}: {e.Message}");
        }
    }

    private static void RemoveOtherBuilds(string folder)
    {
        var parent = Directory.GetParent(folder);
        if (parent == null) return;
        foreach (var other in parent.GetDirectories())
        {
            if (string.Equals(other.FullName, Path.GetFullPath(folder), StringComparison.Ordinal)) continue;
            try { other.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"An old picture folder stays: {e.Message}"); }
        }
    }
}
