using System.Globalization;

/// <summary>The game's command line.</summary>
public sealed class GameOptions
{
    public const string Usage = """
        Lumetra — a rhythm game: steer the ball onto the tiles to the beat.

        Usage: dotnet run --project src/Game -- [options]

          --help                 show this text and exit
          --data-dir DIR         keep saves, logs and settings in DIR (default: the per-user
                                 data folder; also LUMETRA_DATA_DIR)
          --headless             run without a window or sound, at a fixed virtual frame time
          --frames N             quit after N frames (saves happen as on a normal quit)
          --seed N               seed the game's random numbers (repeatable runs)
          --song N               start catalogue song N at once
          --import FILE          import the song FILE (mp3, ogg, wav, flac) as the player would,
                                 then play it
          --autoplay             let the autopilot play (with --song N or --import FILE;
                                 prints one JSON line)
          --screenshot FILE      with --frames N: save a picture of the window after N frames
          --verbose              print info lines of the log too
        """;

    public bool Help { get; private set; }
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public int? Seed { get; private set; }
    public int? Song { get; private set; }
    public bool Autoplay { get; private set; }
    public string? Import { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Verbose { get; private set; }

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a message for the player on bad input.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            long Number(long min)
            {
                var text = Value();
                if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new ArgumentException($"{a} needs a whole number of at least {min}, not '{text}'");
                return n;
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = Number(1); break;
                case "--seed": o.Seed = (int)Math.Clamp(Number(int.MinValue), int.MinValue, int.MaxValue); break;
                case "--song": o.Song = (int)Math.Min(Number(0), int.MaxValue); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--import": o.Import = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--verbose": o.Verbose = true; break;
                default: throw new ArgumentException($"unknown option '{a}' (see --help)");
            }
        }
        if (o.Screenshot != null && o.Frames == null) throw new ArgumentException("--screenshot needs --frames N");
        if (o.Song != null && o.Import != null) throw new ArgumentException("--song and --import cannot go together");
        if (o.Autoplay && o.Song == null && o.Import == null) throw new ArgumentException("--autoplay needs --song N or --import FILE");
        return o;
    }
}
