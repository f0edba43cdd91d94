using Lumetra.Engine;

/// <summary>
/// How <see cref="GameBoot"/> starts the game: the command line gives one
/// (<see cref="FromCommandLine"/>), tests and benchmarks make their own.
/// </summary>
public sealed record BootOptions
{
    /// <summary>Where saves, logs and settings go; null: the folder of LUMETRA_DATA_DIR, else the per-user data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>The folder of the content shipped beside the game (catalogue, songs, fonts); null: beside the executable.</summary>
    public string? StreamingAssets { get; init; }

    /// <summary>No window: ad overlays close by themselves once they may, as no one can press their close control.</summary>
    public bool Headless { get; init; }

    /// <summary>The seed of the game's random numbers; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Whether the console and the log file in the data folder take the log (the in-memory log always does).</summary>
    public bool Logging { get; init; } = true;

    /// <summary>With <see cref="Logging"/>: the console prints info lines too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>The song catalogue; null reads the one in the streaming assets.</summary>
    public baseSong[]? Songs { get; init; }

    /// <summary>The character catalogue; null reads the one in the streaming assets.</summary>
    public baseCharacter[]? Characters { get; init; }

    /// <summary>What opens once the services run.</summary>
    public BootScene FirstScene { get; init; } = BootScene.Splash;

    /// <summary>The catalogue song that <see cref="BootScene.Song"/> starts.</summary>
    public int Song { get; init; }

    /// <summary>The player's audio file that <see cref="BootScene.Import"/> imports.</summary>
    public string? ImportFile { get; init; }

    /// <summary>With <see cref="BootScene.Song"/> or <see cref="BootScene.Import"/>: the autopilot plays the run.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Console commands to run once the game has started, their answers printed (--exec).</summary>
    public IReadOnlyList<string> Exec { get; init; } = [];

    /// <summary>A difficulty band for this start only (not stored); null plays the stored one.</summary>
    public Lumetra.Data.Difficulty? Difficulty { get; init; }

    /// <summary>The boot that the command line asks for.</summary>
    public static BootOptions FromCommandLine(GameOptions options) => new()
    {
        DataDir = options.DataDir,
        Headless = options.Headless,
        Seed = options.Seed,
        Verbose = options.Verbose,
        FirstScene = options.Import != null ? BootScene.Import : options.Song is null ? BootScene.Splash : BootScene.Song,
        ImportFile = options.Import,
        Song = (int)(options.Song ?? 0),
        Autoplay = options.Autoplay,
        Exec = options.Exec,
        Difficulty = options.Difficulty,
    };
}
