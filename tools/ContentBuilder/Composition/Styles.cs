/*
 * Holds one ready-made StyleProfile per StyleKind as a static field, and Get turns a kind into its
 * profile. The fields are built once, when the type is initialised, and callers share those
 * instances; the properties are init-only but their arrays stay writable, so a caller must not
 * change an element. Pattern strings are positional: one character is one sixteenth step, 16 to a
 * bar, 32 for a melody rhythm. Options a profile leaves out keep the StyleProfile defaults: no
 * sevenths, one bar per chord, no swing, no arpeggio, no riser.
 */
using static Lumetra.ContentBuilder.Composition.GmDrum;

namespace Lumetra.ContentBuilder.Composition;

/// <summary>The styles of the catalogue.</summary>
public static class Styles
{
    /// <summary>
    /// A new StyleKind needs both a field and an arm here. The discard arm keeps the compiler from
    /// warning about a missing one, so the omission shows only at run time, as an
    /// ArgumentOutOfRangeException. Nothing checks that the Kind inside a profile matches its arm,
    /// so keep the two in step by hand.
    /// </summary>
    public static StyleProfile Get(StyleKind kind) => kind switch
    {
        StyleKind.SynthPop => SynthPop,
        StyleKind.House => House,
        StyleKind.Chiptune => Chiptune,
        StyleKind.LoFi => LoFi,
        StyleKind.DrumAndBass => DrumAndBass,
        StyleKind.Trance => Trance,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Major stands twice in Modes, so an even pick over the entries gives it two times in three.
    /// Chords last one bar, and the second bass pattern uses that: its 'A' on step 14 plays the
    /// next chord's root an eighth before the chord changes. The kick variants differ only on step
    /// 6, while both keep the snare on steps 4 and 12.
    /// </summary>
    public static readonly StyleProfile SynthPop = new()
    {
        Kind = StyleKind.SynthPop,
        Label = "Synth-pop",
        Tempi = [108, 112, 116],
        Modes = [ScaleMode.Major, ScaleMode.Major, ScaleMode.Minor],
        Progressions = [[0, 4, 5, 3], [5, 3, 0, 4], [0, 5, 3, 4], [3, 4, 0, 5]],
        DrumKit = 24,
        BassPrograms = [39, 38],
        KeysPrograms = [90, 5],
        PadPrograms = [89, 50],
        LeadPrograms = [81, 80],
        BreakLeadPrograms = [11, 5],
        ArpPrograms = [11, 108],
        IntroGroove = new((ClosedHat, "o.o.o.o.o.o.o.o.")),
        BuildGroove = new((Kick, "x...x...x...x..."), (ElectricSnare, "....x.......x..."), (ClosedHat, "x.o.x.o.x.o.x.o.")),
        DropGrooves = [new((Kick, "X.....x.X.x....."), (ElectricSnare, "....X.......X..."), (ClosedHat, "x.o.x.o.x.o.x.o."), (Tambourine, "....o.......o...")), new((Kick, "X.......X.x....."), (ElectricSnare, "....X.......X..."), (ClosedHat, "xoxoxoxoxoxoxoxo"), (Clap, "....x.......x..."))],
        BreakGroove = new((ClosedHat, "..o...o...o...o.")),
        BassPatterns = ["R-R-R-R-R-R-R-O-", "R-R-R-R-R-R-F-A-"],
        StabPatterns = ["x-----x-----x---", "x-------x-----x-"],
        MelodyRhythms =
        [
            "x-x-x---x-x-x---x-x-x-x-x-------",
            "x--x--x-x---x---x--x--x-x-------",
            "x-x-x-x-x---x-x-x-------x-x-x---",
        ],
        RollKey = ElectricSnare,
    };

    /// <summary>
    /// Kick and bass interlock: the kick strikes steps 0, 4, 8 and 12, and the bass enters on 2, 6,
    /// 10 and 14, holding one step more and ending before the next kick. Moving either pattern
    /// makes them collide. In the progression 5, 6, 0, 0 the repeated degree keeps the tonic for
    /// two bars, since each entry lasts one bar.
    /// </summary>
    public static readonly StyleProfile House = new()
    {
        Kind = StyleKind.House,
        Label = "House",
        Tempi = [122, 124, 126],
        Modes = [ScaleMode.Minor, ScaleMode.Dorian],
        Progressions = [[0, 5, 2, 6], [0, 3, 6, 2], [0, 6, 5, 6], [5, 6, 0, 0]],
        Sevenths = true,
        DrumKit = 16,
        BassPrograms = [38, 39],
        KeysPrograms = [1, 4],
        PadPrograms = [89, 91],
        LeadPrograms = [81, 87],
        BreakLeadPrograms = [4, 11],
        ArpPrograms = [108, 11],
        IntroGroove = new((ClosedHat, "..o...o...o...o."), (Shaker, "g.g.g.g.g.g.g.g.")),
        BuildGroove = new((Kick, "x...x...x...x..."), (ClosedHat, "..o...o...o...o."), (Clap, "....x.......x...")),
        DropGrooves = [new((Kick, "X...x...X...x..."), (Clap, "....x.......x..."), (OpenHat, "..o...o...o...o."), (ClosedHat, "g.g.g.g.g.g.g.g.")), new((Kick, "X...x...X...x..."), (Clap, "....x.......x..."), (OpenHat, "..o...o...o...o."), (Shaker, "gggggggggggggggg"), (Tambourine, "....o.......o..."))],
        BreakGroove = new((Shaker, "g.g.g.g.g.g.g.g.")),
        BassPatterns = ["..R-..R-..R-..O-", "..R-..O-..R-..F-"],
        StabPatterns = ["x..x..x...x..x..", "..x...x...x..x.."],
        MelodyRhythms =
        [
            "x-.x-.x-x-.x-.x-x---x---x-------",
            "x---x-x-..x-x---x---x-x-..x-----",
            "..x-x-x-..x-x---..x-x-x-x-------",
        ],
        Riser = true,
        RollKey = Clap,
    };

    /// <summary>
    /// ArpeggiatedChords turns the drop's chords into sixteenths, yet StabPatterns must still be
    /// set because the property is required. In the bass patterns a '.' follows each note, so each
    /// lasts a single step instead of being held. At 150 BPM a step takes 60 / 150 / 4 = 0.1 s,
    /// which is the spacing of the notes in a melody's "xxx".
    /// </summary>
    public static readonly StyleProfile Chiptune = new()
    {
        Kind = StyleKind.Chiptune,
        Label = "Chiptune",
        Tempi = [140, 144, 150],
        Modes = [ScaleMode.Major],
        Progressions = [[0, 4, 5, 3], [0, 3, 4, 3], [5, 3, 0, 4], [0, 5, 3, 4]],
        DrumKit = 24,
        BassPrograms = [80],
        KeysPrograms = [80],
        PadPrograms = [80],
        LeadPrograms = [80, 81],
        BreakLeadPrograms = [9, 10],
        ArpPrograms = [80],
        IntroGroove = new((ClosedHat, "x.o.x.o.x.o.x.o.")),
        BuildGroove = new((Kick, "x.......x......."), (ElectricSnare, "....x.......x..."), (ClosedHat, "x.o.x.o.x.o.x.o.")),
        DropGrooves = [new((Kick, "X.....x.x.x....."), (ElectricSnare, "....X.......X..."), (ClosedHat, "x.o.x.o.x.o.x.o.")), new((Kick, "X...x...X...x..."), (ElectricSnare, "....X.......X..."), (ClosedHat, "xoxoxoxoxoxoxoxo"))],
        BreakGroove = new((ClosedHat, "o...o...o...o...")),
        BassPatterns = ["R.O.R.O.R.O.R.O.", "R.R.O.R.R.R.O.A."],
        StabPatterns = ["x-x-x-x-x-x-x-x-"],
        MelodyRhythms =
        [
            "x-x-x-x-x-x-x---x-xxx-x-x-x-x---",
            "x-xxx-x-x-x-x-x-x-x-x-x-x-------",
            "x---x-x-x---x-x-x-x-x-x-x---x---",
        ],
        ArpeggiatedChords = true,
        RollKey = ElectricSnare,
    };

    /// <summary>
    /// The one profile that sets Swing. On a SongGrid, 0.1 gives 48 ticks: step 2 moves from 240 to
    /// 288, and odd steps move by half, step 1 from 120 to 144. The closing "oo" of the first
    /// drop's hat therefore falls on 1728 and 1824, 96 ticks apart instead of 120. Patterns are
    /// written on the straight grid, so don't shift them to imitate the swing.
    /// </summary>
    public static readonly StyleProfile LoFi = new()
    {
        Kind = StyleKind.LoFi,
        Label = "Lo-fi",
        Tempi = [90, 92, 94],
        Modes = [ScaleMode.Major, ScaleMode.Dorian],
        Progressions = [[1, 4, 0, 5], [3, 2, 1, 0], [0, 5, 1, 4], [3, 4, 2, 5]],
        Sevenths = true,
        Swing = 0.1,
        DrumKit = 32,
        BassPrograms = [33, 32],
        KeysPrograms = [4, 0],
        PadPrograms = [89, 48],
        LeadPrograms = [11, 26],
        BreakLeadPrograms = [12, 0],
        ArpPrograms = [46, 12],
        IntroGroove = new((ClosedHat, "x.o.x.o.x.o.x.o.")),
        BuildGroove = new((Kick, "x.........x....."), (SideStick, "....x.......x..."), (ClosedHat, "x.o.x.o.x.o.x.o.")),
        DropGrooves = [new((Kick, "X......x..x....."), (Snare, "....X.......X..."), (ClosedHat, "x.o.x.o.x.o.x.oo")), new((Kick, "X.........x..x.."), (Snare, "....X.......X..."), (ClosedHat, "x.o.x.o.x.o.x.o."), (Shaker, "..g...g...g...g."))],
        BreakGroove = new((SideStick, "....o.......o..."), (ClosedHat, "o...o...o...o...")),
        BassPatterns = ["R-----.R--F---A-", "R-------..R-F-A-"],
        StabPatterns = ["x-------.x------", "x-----x-------x-"],
        MelodyRhythms =
        [
            "x--x-x--x-------..x-x-x-x-x-----",
            "..x-x-x-x---x---x--x-x------....",
            "x-x-..x-x-x-----x---x-x-x-------",
        ],
        RollKey = Snare,
    };

    /// <summary>
    /// With BarsPerChord at 2, four degrees cover eight bars, and 5, 6, 0, 0 stays on the tonic for
    /// the last four. At 160 BPM a bar takes 1.5 s, so that cycle takes 12 s. The second drop
    /// groove lists Snare twice to layer two strengths: 'X' on steps 4 and 12, 'g' on 7 and 10.
    /// Keep those steps apart, or one drum is struck twice at once.
    /// </summary>
    public static readonly StyleProfile DrumAndBass = new()
    {
        Kind = StyleKind.DrumAndBass,
        Label = "Drum and bass",
        Tempi = [156, 160],
        Modes = [ScaleMode.Minor],
        Progressions = [[0, 5, 2, 6], [0, 3, 5, 4], [5, 6, 0, 0]],
        Sevenths = true,
        BarsPerChord = 2,
        DrumKit = 8,
        BassPrograms = [38, 39],
        KeysPrograms = [4, 5],
        PadPrograms = [94, 89],
        LeadPrograms = [87, 81],
        BreakLeadPrograms = [11, 4],
        ArpPrograms = [108, 46],
        IntroGroove = new((Ride, "x.o.x.o.x.o.x.o.")),
        BuildGroove = new((Kick, "x.......x......."), (Snare, "....x.......x..."), (ClosedHat, "x.o.x.o.x.o.x.o.")),
        DropGrooves = [new((Kick, "X.........x....."), (Snare, "....X.......X..."), (ClosedHat, "x.o.x.o.x.o.x.oo"), (Ride, "..o...o...o...o.")), new((Kick, "X.........x....x"), (Snare, "....X.......X..."), (ClosedHat, "xoxoxoxoxoxoxoxo"), (Snare, ".......g..g....."))],
        BreakGroove = new((Ride, "o...o...o...o...")),
        BassPatterns = ["R-------..R---F-", "R-----R---..F---"],
        StabPatterns = ["x-----------x---", "x-------x-------"],
        MelodyRhythms =
        [
            "x---x---x-x-x---x-------x-x-x---",
            "x-----x-----x---x---x---x-------",
            "x---x-x---x-x---x---x-x-x-------",
        ],
        Riser = true,
        RollKey = Snare,
    };

    /// <summary>
    /// Each drop layer leaves room for another. The bass rests on steps 0, 4, 8 and 12, where the
    /// kick strikes, and fills the three steps between; the second pattern lifts the third beat an
    /// octave. In the first drop groove the closed hat is silent on 2, 6, 10 and 14, exactly where
    /// the open hat plays. Change such a pair together.
    /// </summary>
    public static readonly StyleProfile Trance = new()
    {
        Kind = StyleKind.Trance,
        Label = "Trance",
        Tempi = [134, 136, 138],
        Modes = [ScaleMode.Minor],
        Progressions = [[0, 5, 2, 6], [5, 6, 0, 0], [0, 6, 5, 4], [0, 3, 5, 6]],
        DrumKit = 16,
        BassPrograms = [38],
        KeysPrograms = [81, 90],
        PadPrograms = [91, 89],
        LeadPrograms = [81, 80],
        BreakLeadPrograms = [46, 108],
        ArpPrograms = [46, 108],
        IntroGroove = new((Kick, "x...x...x...x..."), (ClosedHat, "..o...o...o...o.")),
        BuildGroove = new((Kick, "x...x...x...x..."), (OpenHat, "..o...o...o...o."), (Clap, "....x.......x...")),
        DropGrooves = [new((Kick, "X...x...X...x..."), (Clap, "....x.......x..."), (OpenHat, "..o...o...o...o."), (ClosedHat, "gg.ggg.ggg.ggg.g")), new((Kick, "X...x...X...x..."), (Clap, "....x.......x..."), (OpenHat, "..o...o...o...o."), (Ride, "x.x.x.x.x.x.x.x."))],
        // A soft half-time pulse keeps the breakdown's beats audible under the pads.
        BreakGroove = new((Kick, "o.......o......."), (ClosedHat, "..g...g...g...g.")),
        BassPatterns = [".RRR.RRR.RRR.RRR", ".RRR.RRR.OOO.RRR"],
        StabPatterns = ["..x-..x-..x-..x-"],
        MelodyRhythms =
        [
            "x-x-x-x-x-x-x---x-x-x-x-x-------",
            "x--x--x-x--x--x-x--x--x-x-------",
            "x-x-x---x-x-x---x-x-x-x-x-x-x---",
        ],
        Riser = true,
        RollKey = Clap,
    };
}
