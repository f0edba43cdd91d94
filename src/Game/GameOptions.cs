using System.Globalization;
using System.Text;

/// <summary>
/// The game's command line, checked in one place before anything starts: <see cref="Parse"/>
/// reads each option through the table <see cref="All"/>, then checks the options together;
/// <see cref="CheckCatalogue"/> checks what needs the catalogue. Every fault is an
/// <see cref="ArgumentException"/> with one line for the player, which the program prints
/// before it exits with <see cref="GameExit.BadCommandLine"/>, before any window opens. A new option
/// is one more entry in the table (and its check in <see cref="CheckTogether"/> if it
/// depends on others).
/// </summary>
public sealed class GameOptions
{
    /// <summary>The options, in the order that the help lists them.</summary>
    public static readonly IReadOnlyList<GameOption> All =
    [
        GameOption.Switch("--help", "show this text and exit", o => o.Help = true),
        GameOption.Switch("--version", "print the game's version and exit", o => o.Version = true),
        new("--data-dir", "DIR", "keep saves, logs and settings in DIR (default: the per-user data folder; also LUMETRA_DATA_DIR)",
            (o, v) => o.DataDir = string.IsNullOrWhiteSpace(v) ? throw new ArgumentException("--data-dir needs the name of a folder") : v),
        GameOption.Switch("--headless", "run without a window or sound, at a fixed virtual frame time", o => o.Headless = true),
        new("--frames", "N", "quit after N frames (saves happen as on a normal quit)",
            (o, v) => o.Frames = Number("--frames", v, 1, long.MaxValue, "a whole number of frames from 1 up")),
        new("--seed", "N", "seed the game's random numbers (repeatable runs)",
            (o, v) => o.Seed = (int)Number("--seed", v, int.MinValue, int.MaxValue, $"a whole number from {int.MinValue} to {int.MaxValue}")),
        new("--song", "N", "start catalogue song N at once",
            (o, v) => o.Song = v.Length > 0 && v.All(char.IsAsciiDigit) && !long.TryParse(v, CultureInfo.InvariantCulture, out _)
                ? throw new ArgumentException($"there is no song {v}")
                : Number("--song", v, 0, long.MaxValue, "a song number (0 up)")),
        new("--import", "FILE", "import the song FILE (mp3, ogg, wav, flac) as the player would, then play it",
            (o, v) => o.Import = string.IsNullOrWhiteSpace(v) ? throw new ArgumentException("--import needs the name of an audio file") : v),
        new("--difficulty", "NAME", $"with --song N or --import FILE: play band NAME ({DifficultySetting.Names}) this time, not the stored one",
            (o, v) => o.Difficulty = DifficultySetting.TryParse(v, out var band)
                ? band
                : throw new ArgumentException($"--difficulty needs one of {DifficultySetting.Names}, not {Quote(v)}")),
        GameOption.Switch("--autoplay", "let the autopilot play (with --song N or --import FILE; prints one JSON line)", o => o.Autoplay = true),
        new("--screenshot", "FILE", "with --frames N: save a picture of the window after N frames (a .png file)",
            (o, v) => o.Screenshot = v),
        GameOption.Switch("--verbose", "print the log's warnings and info lines too (errors always)", o => o.Verbose = true),
        new("--exec", "\"COMMAND\"", "run a developer-console command once the game has started and print its answer (repeatable; headless too)",
            (o, v) => o._exec.Add(string.IsNullOrWhiteSpace(v) ? throw new ArgumentException("--exec needs a console command, not an empty text") : v))
        { Repeatable = true },
    ];

    /// <summary>Other spellings of options.</summary>
    private static readonly IReadOnlyDictionary<string, string> Aliases = new Dictionary<string, string> { ["-h"] = "--help" };

    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>The song asked for; any number from 0 up until <see cref="CheckCatalogue"/> has seen the catalogue.</summary>
    public long? Song { get; private set; }
    public bool Autoplay { get; private set; }
    public string? Import { get; private set; }
    public Lumetra.Data.Difficulty? Difficulty { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Verbose { get; private set; }
    /// <summary>The console commands of --exec, in the order given.</summary>
    public IReadOnlyList<string> Exec => _exec;

    private readonly List<string> _exec = [];

    /// <summary>The help text, made from the table.</summary>
    public static string Usage
    {
        get
        {
            var text = new StringBuilder();
            text.AppendLine("Lumetra — a rhythm game: steer the ball onto the tiles to the beat.");
            text.AppendLine();
            text.AppendLine("Usage: dotnet run --project src/Game -- [options]");
            text.AppendLine();
            int width = All.Max(o => o.Synopsis.Length) + 2;
            foreach (var option in All) text.Append("  ").Append(option.Synopsis.PadRight(width)).AppendLine(option.Help);
            return text.ToString().TrimEnd();
        }
    }

    /// <summary>Reads and checks the command line; throws <see cref="ArgumentException"/> with one line for the player on bad input.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = Aliases.TryGetValue(args[i], out var full) ? full : args[i];
            var option = All.FirstOrDefault(x => x.Name == name)
                ?? throw new ArgumentException($"there is no option {Quote(args[i])} (--help lists them)");
            if (!seen.Add(option.Name) && !option.Repeatable) throw new ArgumentException($"{option.Name} is given twice");
            string value = "";
            if (option.TakesValue)
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{option.Name} needs a value: {option.Synopsis}");
                value = args[++i];
            }
            option.Read(o, value);
        }
        if (!o.Help && !o.Version) o.CheckTogether();
        return o;
    }

    /// <summary>Checks what depends on the catalogue: the song asked for must be in it.</summary>
    public void CheckCatalogue(int songs)
    {
        if (Song is not { } n || n < songs) return;
        throw new ArgumentException(songs == 0
            ? $"there is no song {n}: the catalogue has no songs"
            : $"there is no song {n}: the catalogue has songs 0 to {songs - 1}");
    }

    /// <summary>The rules between options, and those that look at the file system.</summary>
    private void CheckTogether()
    {
        if (Song != null && Import != null) throw new ArgumentException("--song and --import cannot go together");
        if (Difficulty != null && Song == null && Import == null) throw new ArgumentException("--difficulty needs --song N or --import FILE");
        if (Autoplay && Song == null && Import == null) throw new ArgumentException("--autoplay needs --song N or --import FILE");
        if (Screenshot is { } shot)
        {
            if (Headless) throw new ArgumentException("--screenshot needs the window: leave out --headless");
            if (Frames == null) throw new ArgumentException("--screenshot needs --frames N");
            CheckScreenshotPath(shot);
        }
    }

    private static void CheckScreenshotPath(string shot)
    {
        if (string.IsNullOrWhiteSpace(shot)) throw new ArgumentException("--screenshot needs the name of a .png file");
        if (Directory.Exists(shot)) throw new ArgumentException($"--screenshot {Quote(shot)} is a folder: name a .png file in it");
        if (!string.Equals(Path.GetExtension(shot), ".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"--screenshot needs a .png file, not {Quote(shot)}");
        string full;
        try
        {
            full = Path.GetFullPath(shot);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"--screenshot {Quote(shot)} is not a file name the system takes");
        }
        // The picture's folder is made when missing; a file in its way cannot be.
        for (string? up = Path.GetDirectoryName(full); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up)) throw new ArgumentException($"--screenshot {Quote(shot)} cannot be written: {Quote(up)} is a file, not a folder");
            if (Directory.Exists(up)) break;
        }
    }

    private static long Number(string option, string text, long min, long max, string what)
    {
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max) return n;
        throw new ArgumentException($"{option} needs {what}, not {Quote(text)}");
    }

    /// <summary>A text of the command line as a message shows it: quoted, control characters escaped so it stays on one line.</summary>
    private static string Quote(string text)
    {
        var quoted = new StringBuilder("'");
        foreach (char c in text) quoted.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        return quoted.Append('\'').ToString();
    }
}
