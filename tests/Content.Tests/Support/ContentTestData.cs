using System.IO.Compression;
using System.Text.Json.Nodes;
using Lumetra.Content;

namespace Lumetra.Content.Tests.Support;

/// <summary>
/// The shared test data of the content code: files, reference notes and the test key. The
/// data lies beside the repository, in ../shared/testdata.
/// </summary>
internal static class ContentTestData
{
    /// <summary>The repository root: the first folder above the test binaries with Lumetra.slnx.</summary>
    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    public static string Root => System.IO.Path.GetFullPath(System.IO.Path.Combine(RepositoryRoot, "..", "shared", "testdata"));

    public static string PassPhrase => Vectors["passphrase"]!.GetValue<string>();
    public static string WrongPassPhrase => Vectors["wrong_passphrase"]!.GetValue<string>();
    public static string SaltHex => Vectors["salt_hex"]!.GetValue<string>();

    public static ContentKey Key => ContentKey.FromHex(PassPhrase, SaltHex);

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

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Lumetra.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root (Lumetra.slnx) not found above " + AppContext.BaseDirectory);
    }
}
