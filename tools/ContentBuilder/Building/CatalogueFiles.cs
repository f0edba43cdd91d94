using Lumetra.ContentBuilder.Composition;
using Lumetra.Engine;

namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// The catalogue data under StreamingAssets/Catalogue, in the engine serialiser's form
/// (public fields by name in declared order, no whitespace): the songs, the characters, the
/// shop's balls and plates and its first-start unlock flags, with the pictures beside them.
/// </summary>
public static class CatalogueFiles
{
    public const string Songs = "songs.json";
    public const string Characters = "characters.json";
    public const string Balls = "balls.json";
    public const string Plates = "plates.json";
    public const string ShopStart = "shop_start.json";
    public const string CoverFolder = "covers";
    public const string CharacterFolder = "characters";

    /// <summary>The game's own serialiser, so the files are exactly what the game reads.</summary>
    public static string ToJson<T>(T value) => JsonUtility.ToJson(value);

    public static T FromJson<T>(string json) => JsonUtility.FromJson<T>(json)
        ?? throw new InvalidDataException("empty catalogue document");

    public static string CoverPath(string nameid) => $"{CoverFolder}/{nameid}.png";

    public static List<baseSong> SongAssets(IReadOnlyList<(CatalogueSong Entry, ComposedSong Song)> songs) =>
        songs.Select((s, i) => new baseSong
        {
            nameSong = s.Entry.Plan.Title,
            nameBand = s.Entry.Plan.Artist,
            nameLink = "",
            id = i,
            typeUnlock = s.Entry.TypeUnlock,
            priceUnlock = s.Entry.PriceUnlock,
            imgCD = CoverPath(s.Entry.Plan.Nameid),
            typeNew = s.Entry.TypeNew,
            bpm = s.Song.Bpm,
            Nameid = s.Entry.Plan.Nameid,
            typerSong = s.Song.Style.Label,
        }).ToList();
}
