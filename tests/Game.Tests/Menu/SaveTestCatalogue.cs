namespace Lumetra.Game.Tests.Menu;

/// <summary>A small catalogue of songs and characters with every lock kind, for save tests.</summary>
internal static class SaveTestCatalogue
{
    private static readonly string[] LockCycle = ["", "ads", "diamond"];

    /// <summary><paramref name="count"/> songs: free, video, diamonds, free, ...</summary>
    public static baseSong[] Songs(int count) =>
        Enumerable.Range(0, count).Select(i => new baseSong
        {
            id = i,
            nameSong = "Song " + i,
            nameBand = "Band " + i,
            typeUnlock = LockCycle[i % 3],
            priceUnlock = i % 3 == 2 ? 30 : 0,
            Nameid = "song_" + i,
            typerSong = i % 2 == 0 ? "pop" : "chill",
        }).ToArray();

    /// <summary>Free, video and diamond characters.</summary>
    public static baseCharacter[] Characters() =>
    [
        new() { nameCharacter = "Comet", charIndex = 0, price = 0, lockType = 0 },
        new() { nameCharacter = "Ember", charIndex = 1, price = 0, lockType = 1 },
        new() { nameCharacter = "Nova", charIndex = 2, price = 50, lockType = 2 },
    ];
}
