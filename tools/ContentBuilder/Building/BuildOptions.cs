/*
 * Turns the command line of the build verb into one immutable set of paths and switches. Parse
 * starts from defaults and lets each argument overwrite one of them; the output and work folders
 * are settled after the loop, because their defaults depend on --tests. Default paths hang off
 * RepositoryRoot, while paths given as options are resolved against the working folder.
 */
using System.Globalization;

namespace Lumetra.ContentBuilder.Building;

/// <summary>The options of the build verb; paths default to the repository's own folders.</summary>
public sealed record BuildOptions
{
    public ulong Seed { get; init; } = SongCatalogue.DefaultSeed;
    public required string StreamingAssets { get; init; }
    public required string KeysFile { get; init; }
    public required string WorkFolder { get; init; }
    public bool Audio { get; init; } = true;
    public string? Only { get; init; }
    /// <summary>The songs to build: the game's catalogue, or with --tests the short songs of the tests.</summary>
    public IReadOnlyList<CatalogueSong> Songs { get; init; } = SongCatalogue.Songs;

    public string ArchiveFolder => Path.Combine(StreamingAssets, "Archive");
    public string CatalogueFolder => Path.Combine(StreamingAssets, "Catalogue");

    /// <exception cref="ArgumentException">An option is unknown or lacks its value.</exception>
    public static BuildOptions Parse(string[] args)
    {
        string root = RepositoryRoot();
        ulong seed = SongCatalogue.DefaultSeed;
        string? assets = null;
        string keys = Path.Combine(root, "src", "Game", "BuildGame", "BuildKeys.json");
        string? work = null;
        bool audio = true;
        bool tests = false;
        string? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the argument after the option and moves i onto it, so that the loop's own i++
            // steps past both: with "--seed 7" at i = 0 it returns args[1] and leaves i at 1. When
            // nothing follows, i has not moved yet, so the message names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--seed":
                    string text = Value();
                    // NumberStyles.None takes digits alone, so "-1", "1,000" or " 7" end in the
                    // exception below.
                    if (!ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out seed))
                        throw new ArgumentException($"--seed wants a whole number, not \"{text}\"");
                    break;
                case "--out": assets = Path.GetFullPath(Value()); break;
                case "--keys": keys = Path.GetFullPath(Value()); break;
                case "--work": work = Path.GetFullPath(Value()); break;
                case "--no-audio": audio = false; break;
                case "--only": only = Value(); break;
                case "--tests": tests = true; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // Still null here unless --out was given, so --out wins over --tests whichever comes
        // first.
        assets ??= tests ? Path.Combine(root, "tests", "Game.Tests", "ShortCatalogue") : Path.Combine(root, "src", "Game", "StreamingAssets");
        work ??= Path.Combine(root, "artifacts", tests ? "catalogue-tests" : "catalogue");
        return new BuildOptions
        {
            Seed = seed, StreamingAssets = assets, KeysFile = keys, WorkFolder = work, Audio = audio, Only = only,
            Songs = tests ? TestSongCatalogue.Songs : SongCatalogue.Songs,
        };
    }

    /// <summary>The folder holding Lumetra.slnx, found upwards from the working folder.</summary>
    public static string RepositoryRoot()
    {
        // The working folder and its parents are searched before those of the program itself; the
        // nearest match wins.
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Lumetra.slnx"))) return dir.FullName;
        }
        // With no match at all the defaults simply lie under the working folder; nothing is thrown
        // here.
        return Directory.GetCurrentDirectory();
    }
}
