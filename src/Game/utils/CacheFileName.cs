using System.Text;

namespace Lumetra.Utils;

/// <summary>
/// Names of the picture cache's files, taken from the last piece of a URL: the piece is
/// %-decoded, and characters that some file system does not allow in a name (control
/// characters and &lt;&gt;:"|?*) become "_", as do trailing dots and spaces, which Windows
/// drops. A piece that cannot name a file of its own in the data folder is refused: an
/// empty piece, "." or "..", one that holds a separator once decoded, a device name of
/// Windows (CON, NUL, COM1, ... with or without an extension) and a name longer than
/// <see cref="MaxBytes"/> bytes with its ".png".
/// </summary>
public static class CacheFileName
{
    /// <summary>The longest name (in UTF-8 bytes) the common file systems all take.</summary>
    public const int MaxBytes = 255;

    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
        "COM¹", "COM²", "COM³", "LPT¹", "LPT²", "LPT³",
    };

    /// <summary>The last piece of a URL or path: what follows its last "/" or "\".</summary>
    public static string LastPiece(string url)
    {
        var pieces = url.Replace('\\', ',').Replace('/', ',').Split(',');
        return pieces[^1];
    }

    /// <summary>The file name of the cache file for <paramref name="file"/> (".png" added when it holds none), or null when refused.</summary>
    public static string? Make(string? file)
    {
        if (string.IsNullOrEmpty(file)) return null;
        string name = Uri.UnescapeDataString(file);
        if (name.Length == 0 || name == "." || name == ".." || name.Contains('/') || name.Contains('\\')) return null;
        var safe = new StringBuilder(name.Length + 4);
        foreach (char c in name) safe.Append(c < ' ' || c == 0x7F || "<>:\"|?*".Contains(c) ? '_' : c);
        for (int i = safe.Length - 1; i >= 0 && (safe[i] == '.' || safe[i] == ' '); i--) safe[i] = '_';
        name = safe.ToString();
        if (!name.Contains(".png", StringComparison.Ordinal)) name += ".png";
        int dot = name.IndexOf('.');
        if (DeviceNames.Contains((dot < 0 ? name : name[..dot]).TrimEnd(' '))) return null;
        if (Encoding.UTF8.GetByteCount(name) > MaxBytes) return null;
        return name;
    }
}
