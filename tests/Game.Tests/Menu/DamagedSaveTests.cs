/*
 * Starts the game over stored documents that can't be used and checks that nothing is lost. The
 * tests write broken text under a save key and then call Start, which reads it. The damaged text
 * must turn up under a new key listed in KeptAside, while the game goes on with default values for
 * that document alone.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

public class DamagedSaveTests : SaveFixture
{
    /// <summary>
    /// Pairs of save key and stored text. Some are valid JSON yet still count as damaged, because a
    /// list, an entry or a song's path is null or of the wrong type.
    /// </summary>
    public static TheoryData<string, string> DamagedDocuments => new()
    {
        { "dataconfig", "{\"dataSong\":[{\"id\":0,\"star\":3}" },     // cut short
        { "dataconfig", "not json at all" },
        { "dataconfig", "[1,2,3]" },                                    // an array, not a document
        { "dataconfig", "{\"diamond\":\"many\"}" },                     // wrong type of member
        { "dataconfig", "{\"dataSong\":null}" },
        { "dataconfig", "{\"dataSong\":[null]}" },
        { "dataconfig", "null" },
        { "MySongConfig", "{\"dataMySong\":[{\"Link_mp3\":\"/a.mp3\"" },
        { "MySongConfig", "{\"dataMySong\":{}}" },
        { "MySongConfig", "{\"dataMySong\":[{\"Link_mp3\":null}]}" },
    };

    [Theory]
    [MemberData(nameof(DamagedDocuments))]
    public void A_damaged_document_is_kept_aside_and_the_game_starts_as_without_it(string key, string damaged)
    {
        // Must be stored before Start, which is when the documents are read.
        Prefs.SetString(key, damaged);

        var db = Start();

        string aside = Assert.Single(db.KeptAside);
        Assert.StartsWith(key + ".damaged.", aside);
        Assert.Equal(damaged, Prefs.GetString(aside));
        Assert.True(Log.Memory.Contains(LogLevel.Warning, aside));
        // The values of a game without a save: three songs, 10 diamonds and no songs of the
        // player's own.
        Assert.Equal(3, db.dataConfig.dataSong.Count);
        Assert.Equal(10, db.dataConfig.diamond);
        Assert.Empty(db.MyDataCustom.dataMySong);
    }

    /// <summary>
    /// Two damaged starts in a row must use two different keys, or the second would replace the
    /// first copy.
    /// </summary>
    [Fact]
    public void A_kept_copy_is_never_overwritten_by_a_later_damaged_start()
    {
        Prefs.SetString("dataconfig", "{broken one");
        var first = Assert.Single(Start().KeptAside);
        Prefs.SetString("dataconfig", "{broken two");
        var second = Assert.Single(Start().KeptAside);

        Assert.NotEqual(first, second);
        Assert.Equal("{broken one", Prefs.GetString(first));
        Assert.Equal("{broken two", Prefs.GetString(second));
    }

    [Fact]
    public void The_other_document_is_loaded_when_only_one_is_damaged()
    {
        var earlier = Start();
        earlier.MyDataCustom.dataMySong.Add(new BaseMySong(0, 1, "kept", "/k.mp3", 10, true));
        // Quitting stores the added song. The damaged text is written only afterwards, so that the
        // save on quitting can't replace it.
        World.NotifyQuit();
        Prefs.SetString("dataconfig", "{\"dataSong\":");

        var db = Start();

        Assert.Equal("kept", db.MyDataCustom.dataMySong[0].Name_Song);
        // The lookup by mp3 path is filled again on loading and gives 0 for the first song.
        Assert.Equal(0, db.DicMySong["/k.mp3"]);
        Assert.StartsWith("dataconfig.damaged.", Assert.Single(db.KeptAside));
    }
}
