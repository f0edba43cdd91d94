using System.Text.Json;

namespace Lumetra.Utils;

/// <summary>
/// The keys of this build (content pass phrase and salt, text-encoding key). They are
/// read from BuildGame/BuildKeys.json beside the game so that no key is a literal in code
/// and a build can ship its own.
/// </summary>
public sealed class BuildKeys
{
    public string contentPassPhrase { get; set; } = "";
    public string contentSalt { get; set; } = "";
    public string textEncodingKey { get; set; } = "";

    public const string FileName = "BuildGame/BuildKeys.json";

    private static BuildKeys? _current;

    /// <summary>The keys of the running build, read once from the file beside the game.</summary>
    public static BuildKeys Current => _current ??= Load(Path.Combine(AppContext.BaseDirectory, FileName));

    public static BuildKeys Load(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"Build keys file is missing: {path}", path);
        var keys = JsonSerializer.Deserialize(File.ReadAllText(path), BuildKeysJson.Default.BuildKeys)
                   ?? throw new InvalidDataException($"Build keys file is empty: {path}");
        return keys;
    }
}
