using System.IO.Compression;
using System.Text.Json.Nodes;

namespace Lumetra.Game.Tests.Content;

/// <summary>
/// The shared test data, which lives beside the repository as shared/testdata. Worktrees
/// sit deeper than the main checkout, so the folders above the repository are searched
/// until one holds shared/testdata; LUMETRA_TESTDATA overrides the search.
/// </summary>
internal static class ContentTestData
{
    private static readonly Lazy<string> RootPath = new(FindRoot);

    public static string Root => RootPath.Value;

    public static string PassPhrase => Vectors["passphrase"]!.GetValue<string>();
    public static string WrongPassPhrase => Vectors["wrong_passphrase"]!.GetValue<string>();
    public static string SaltHex => Vectors["salt_hex"]!.GetValue<string>();

    public static Lumetra.Content.ContentKey Key => Lumetra.Content.ContentKey.FromHex(PassPhrase, SaltHex);

    private static JsonNode Vectors => JsonNode.Parse(File.ReadAllText(Path("crypto/vectors.json")))!["content"]!;

    public static string Path(string relative) => System.IO.Path.Combine(Root, relative);

    public static byte[] Bytes(string relative) => File.ReadAllBytes(Path(relative));

    /// <summary>A reference .notes.json, gzipped or not, as text without its final newline.</summary>
    public static string NotesJson(string relative)
    {
        using var file = File.OpenRead(Path(relative));
        using Stream text = relative.EndsWith(".gz", StringComparison.Ordinal) ? new GZipStream(file, CompressionMode.Decompress) : file;
        using var reader = new StreamReader(text);
        return reader.ReadToEnd().TrimEnd('\n');
    }

    /// <summary>The ten soundtrack files, by name without extension.</summary>
    public static IEnumerable<string> MidiNames() =>
        Enumerable.Range(0, 10).Select(i => $"music{i:000}");

    private static string FindRoot()
    {
        var overridden = Environment.GetEnvironmentVariable("LUMETRA_TESTDATA");
        if (!string.IsNullOrEmpty(overridden)) return overridden;

        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Lumetra.slnx")))
            dir = dir.Parent;
        if (dir == null)
            throw new DirectoryNotFoundException($"no Lumetra.slnx above {AppContext.BaseDirectory}");
        for (var above = dir.Parent; above != null; above = above.Parent)
        {
            var candidate = System.IO.Path.Combine(above.FullName, "shared", "testdata");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException($"no shared/testdata beside or above the repository at {dir.FullName}");
    }
}
