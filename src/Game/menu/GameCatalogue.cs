using Lumetra.Engine;

/// <summary>
/// The song, character and shop catalogues that ship with the game, read from the streaming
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
    /// <summary>The shop's balls: an array of <see cref="Data_ball"/>.</summary>
    public const string BallsFile = "balls.json";
    /// <summary>The shop's plates: an array of <see cref="Data_ball"/>.</summary>
    public const string PlatesFile = "plates.json";
    /// <summary>What the shop owns on a first start: a <see cref="data_shop"/>.</summary>
    public const string ShopStartFile = "shop_start.json";

    public static string FolderPath => Path.Combine(Folders.StreamingAssets, Folder);

    /// <summary>The song catalogue of the build; empty (with an error logged) when it cannot be read.</summary>
    public static baseSong[] LoadSongs() => Load<baseSong>(Path.Combine(FolderPath, SongsFile));

    /// <summary>The character catalogue of the build; empty (with an error logged) when it cannot be read.</summary>
    public static baseCharacter[] LoadCharacters() => Load<baseCharacter>(Path.Combine(FolderPath, CharactersFile));

    /// <summary>The shop's balls; empty (with an error logged) when they cannot be read.</summary>
    public static Data_ball[] LoadBalls() => Load<Data_ball>(Path.Combine(FolderPath, BallsFile));

    /// <summary>The shop's plates; empty (with an error logged) when they cannot be read.</summary>
    public static Data_ball[] LoadPlates() => Load<Data_ball>(Path.Combine(FolderPath, PlatesFile));

    /// <summary>What the shop owns on a first start; nothing owned (with an error logged) when it cannot be read.</summary>
    public static data_shop LoadShopStart()
    {
        string path = Path.Combine(FolderPath, ShopStartFile);
        try
        {
            var start = JsonUtility.FromJson<data_shop>(File.ReadAllText(path));
            if (start is { list_balls: not null, list_plates: not null }) return start;
            Log.Error($"Catalogue '{path}' is not a {nameof(data_shop)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"Catalogue '{path}' cannot be read: {e.Message}");
        }
        return new data_shop();
    }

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
