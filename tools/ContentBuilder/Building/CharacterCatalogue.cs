/*
 * Holds the fixed table of ball characters and derives their data assets and picture paths from
 * it. A row's position in All becomes its charIndex, so inserting or moving a row renumbers those
 * after it. The assets and the picture writer both use PicturePath, which keeps the stored name
 * and the file in step.
 */
namespace Lumetra.ContentBuilder.Building;

/// <summary>The ball characters, in catalogue order: two free, two by video, four for diamonds.</summary>
public static class CharacterCatalogue
{
    public sealed record Character(string Name, int LockType, int Price, double Hue, CharacterMarking Marking)
    {
        /// <summary>
        /// "Pebble" ends up as characters/pebble.png. Names must differ by more than case, or two
        /// characters would share one picture.
        /// </summary>
        public string PictureName => Name.ToLowerInvariant();
    }

    public static readonly IReadOnlyList<Character> All =
    [
        new("Pebble", 0, 0, 200, CharacterMarking.Plain),
        new("Comet", 0, 0, 30, CharacterMarking.Stripes),
        new("Bubbles", 1, 0, 300, CharacterMarking.Spots),
        new("Nova", 1, 0, 50, CharacterMarking.Star),
        new("Visor", 2, 60, 175, CharacterMarking.Visor),
        new("Ember", 2, 100, 10, CharacterMarking.Flame),
        new("Frost", 2, 150, 195, CharacterMarking.Frost),
        new("Seraph", 2, 250, 280, CharacterMarking.Halo),
    ];

    public static string PicturePath(Character c) => $"{CatalogueFiles.CharacterFolder}/{c.PictureName}.png";

    public static List<baseCharacter> Assets() =>
        All.Select((c, i) => new baseCharacter
        {
            nameCharacter = c.Name,
            charIndex = i,
            price = c.Price,
            lockType = c.LockType,
            Spcharacter = PicturePath(c),
        }).ToList();
}
