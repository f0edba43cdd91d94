/*
 * Checks the committed catalogue JSON in two ways. Raw text is parsed to check field order and
 * compact form, and the same files are read into the game's data types to check numbering, unlock
 * rules and prices. Further tests follow the file names in the assets to the audio, content and
 * images on disk, and limit the total size. Nothing is written, so the tests can run in any order.
 */
using System.Text.Json;
using Lumetra.ContentBuilder.Building;
using Xunit;

namespace Lumetra.ContentBuilder.Tests.Building;

/// <summary>The catalogue data assets: their form, their rules and the files they name.</summary>
public class CatalogueDataTests
{
    private static string Text(string file) => File.ReadAllText(Path.Combine(CatalogueTestData.Catalogue, file));

    /// <summary>
    /// Pairs each file with its field names in the order they must appear; a field added to,
    /// renamed in or moved within the data type needs the same change here.
    /// </summary>
    public static TheoryData<string, string[]> Documents() => new()
    {
        { CatalogueFiles.Songs, ["nameSong", "nameBand", "nameLink", "id", "typeUnlock", "priceUnlock", "star", "score", "imgCD", "typeNew", "like", "bpm", "Nameid", "typerSong"] },
        { CatalogueFiles.Characters, ["nameCharacter", "charIndex", "price", "lockType", "Spcharacter"] },
        { CatalogueFiles.Balls, ["typer_unlock", "value"] },
        { CatalogueFiles.Plates, ["typer_unlock", "value"] },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Documents_are_in_the_serialisers_form_with_fields_in_declared_order(string file, string[] fields)
    {
        string text = Text(file);
        using var document = JsonDocument.Parse(text);
        Assert.Equal(JsonValueKind.Array, document.RootElement.ValueKind);
        // The sequences are compared in order, so every item must carry exactly these fields, with
        // none missing or extra.
        Assert.All(document.RootElement.EnumerateArray(), item =>
            Assert.Equal(fields, item.EnumerateObject().Select(p => p.Name)));
        // No whitespace between tokens: the text is exactly its compact rewriting.
        Assert.Equal(JsonSerializer.Serialize(document.RootElement), text);
    }

    [Fact]
    public void Songs_are_numbered_by_position_and_unlock_as_the_catalogue_promises()
    {
        var songs = CatalogueTestData.Songs();
        Assert.True(songs.Count >= 12);
        // The id equals the position from 0, so inserting or removing a song means renumbering
        // those after it.
        Assert.Equal(Enumerable.Range(0, songs.Count), songs.Select(s => s.id));
        Assert.Contains(songs, s => s.nameSong == "Moon Skipper");
        // Nameid forms the names of the .bin and .mp3 files, so a duplicate would make two songs
        // share them.
        Assert.Equal(songs.Count, songs.Select(s => s.Nameid).Distinct().Count());
        Assert.Equal(songs.Count, songs.Select(s => s.nameSong).Distinct().Count());
        // An empty typeUnlock marks a song with no unlock condition; the first three must have it,
        // so a new player has something to play.
        Assert.All(songs.Take(3), s => Assert.Equal("", s.typeUnlock));
        Assert.All(songs, s => Assert.Contains(s.typeUnlock, new[] { "", "ads", "diamond" }));
        Assert.True(songs.Count(s => s.typeUnlock == "ads") >= 4);
        var bought = songs.Where(s => s.typeUnlock == "diamond").ToList();
        Assert.True(bought.Count >= 4);
        // Both ends are allowed: 20 and 120 pass, 19 and 121 fail. Prices of songs not sold for
        // diamonds are not checked.
        Assert.All(bought, s => Assert.InRange(s.priceUnlock, 20, 120));
        Assert.True(songs.Select(s => s.typerSong).Distinct().Count() >= 4);
        Assert.All(songs, s => Assert.InRange(s.bpm, 90, 160));
    }

    [Fact]
    public void Every_asset_names_files_that_exist()
    {
        foreach (var song in CatalogueTestData.Songs())
        {
            Assert.True(File.Exists(Path.Combine(CatalogueTestData.Archive, song.Nameid + ".bin")), song.Nameid + ".bin");
            Assert.True(File.Exists(Path.Combine(CatalogueTestData.Archive, song.Nameid + ".mp3")), song.Nameid + ".mp3");
            // Image paths are relative to the Catalogue folder, while content and audio lie in
            // Archive.
            AssertPng(song.imgCD);
        }
        foreach (var character in CatalogueTestData.Read<List<baseCharacter>>(CatalogueFiles.Characters))
            AssertPng(character.Spcharacter);
    }

    private static void AssertPng(string relative)
    {
        string path = Path.Combine(CatalogueTestData.Catalogue, relative);
        Assert.True(File.Exists(path), relative);
        var bytes = File.ReadAllBytes(path);
        // A PNG starts with this fixed 8-byte signature. Bytes 8 to 11 hold the length of the
        // first chunk and 12 to 15 its type, which must be IHDR. This catches another format under
        // a .png name, but does not decode the image.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        Assert.Equal("IHDR"u8.ToArray(), bytes[12..16]);
    }

    [Fact]
    public void Characters_cover_every_lock_type_with_prices_for_the_bought_ones()
    {
        var characters = CatalogueTestData.Read<List<baseCharacter>>(CatalogueFiles.Characters);
        Assert.True(characters.Count >= 6);
        // As with songs, charIndex must equal the position in the list, counted from 0.
        Assert.Equal(Enumerable.Range(0, characters.Count), characters.Select(c => c.charIndex));
        // Exactly the lock types 0, 1 and 2 must occur: a missing one fails, and so does a fourth.
        Assert.Equal(new[] { 0, 1, 2 }, characters.Select(c => c.lockType).Distinct().Order());
        Assert.Equal(0, characters[0].lockType);
        // Lock type 2 is the bought kind and needs a price above zero; the message names the
        // character that breaks this.
        Assert.All(characters.Where(c => c.lockType == 2), c => Assert.True(c.price > 0, c.nameCharacter));
    }

    [Fact]
    public void Shop_items_are_unlocked_by_video_or_diamonds_and_the_first_of_each_is_owned()
    {
        var balls = CatalogueTestData.Read<List<Data_ball>>(CatalogueFiles.Balls);
        // Plates have the same fields as balls and are read into the same type.
        var plates = CatalogueTestData.Read<List<Data_ball>>(CatalogueFiles.Plates);
        var start = CatalogueTestData.Read<data_shop>(CatalogueFiles.ShopStart);
        // The first 15 characters show that the start data is compact too and that list_balls is
        // its first field.
        Assert.Equal("{\"list_balls\":[", Text(CatalogueFiles.ShopStart)[..15]);
        foreach (var (items, owned) in new[] { (balls, start.list_balls), (plates, start.list_plates) })
        {
            Assert.True(items.Count >= 6);
            Assert.All(items, i => Assert.Contains(i.typer_unlock, new[] { "ads", "diamond" }));
            Assert.All(items.Where(i => i.typer_unlock == "diamond"), i => Assert.True(i.value > 0));
            Assert.Contains(items, i => i.typer_unlock == "ads");
            Assert.Contains(items, i => i.typer_unlock == "diamond");
            // The owned flags run parallel to the items by index, so adding a ball or plate also
            // needs a new flag in the start data.
            Assert.Equal(items.Count, owned.Length);
            Assert.True(owned[0]);
            // At least one item must start out not owned, or the shop would have nothing to offer.
            Assert.Contains(false, owned);
        }
    }

    [Fact]
    public void The_whole_catalogue_stays_under_60_MB()
    {
        long bytes = new DirectoryInfo(CatalogueTestData.StreamingAssets)
            .EnumerateFiles("*", SearchOption.AllDirectories)
            .Where(f => f.FullName.Contains("Archive") || f.FullName.Contains("Catalogue"))
            .Sum(f => f.Length);
        // The limit is 60 × 1048576 = 62914560 bytes, and a total of exactly that fails.
        Assert.True(bytes < 60L * 1024 * 1024, $"{bytes / 1048576.0:F1} MB");
    }
}
