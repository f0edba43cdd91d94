/*
 * Checks that a published folder is complete for its platform and packs it into one archive. Check
 * tests the folder against the list from Required, and Pack writes a zip for Windows or a tar.gz
 * with Unix modes for the rest. Pack does not call Check, so a caller that wants the test must run
 * it first.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Lumetra.Release;

/// <summary>What a published folder must hold for a player, and its archive.</summary>
public static class PlayerBuild
{
    /// <summary>The files and folders a player's build of a platform cannot run without.</summary>
    public static IReadOnlyList<string> Required(string rid)
    {
        var list = new List<string> { "StreamingAssets", "BuildGame", "lumetra.png" };
        // "win-x64" matches here and "osx-arm64" below; any other rid gets the Linux names.
        if (rid.StartsWith("win", StringComparison.Ordinal)) list.AddRange(["Lumetra.exe", "raylib.dll"]);
        else if (rid.StartsWith("osx", StringComparison.Ordinal)) list.AddRange(["Lumetra", "libraylib.dylib"]);
        else list.AddRange(["Lumetra", "libraylib.so", "lumetra.desktop"]);
        return list;
    }

    /// <exception cref="ReleaseException">Something is missing.</exception>
    public static void Check(string folder, string rid)
    {
        // The list mixes files and folders, so either kind counts; one exception then names
        // everything missing.
        var missing = Required(rid).Where(n => !File.Exists(Path.Combine(folder, n)) && !Directory.Exists(Path.Combine(folder, n))).ToList();
        if (missing.Count > 0) throw new ReleaseException($"{folder} lacks {string.Join(", ", missing)}");
        // StreamingAssets may exist yet be empty, so the catalogue is tested separately.
        if (!File.Exists(Path.Combine(folder, "StreamingAssets", "Catalogue", "songs.json")))
            throw new ReleaseException($"{folder}/StreamingAssets holds no song catalogue");
    }

    /// <summary>Packs the folder beside itself, the folder's name the archive's top folder; returns the archive's path.</summary>
    public static string Pack(string folder, string rid)
    {
        // With its trailing separator, "out/game/" would give "out/game/.zip", inside the folder
        // being packed, and an empty top name below.
        folder = Path.TrimEndingDirectorySeparator(folder);
        if (rid.StartsWith("win", StringComparison.Ordinal))
        {
            string zip = folder + ".zip";
            // CreateFromDirectory throws if the zip exists; File.Create below overwrites instead.
            File.Delete(zip);
            ZipFile.CreateFromDirectory(folder, zip, CompressionLevel.Optimal, includeBaseDirectory: true);
            return zip;
        }
        string tgz = folder + ".tar.gz";
        using (var file = File.Create(tgz))
        using (var gzip = new GZipStream(file, CompressionLevel.Optimal))
        using (var tar = new TarWriter(gzip, TarEntryFormat.Pax))
        {
            string top = Path.GetFileName(folder);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, top + "/") { Mode = Executable });
            // Ordinal sorting keeps the entry order independent of file system and culture.
            foreach (string dir in Directory.GetDirectories(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, top + "/" + Relative(folder, dir) + "/") { Mode = Executable });
            foreach (string path in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string name = Relative(folder, path);
                using var data = File.OpenRead(path);
                // WriteEntry reads the stream, so it must stay open until the call returns.
                // IsProgram sees the relative path, so only top-level programs become executable.
                tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, top + "/" + name)
                {
                    Mode = IsProgram(name) ? Executable : Readable,
                    ModificationTime = File.GetLastWriteTimeUtc(path),
                    DataStream = data,
                });
            }
        }
        return tgz;
    }

    public static long Size(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

    /// <summary>
    /// Octal 644; adding the three execute bits below makes 755, which folders need to be entered.
    /// </summary>
    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Executable = Readable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    // The executable and the runtime's own helper; libraries load without the bit.
    private static bool IsProgram(string name) => name is "Lumetra" or "createdump";

    /// <summary>
    /// Tar names use forward slashes, while Windows paths come with backslashes.
    /// </summary>
    private static string Relative(string folder, string path) => Path.GetRelativePath(folder, path).Replace('\\', '/');
}
