using System.Collections.Concurrent;
using Lumetra.Content;
using Lumetra.Content.Tests.Support;
using Lumetra.ContentBuilder.Building;
using Lumetra.Data;
using Lumetra.Engine;
using Lumetra.Engine.Raylib;
using Lumetra.Utils;
using Xunit;

namespace Lumetra.ContentBuilder.Tests.Building;

/// <summary>The committed catalogue, read as the game reads it.</summary>
public static class CatalogueTestData
{
    private static readonly ConcurrentDictionary<string, AudioClip> Clips = new();

    public static string StreamingAssets => Path.Combine(ContentTestData.RepositoryRoot, "src", "Game", "StreamingAssets");
    public static string Archive => Path.Combine(StreamingAssets, "Archive");
    public static string Catalogue => Path.Combine(StreamingAssets, "Catalogue");
    public static string KeysFile => Path.Combine(ContentTestData.RepositoryRoot, "src", "Game", "BuildGame", "BuildKeys.json");

    public static ContentKey Key { get; } = ContentKey.FromBuildKeys(BuildKeys.Load(KeysFile));

    public static List<baseSong> Songs() => Read<List<baseSong>>(CatalogueFiles.Songs);

    public static T Read<T>(string file) => CatalogueFiles.FromJson<T>(File.ReadAllText(Path.Combine(Catalogue, file)));

    public static TheoryData<string> Nameids()
    {
        var data = new TheoryData<string>();
        foreach (var song in Songs()) data.Add(song.Nameid);
        return data;
    }

    /// <summary>The notes of one difficulty, generated from the content file the way a run loads it.</summary>
    public static List<NoteData> Notes(string nameid, Difficulty difficulty)
    {
        List<NoteData>? notes = null;
        string? error = null;
        NoteGeneration.LoadFileContent(File.ReadAllBytes(Path.Combine(Archive, nameid + ".bin")), difficulty,
            n => notes = n, e => error = e, Key);
        Assert.Null(error);
        Assert.NotNull(notes);
        return notes;
    }

    /// <summary>The beats a run of the song gets: Easy notes after 0.3 s.</summary>
    public static List<float> EasyBeats(string nameid) =>
        Notes(nameid, Difficulty.Easy).Select(n => n.timeAppear).Where(t => t > 0.3).ToList();

    /// <summary>The song's audio, decoded whole by the game's decoder (once per test run).</summary>
    public static AudioClip Audio(string nameid) =>
        Clips.GetOrAdd(nameid, id => AudioDecoder.Decode(Path.Combine(Archive, id + ".mp3")));
}
