using Lumetra.Engine;

/// <summary>
/// The song and character catalogues that ship with the game, read from the streaming
/// assets folder. Each file holds the catalogue as a JSON array in the serialiser's form,
/// entries in catalogue order; the pictures they name lie beside them.
/// </summary>
public static class GameCatalogue
{
    /// <summary>Folder of the catalogue under the streaming assets folder.</summary>
    public const string Folder = "Catalogue";
    /// <summary>The song catalogue: an array of <see cref="baseSong"/>.</summary>
    public const string SongsFile = "songs.json";
    /// <summary>The character catalogue: an array of <see cref="baseCharacter"/>.</summary>
    public const string CharactersFile = "characters.json";

    public static string FolderPath => Path.Combine(Folders.StreamingAssets, Folder);

    /// <summary>The song catalogue of the build; empty (with an error logged) when it cannot be read.</summary>
    public static baseSong[] LoadSongs() => Load<baseSong>(Path.Combine(FolderPath, SongsFile));

    /// <summary>The character catalogue of the build; empty (with an error logged) when it cannot be read.</summary>
    public static baseCharacter[] LoadCharacters() => Load<baseCharacter>(Path.Combine(FolderPath, CharactersFile));

    /// <summary>Reads one catalogue file.</summary>
    public static T[] Load<T>(string path) where T : class
    {
        try
        {
            var entries = JsonUtility.FromJson<T[]>(File.ReadAllText(path));
            if (entries != null && Array.TrueForAll(entries, e => e != null)) return entries;
            Log.Error($"Catalogue '{path}' is not an array of {typeof(T).Name}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"Catalogue '{path}' cannot be read: {e.Message}");
        }
        return [];
    }
}
