/*
 * Turns the argument list into build choices in a single pass. Parse fills a new instance through
 * private setters and throws ArgumentException at the first bad argument, which Program answers
 * with the usage text and exit code 2. ReleaseBuilder then loops over the platforms.
 */
namespace Lumetra.Release;

/// <summary>The release tool's command line.</summary>
public sealed class ReleaseOptions
{
    public const string Usage = """
        usage: dotnet run --project tools/Release -- [--rid RID]... [--out DIR]
          --rid RID   a platform to build (linux-x64, win-x64, osx-arm64); default all three
          --out DIR   where the folders and archives go (default artifacts/release)
        """;

    public static readonly string[] AllPlatforms = ["linux-x64", "win-x64", "osx-arm64"];

    public bool Help { get; private set; }
    public IReadOnlyList<string> Platforms { get; private set; } = AllPlatforms;
    /// <summary>
    /// Null without --out; ReleaseBuilder then picks artifacts/release under the repository root.
    /// </summary>
    public string? Output { get; private set; }

    public static ReleaseOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ReleaseOptions();
        var platforms = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            // Moves the loop's own i, so a value isn't reread as an option: for "--out dist", i
            // goes 0 to 1 and the loop resumes at 2.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--help" or "-h": o.Help = true; break;
                case "--rid":
                    string rid = Value();
                    if (!AllPlatforms.Contains(rid)) throw new ArgumentException($"no platform '{rid}' (one of {string.Join(", ", AllPlatforms)})");
                    // A repeated platform would be deleted and published again.
                    if (!platforms.Contains(rid)) platforms.Add(rid);
                    break;
                case "--out": o.Output = Value(); break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        // Without --rid, the default of all platforms stays.
        if (platforms.Count > 0) o.Platforms = platforms;
        return o;
    }
}
