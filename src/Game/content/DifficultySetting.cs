using Lumetra.Data;
using Lumetra.Engine;

/// <summary>
/// The difficulty the player plays at: which band of a catalogue song's content fills the
/// beat-time queue, and how the onsets of an imported song are thinned (<see cref="ImportedBeats"/>).
/// Stored under its own key by the band's name; Easy while none (or no band's name) is
/// stored. The command line can set a band for one start of the game without storing it.
/// </summary>
public static class DifficultySetting
{
    public const Difficulty Default = Difficulty.Easy;

    /// <summary>The bands a player can choose, easiest first.</summary>
    public static readonly IReadOnlyList<Difficulty> Bands =
        [Difficulty.SuperEasy, Difficulty.Easy, Difficulty.Normal, Difficulty.Advanced, Difficulty.SuperHard];

    // A band given on the command line, in force until the player picks one.
    private static readonly WorldState<Difficulty?> session = new(() => null);

    /// <summary>The band in force.</summary>
    public static Difficulty Current => session.Value ?? Stored() ?? Default;

    /// <summary>The player picks <paramref name="band"/>: it is stored and in force from now on.</summary>
    public static void Set(Difficulty band)
    {
        if (!IsBand(band)) throw new ArgumentOutOfRangeException(nameof(band), band, "not a difficulty band");
        session.Value = null;
        Prefs.SetString(PrefKeys.Difficulty, band.ToString());
    }

    /// <summary>Plays <paramref name="band"/> from now on without storing it (the command line's choice).</summary>
    public static void UseForSession(Difficulty band)
    {
        if (!IsBand(band)) throw new ArgumentOutOfRangeException(nameof(band), band, "not a difficulty band");
        session.Value = band;
    }

    /// <summary>The stored band, or null when none or no band's name is stored.</summary>
    public static Difficulty? Stored() =>
        Prefs.HasKey(PrefKeys.Difficulty) && TryParse(Prefs.GetString(PrefKeys.Difficulty), out var band) ? band : null;

    /// <summary>A band by its name, in any case and with or without a space or dash ("superhard", "Super Hard", "super-hard").</summary>
    public static bool TryParse(string? name, out Difficulty band)
    {
        band = Default;
        if (name == null) return false;
        string plain = new(name.Where(c => !char.IsWhiteSpace(c) && c != '-' && c != '_').ToArray());
        foreach (var b in Bands)
        {
            if (!string.Equals(b.ToString(), plain, StringComparison.OrdinalIgnoreCase)) continue;
            band = b;
            return true;
        }
        return false;
    }

    public static bool IsBand(Difficulty band) => band is >= Difficulty.SuperEasy and <= Difficulty.SuperHard;

    /// <summary>The band as the menu shows it: "SUPER EASY", "EASY", "NORMAL", "ADVANCED", "SUPER HARD".</summary>
    public static string Label(Difficulty band) => band switch
    {
        Difficulty.SuperEasy => "SUPER EASY",
        Difficulty.SuperHard => "SUPER HARD",
        _ => band.ToString().ToUpperInvariant(),
    };

    /// <summary>The names the command line takes, for its messages.</summary>
    public static string Names => string.Join(", ", Bands);
}
