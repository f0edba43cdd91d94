using System.Globalization;
using Lumetra.ContentBuilder.Building;
using Lumetra.ContentBuilder.Composition;

namespace Lumetra.ContentBuilder;

/// <summary>
/// <c>build</c>: composes the catalogue songs and writes what the game ships with them:
/// the encrypted content files and mp3 audio under StreamingAssets/Archive, the catalogue
/// data and pictures under StreamingAssets/Catalogue, and the songs' MIDI files in a work
/// folder.
/// </summary>
public static class BuildCommand
{
    public const string Usage =
        "build [--seed N] [--out STREAMING_ASSETS_DIR] [--keys BUILD_KEYS_JSON] [--work DIR] [--no-audio] [--only NAMEID] [--tests]";

    public static int Run(string[] args)
    {
        BuildOptions options;
        try
        {
            options = BuildOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: ContentBuilder " + Usage);
            return 2;
        }
        return new CatalogueBuilder(options, Console.Out).Build();
    }
}
