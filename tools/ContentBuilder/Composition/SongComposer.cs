/*
 * Turns a SongPlan and a seed into a ComposedSong. One private instance serves one song: Compose
 * first stores the tempo, key, sections and the chord of every bar in fields, because the later
 * steps read them. It then walks the sections in order and lets the writers of each instrument add
 * notes to their parts. The writers think in bars and steps, and SongGrid turns these into ticks.
 * Randomness comes from generators forked off one seed, so the order of forks and draws decides
 * the result. The charts come last, as they are taken from the finished parts.
 */
namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// Composes one song of a style from a seed: picks tempo, key and progressions, lays out
/// intro, build, drop, break and outro, writes drums, bass, chords, pad, arpeggio and lead
/// for each section, and then the chart of every band from what sounds.
/// The same plan and seed always give the same song.
/// </summary>
public sealed class SongComposer
{
    /// <summary>
    /// Each part has a channel of its own, since program and controller settings in MIDI hold for a
    /// whole channel. None may equal InstrumentPart.DrumChannel, which is 9.
    /// </summary>
    private const int BassChannel = 0, KeysChannel = 1, PadChannel = 2, LeadChannel = 3,
        BreakLeadChannel = 4, ArpChannel = 5, RiserChannel = 6;

    private readonly SongPlan _plan;
    private readonly StyleProfile _style;
    private readonly SeededRandom _rng;
    private readonly SongGrid _grid;
    private int _bpm;
    private MusicalKey _key = new(0, ScaleMode.Major);
    private List<Section> _sections = new();
    /// <summary>
    /// One chord per bar of the song, indexed by the bar number from the song's start, not from the
    /// section's.
    /// </summary>
    private Chord[] _chords = [];
    private DrumGroove _dropGroove = DrumGroove.Empty;

    private SongComposer(SongPlan plan, ulong seed)
    {
        _plan = plan;
        _style = Styles.Get(plan.Style);
        _rng = new SeededRandom(seed);
        _grid = new SongGrid(_style.Swing);
    }

    public static ComposedSong Compose(SongPlan plan, ulong seed) => new SongComposer(plan, seed).Compose();

    private ComposedSong Compose()
    {
        // Fork takes one number from _rng, so a fork depends on its name and on how many forks
        // came before it, not on how much those drew. Adding or moving a fork changes the songs of
        // existing seeds.
        var choice = _rng.Fork("choices");
        // Drawn even when the plan sets the tempo, so that every later choice stays the same.
        int styleTempo = choice.Pick(_style.Tempi);
        // A tempo of zero or less in the plan means that the style decides.
        _bpm = _plan.Bpm > 0 ? _plan.Bpm : styleTempo;
        // The tonic is drawn as 0 to 11 semitones above C, then the mode.
        _key = new MusicalKey(choice.Next(0, 12), choice.Pick(_style.Modes));
        _sections = _plan.Form is { } form ? Sections(form) : Form(_style, _bpm);
        // Harmony needs _sections for the number of bars, and the hook and all the pitched writers
        // need its chords.
        _chords = Harmony(choice);

        var drums = new InstrumentPart("Drums", PartRole.Drums, InstrumentPart.DrumChannel, _style.DrumKit) { Reverb = 30 };
        var bass = new InstrumentPart("Bass", PartRole.Bass, BassChannel, choice.Pick(_style.BassPrograms)) { Reverb = 12 };
        var keys = new InstrumentPart("Chords", PartRole.Chords, KeysChannel, choice.Pick(_style.KeysPrograms)) { Pan = 52, Reverb = 55, Chorus = 30 };
        var pad = new InstrumentPart("Pad", PartRole.Pad, PadChannel, choice.Pick(_style.PadPrograms)) { Reverb = 80, Chorus = 50, HasSharpAttack = false };
        var lead = new InstrumentPart("Lead", PartRole.Lead, LeadChannel, choice.Pick(_style.LeadPrograms)) { Pan = 66, Reverb = 50, Chorus = 20 };
        var breakLead = new InstrumentPart("Break lead", PartRole.Lead, BreakLeadChannel, choice.Pick(_style.BreakLeadPrograms)) { Pan = 72, Reverb = 70 };
        var arp = new InstrumentPart("Arpeggio", PartRole.Arp, ArpChannel, choice.Pick(_style.ArpPrograms)) { Pan = 84, Reverb = 65 };
        var riser = new InstrumentPart("Riser", PartRole.Effect, RiserChannel, 119) { Reverb = 60, HasSharpAttack = false };
        // Drum hits are gathered by tick and key before they become notes, so that a fill or crash
        // landing on a groove hit replaces it or yields to it instead of doubling it. See Hit.
        var drumHits = new Dictionary<(long, int), (int Length, int Velocity)>();

        var drumRng = _rng.Fork("drums");
        var bassRng = _rng.Fork("bass");
        var keysRng = _rng.Fork("keys");
        string bassMain = choice.Pick(_style.BassPatterns);
        // Drawn separately from the main pattern, so both may turn out the same.
        string bassTurn = choice.Pick(_style.BassPatterns);
        string stabMain = choice.Pick(_style.StabPatterns);
        bool arpUpDown = choice.Chance(0.5);

        _dropGroove = choice.Pick(_style.DropGrooves);
        // The hook is written once for the whole song, so that drops and breaks share one melody.
        var hook = Hook(_rng.Fork("melody"));

        // The sections must be taken in song order: the generators run on from one to the next,
        // and Voicing leads each chord from the one before.
        foreach (var section in _sections)
        {
            Drums(drumHits, section, drumRng);
            Bass(bass, section, bassMain, bassTurn, bassRng);
            Keys(keys, pad, section, stabMain, keysRng);
            Arpeggio(arp, section, arpUpDown);
            Lead(lead, breakLead, section, hook);
            if (_style.Riser && section.Kind == SectionKind.Drop) Riser(riser, section);
        }
        // Sorting by tick and then key gives the notes a fixed order, which the enumeration of a
        // dictionary does not promise.
        foreach (var ((tick, key), (length, velocity)) in drumHits.OrderBy(h => h.Key.Item1).ThenBy(h => h.Key.Item2))
            drums.Add(tick, length, key, velocity);

        var parts = new List<InstrumentPart> { drums, bass, keys, pad, lead, breakLead, arp };
        if (riser.Notes.Count > 0) parts.Add(riser);
        // Parts that never play are left out, such as the break lead in a form without a break.
        parts.RemoveAll(p => p.Notes.Count == 0);

        long lastBar = SongGrid.BarTick(_sections[^1].EndBar - 1);
        // The final bar is followed by one second of ringing, converted to ticks: at 120 bpm a
        // quarter lasts 0.5 s, so two quarters are added.
        long ringOut = SongGrid.TicksPerBar + (long)Math.Round(1.0 / (60.0 / _bpm) * SongGrid.TicksPerQuarter);
        return new ComposedSong
        {
            Plan = _plan,
            Style = _style,
            Bpm = _bpm,
            Key = _key,
            Sections = _sections,
            BarChords = _chords,
            Parts = parts,
            EndTick = lastBar + ringOut,
            Charts = ChartComposer.Charts(parts, _sections, _bpm, _grid),
        };
    }

    /// <summary>The song's form, sized so that it lasts about a minute and a half at its tempo.</summary>
    public static List<Section> Form(StyleProfile style, int bpm)
    {
        (SectionKind, int)[] layout = style.Kind == StyleKind.LoFi
            ? [(SectionKind.Intro, 4), (SectionKind.Build, 4), (SectionKind.Drop, 8), (SectionKind.Break, 4), (SectionKind.Drop, 8), (SectionKind.Outro, 4)]
            : bpm >= 150
                ? [(SectionKind.Intro, 8), (SectionKind.Build, 8), (SectionKind.Drop, 16), (SectionKind.Break, 8), (SectionKind.Build, 4), (SectionKind.Drop, 16), (SectionKind.Outro, 4)]
                : bpm >= 130
                    ? [(SectionKind.Intro, 8), (SectionKind.Build, 8), (SectionKind.Drop, 16), (SectionKind.Break, 8), (SectionKind.Build, 4), (SectionKind.Drop, 8), (SectionKind.Outro, 4)]
                    : bpm >= 115
                        ? [(SectionKind.Intro, 8), (SectionKind.Build, 4), (SectionKind.Drop, 16), (SectionKind.Break, 4), (SectionKind.Build, 4), (SectionKind.Drop, 8), (SectionKind.Outro, 4)]
                        : [(SectionKind.Intro, 4), (SectionKind.Build, 4), (SectionKind.Drop, 16), (SectionKind.Break, 4), (SectionKind.Build, 4), (SectionKind.Drop, 8), (SectionKind.Outro, 4)];
        // Faster tempi get more bars to fill a similar time: 64 from 150 bpm, 56 from 130, 48 from
        // 115 and 44 below, while LoFi has 32 at any tempo. With four beats to a bar, 64 bars at
        // 150 bpm last about 102 seconds.
        return Sections(layout);
    }

    /// <summary>The sections of a layout, one after the other from bar 0, each counted among those of its kind.</summary>
    public static List<Section> Sections(IReadOnlyList<(SectionKind Kind, int Bars)> layout)
    {
        // Other code reads the last section and its final bar without checking, so an empty layout
        // or a section without bars is refused here.
        if (layout.Count == 0 || layout.Any(s => s.Bars < 1))
            throw new ArgumentException("a song's form needs at least one section, each of one bar or more");
        var sections = new List<Section>();
        int bar = 0;
        var counts = new Dictionary<SectionKind, int>();
        foreach (var (kind, bars) in layout)
        {
            // Puts a zero in place for a kind not met before, because the increment on the next
            // line reads the entry first. Drop, Break, Drop get the indices 0, 0 and 1.
            counts[kind] = counts.GetValueOrDefault(kind);
            sections.Add(new Section(kind, bar, bars, counts[kind]++));
            bar += bars;
        }
        return sections;
    }

    private Chord[] Harmony(SeededRandom rng)
    {
        int[] main = rng.Pick(_style.Progressions);
        int[] other;
        // Draws again until the break has another progression than the rest. The arrays are
        // compared by reference, and the length test ends the loop when the style has only one.
        do other = rng.Pick(_style.Progressions);
        while (ReferenceEquals(other, main) && _style.Progressions.Length > 1);
        int bars = _sections[^1].EndBar;
        var chords = new Chord[bars];
        foreach (var s in _sections)
        {
            int[] progression = s.Kind == SectionKind.Break ? other : main;
            for (int b = 0; b < s.Bars; b++)
            {
                // The count starts at the section's own first bar, so every section begins its
                // progression afresh. With two bars per chord and four chords, bars 0 and 1 take
                // the first chord, and bar 8 returns to it.
                int degree = progression[(b / _style.BarsPerChord) % progression.Length];
                chords[s.StartBar + b] = new Chord(degree, _style.Sevenths);
            }
        }
        // The song ends on the tonic chord wherever the progression stood, so this must come after
        // the loop.
        chords[bars - 1] = new Chord(0, _style.Sevenths);
        return chords;
    }

    /// <summary>
    /// Drums, bass and chords strike once in this bar and let it ring, and the arpeggio rests.
    /// </summary>
    private bool IsFinalBar(int bar) => bar == _sections[^1].EndBar - 1;

    // ---- drums ------------------------------------------------------------------------

    private void Drums(Dictionary<(long, int), (int, int)> hits, Section s, SeededRandom rng)
    {
        for (int b = 0; b < s.Bars; b++)
        {
            int bar = s.StartBar + b;
            if (IsFinalBar(bar))
            {
                Hit(hits, bar, 0, GmDrum.Kick, 115, rng);
                Hit(hits, bar, 0, GmDrum.Crash, 105, rng);
                continue;
            }
            // Halves are split by whole-number division: of five bars, two belong to the first
            // half and three to the second, and a single bar counts as second half.
            bool secondHalf = b >= s.Bars / 2;
            switch (s.Kind)
            {
                case SectionKind.Intro:
                    // The kick of the build groove joins halfway to lead into the next section.
                    Groove(hits, bar, secondHalf ? _style.IntroGroove.Merge(KickOnly(_style.BuildGroove)) : _style.IntroGroove, rng);
                    break;
                case SectionKind.Build:
                    BuildBar(hits, s, b, bar, rng);
                    break;
                case SectionKind.Drop:
                    Groove(hits, bar, _dropGroove, rng);
                    if (b == 0) Hit(hits, bar, 0, GmDrum.Crash, 112, rng);
                    else if (b % 8 == 0) Hit(hits, bar, 0, GmDrum.Crash, 92, rng);
                    // Every eighth bar of a drop ends in a fill: bar 7 on the style's roll key,
                    // bar 15 on toms, and so on in turn.
                    if (b % 8 == 7) Fill(hits, bar, b % 16 == 15, rng);
                    break;
                case SectionKind.Break:
                    Groove(hits, bar, _style.BreakGroove, rng);
                    break;
                case SectionKind.Outro:
                    Groove(hits, bar, secondHalf ? _style.IntroGroove : _dropGroove.Without(GmDrum.OpenHat, GmDrum.Tambourine), rng);
                    if (b == 0) Hit(hits, bar, 0, GmDrum.Crash, 100, rng);
                    break;
            }
        }
    }

    /// <summary>
    /// A groove without a kick lane gives an empty groove, which plays nothing.
    /// </summary>
    private static DrumGroove KickOnly(DrumGroove groove) =>
        new(groove.Lanes.Where(l => l.Key == GmDrum.Kick).ToArray());

    /// <summary>
    /// Builds of eight bars or more end in a two-bar roll, first in eighths over the kick, then in
    /// sixteenths. Shorter ones keep their groove to the end and close with a tom fill.
    /// </summary>
    private void BuildBar(Dictionary<(long, int), (int, int)> hits, Section s, int b, int bar, SeededRandom rng)
    {
        // Counts the bars left including this one, so the last bar gives 1.
        int fromEnd = s.Bars - b;
        if (s.Bars >= 8 && fromEnd == 1)
        {
            // The roll climbs from 78 to 123, which leaves room for the spread of up to 4 that Hit
            // adds before the limit of 127.
            for (int step = 0; step < 16; step++) Hit(hits, bar, step, _style.RollKey, 78 + step * 3, rng);
            for (int step = 0; step < 16; step += 4) Hit(hits, bar, step, GmDrum.Kick, 100, rng);
        }
        else if (s.Bars >= 8 && fromEnd == 2)
        {
            Groove(hits, bar, KickOnly(_style.BuildGroove), rng);
            for (int step = 0; step < 16; step += 2) Hit(hits, bar, step, _style.RollKey, 60 + step * 2, rng);
        }
        else
        {
            Groove(hits, bar, _style.BuildGroove, rng);
            if (fromEnd == 1) Fill(hits, bar, true, rng);
        }
    }

    private void Fill(Dictionary<(long, int), (int, int)> hits, int bar, bool toms, SeededRandom rng)
    {
        int[] keys = toms ? [GmDrum.HighTom, GmDrum.MidTom, GmDrum.MidTom, GmDrum.LowTom] : [_style.RollKey, _style.RollKey, _style.RollKey, _style.RollKey];
        // The fill takes the last beat of the bar, steps 12 to 15, at velocities 84, 92, 100 and
        // 108 before Hit varies them.
        for (int i = 0; i < 4; i++) Hit(hits, bar, 12 + i, keys[i], 84 + 8 * i, rng);
    }

    private void Groove(Dictionary<(long, int), (int, int)> hits, int bar, DrumGroove groove, SeededRandom rng)
    {
        foreach (var (key, steps) in groove.Lanes)
            for (int step = 0; step < 16; step++)
            {
                int velocity = DrumGroove.Velocity(steps[step]);
                // Rests have velocity zero and are skipped, so they draw nothing from the
                // generator either.
                if (velocity > 0) Hit(hits, bar, step, key, velocity, rng);
            }
    }

    /// <summary>
    /// Records a hit unless one at least as loud is already there for the same tick and key, so the
    /// order in which grooves, fills and crashes are laid down hardly matters.
    /// </summary>
    private void Hit(Dictionary<(long, int), (int Length, int Velocity)> hits, int bar, int step, int key, int velocity, SeededRandom rng)
    {
        long tick = _grid.Tick(bar, step);
        int length = key switch
        {
            GmDrum.Crash or GmDrum.Ride => SongGrid.TicksPerQuarter * 2,
            GmDrum.OpenHat => SongGrid.TicksPerStep * 2,
            _ => SongGrid.TicksPerStep,
        };
        // The velocity is varied before the comparison, so a hit that loses still uses up its
        // draw, and the louder one after variation wins.
        velocity = Math.Clamp(velocity + rng.Next(-4, 5), 1, 127);
        if (hits.TryGetValue((tick, key), out var existing) && existing.Velocity >= velocity) return;
        hits[(tick, key)] = (length, velocity);
    }

    // ---- bass ---------------------------------------------------------------------------

    private int BassRoot(int bar)
    {
        // Folds the degree into 0 to 6 and then the pitch into 36 to 47, so the bass stays within
        // one octave. With tonic 9 in minor, degree 4 gives 36 + 9 + 7 = 52, which drops to 40.
        int pitch = _key.Pitch(((_chords[bar].RootDegree % 7) + 7) % 7, 36);
        return pitch > 47 ? pitch - 12 : pitch;
    }

    private void Bass(InstrumentPart bass, Section s, string main, string turn, SeededRandom rng)
    {
        for (int b = 0; b < s.Bars; b++)
        {
            int bar = s.StartBar + b;
            if (IsFinalBar(bar))
            {
                bass.Add(_grid.Tick(bar, 0), SongGrid.TicksPerBar, BassRoot(bar), 100);
                continue;
            }
            bool secondHalf = b >= s.Bars / 2;
            string? pattern = s.Kind switch
            {
                SectionKind.Intro => secondHalf ? "R---------------" : null,
                SectionKind.Build => "R---R---R---R---",
                SectionKind.Drop => b % 4 == 3 ? turn : main,
                SectionKind.Break => secondHalf ? "R-------R-------" : "R---------------",
                _ => secondHalf ? "R-------R-------" : main,
            };
            // Only the first half of an intro has no pattern, and the bass is silent there.
            if (pattern is null) continue;
            int velocity = s.Kind is SectionKind.Drop ? 104 : s.Kind is SectionKind.Build ? 94 : 84;
            BassBar(bass, bar, pattern, velocity, rng);
        }
    }

    /// <summary>
    /// Reads a 16-step pattern: O is the root an octave up, F the fifth, A the root of the next bar
    /// as an approach, and any other letter the root. A dash holds the note before it and a dot
    /// rests.
    /// </summary>
    private void BassBar(InstrumentPart bass, int bar, string pattern, int velocity, SeededRandom rng)
    {
        int root = BassRoot(bar);
        int next = bar + 1 < _chords.Length ? BassRoot(bar + 1) : root;
        // Moves the next root by an octave when that brings it nearer, so an approach note never
        // leaps more than six semitones: from 36 to 47 it becomes 35, and from 47 to 36 it becomes
        // 48.
        if (next - root > 6) next -= 12;
        if (root - next > 6) next += 12;
        for (int step = 0; step < 16; step++)
        {
            char c = pattern[step];
            if (c is '-' or '.') continue;
            int key = c switch { 'O' => root + 12, 'F' => root + 7, 'A' => next, _ => root };
            int length = 1;
            while (step + length < 16 && pattern[step + length] == '-') length++;
            // The 12 ticks taken off leave a small gap, so that a repeated key is heard as a new
            // note.
            int ticks = _grid.Span(bar, step, step + length) - 12;
            bass.Add(_grid.Tick(bar, step), ticks, key, velocity + (step % 4 == 0 ? 6 : 0) + rng.Next(-4, 5));
        }
    }

    // ---- chords, pad ------------------------------------------------------------------

    private int[]? _lastVoicing;

    /// <summary>
    /// Must be called once for every bar in order, as each result is the starting point for the
    /// next. The first call has none and takes the voicing nearest the middle of the range.
    /// </summary>
    private int[] Voicing(int bar, int low, int high)
    {
        var voicing = _chords[bar].Voice(_key, low, high, _lastVoicing);
        _lastVoicing = voicing;
        return voicing;
    }

    private void Keys(InstrumentPart keys, InstrumentPart pad, Section s, string stab, SeededRandom rng)
    {
        for (int b = 0; b < s.Bars; b++)
        {
            int bar = s.StartBar + b;
            // Taken before any branch, so that the chain of voicings has no holes even where the
            // bar is arpeggiated or final.
            var voicing = Voicing(bar, 55, 74);
            bool chordStart = b % _style.BarsPerChord == 0;
            if (IsFinalBar(bar))
            {
                Strike(keys, bar, 0, 16, voicing, 96, rng);
                Strike(pad, bar, 0, 16, _chords[bar].Voice(_key, 52, 70, null), 80, rng);
                continue;
            }
            // The pad holds a chord for all its bars, so it is struck only where the chord starts.
            // In a drop it sinks to 56, or stays out when the style arpeggiates its chords.
            // Passing null keeps its voicings apart from those of the keys.
            if (chordStart && s.Kind != SectionKind.Drop)
                Strike(pad, bar, 0, 16 * _style.BarsPerChord, _chords[bar].Voice(_key, 52, 70, null), s.Kind == SectionKind.Break ? 84 : 72, rng);
            else if (chordStart && !_style.ArpeggiatedChords)
                Strike(pad, bar, 0, 16 * _style.BarsPerChord, _chords[bar].Voice(_key, 52, 70, null), 56, rng);

            // The running sixteenths replace the stab pattern in these sections, hence the skip to
            // the next bar.
            if (_style.ArpeggiatedChords && s.Kind is SectionKind.Drop or SectionKind.Build)
            {
                ChordArpeggio(keys, bar, voicing, s.Kind == SectionKind.Drop ? 84 : 70, rng);
                continue;
            }
            string pattern = s.Kind switch
            {
                SectionKind.Drop => stab,
                SectionKind.Build => b % 2 == 0 ? "x-------x-------" : "x-------x---x---",
                SectionKind.Break => "x---------------",
                _ => "x-------x-------",
            };
            int velocity = s.Kind switch { SectionKind.Drop => 92, SectionKind.Build => 84, SectionKind.Break => 70, _ => 76 };
            for (int step = 0; step < 16; step++)
            {
                if (pattern[step] != 'x') continue;
                int length = 1;
                while (step + length < 16 && pattern[step + length] == '-') length++;
                Strike(keys, bar, step, length, voicing, velocity + (step == 0 ? 6 : 0), rng);
            }
        }
    }

    /// <summary>
    /// The length may run past the bar, as it does for pads. The 16 ticks taken off separate one
    /// strike from the next, and each voice varies in velocity by itself.
    /// </summary>
    private void Strike(InstrumentPart part, int bar, int step, int lengthSteps, int[] voicing, int velocity, SeededRandom rng)
    {
        long tick = _grid.Tick(bar, step);
        int ticks = (int)(_grid.Tick(bar, step + lengthSteps) - tick) - 16;
        foreach (int key in voicing) part.Add(tick, ticks, key, velocity + rng.Next(-3, 4));
    }

    private void ChordArpeggio(InstrumentPart part, int bar, int[] voicing, int velocity, SeededRandom rng)
    {
        // The lowest note is repeated an octave up, so a triad gives four tones and its figure
        // fills one beat: 57, 60, 64 becomes 57, 60, 64, 69.
        var tones = voicing.Concat([voicing[0] + 12]).ToArray();
        for (int step = 0; step < 16; step++)
        {
            int key = tones[step % tones.Length];
            part.Add(_grid.Tick(bar, step), SongGrid.TicksPerStep - 20, key, velocity + (step % 4 == 0 ? 8 : 0) + rng.Next(-3, 4));
        }
    }

    // ---- arpeggio -----------------------------------------------------------------------

    private void Arpeggio(InstrumentPart arp, Section s, bool upDown)
    {
        // Builds and breaks have the arpeggio in every style, intros in three of them, drops in
        // Trance alone, and outros in none.
        bool plays = s.Kind is SectionKind.Build or SectionKind.Break
                     || (s.Kind == SectionKind.Intro && _style.Kind is StyleKind.Trance or StyleKind.House or StyleKind.DrumAndBass)
                     || (s.Kind == SectionKind.Drop && _style.Kind == StyleKind.Trance);
        if (!plays) return;
        for (int b = 0; b < s.Bars; b++)
        {
            int bar = s.StartBar + b;
            if (IsFinalBar(bar)) continue;
            var chordTones = _chords[bar].Voice(_key, 64, 84, null);
            var tones = chordTones.Concat([chordTones[0] + 12]).ToArray();
            // Going up and down leaves out the two end tones on the way back, so that they do not
            // sound twice in a row: four tones run 0, 1, 2, 3, 2, 1.
            int[] order = upDown
                ? Enumerable.Range(0, tones.Length).Concat(Enumerable.Range(1, tones.Length - 2).Reverse()).ToArray()
                : Enumerable.Range(0, tones.Length).ToArray();
            // Breaks and intros move in eighths, the others in sixteenths.
            int every = s.Kind == SectionKind.Break || s.Kind == SectionKind.Intro ? 2 : 1;
            for (int step = 0; step < 16; step += every)
            {
                // Over a build this grows from 0 to just under 1, raising the velocity from 52 to
                // about 91 before the accent on the beat. Elsewhere it stays at the middle, giving
                // 72.
                double rise = s.Kind == SectionKind.Build ? (b * 16 + step) / (double)(s.Bars * 16) : 0.5;
                int velocity = (int)(52 + 40 * rise) + (step % 4 == 0 ? 6 : 0);
                if (s.Kind == SectionKind.Drop) velocity = 60;
                // Counts notes rather than steps, so eighths do not skip tones. The figure starts
                // again in each bar.
                int key = tones[order[(step / every) % order.Length]];
                arp.Add(_grid.Tick(bar, step), SongGrid.TicksPerStep * every - 20, key, velocity);
            }
        }
    }

    // ---- lead -----------------------------------------------------------------------------

    private List<MelodyNote> Hook(SeededRandom rng)
    {
        // A form needs at least one drop, as First throws when it finds none.
        var firstDrop = _sections.First(s => s.Kind == SectionKind.Drop);
        // Keeps the centre of the lead between 67 and 78 in every key: tonic 6 gives 78, tonic 7
        // gives 67.
        int leadCentre = (_key.Tonic <= 6 ? 72 : 60) + _key.Tonic;
        // The phrase is fitted to the first drop's chords. The remainder wraps bars beyond a drop
        // shorter than the phrase back to its start.
        var composer = new MelodyComposer(_key, bar => _chords[firstDrop.StartBar + bar % firstDrop.Bars], leadCentre);
        string motif = rng.Pick(_style.MelodyRhythms);
        string answer = rng.Pick(_style.MelodyRhythms);
        var phrase = composer.Phrase(rng, motif, answer, closing: false);
        // Sixteen bars: the phrase, then the phrase again closing on the tonic.
        var hook = new List<MelodyNote>(phrase);
        hook.AddRange(composer.Close(phrase).Select(n => n with { Step = n.Step + 8 * 16 }));
        return hook;
    }

    private void Lead(InstrumentPart lead, InstrumentPart breakLead, Section s, List<MelodyNote> hook)
    {
        if (s.Kind == SectionKind.Drop)
        {
            // A drop of eight bars plays the closing half of the hook.
            int offset = s.Bars >= 16 ? 0 : 8 * 16;
            // Cuts the window of the hook that fits the drop and counts it from the section's
            // start: in an eight-bar drop, steps 128 to 255 become 0 to 127. The hook is played
            // once and not repeated in longer drops.
            foreach (var note in hook.Where(n => n.Step >= offset && n.Step < offset + s.Bars * 16))
                Play(lead, s.StartBar, note.Step - offset, note.Length, note.Degree, note.Velocity);
        }
        else if (s.Kind == SectionKind.Break)
        {
            // The break sings the hook slower and softer: its notes on the beat, held to the next.
            var kept = hook.Where(n => n.Step % 4 == 0 && n.Step < s.Bars * 16).ToList();
            for (int i = 0; i < kept.Count; i++)
            {
                // Each note lasts until the next kept one or the section's end, but at most 8
                // steps: notes at 0, 4 and 16 give lengths of 4 and 8 for the first two.
                int end = i + 1 < kept.Count ? kept[i + 1].Step : s.Bars * 16;
                int length = Math.Min(end - kept[i].Step, 8);
                var chord = _chords[s.StartBar + kept[i].Step / 16];
                int degree = kept[i].Degree;
                // The hook was fitted to the drop's chords, and the break may have others. A
                // degree outside the chord moves to the nearest chord degree in any octave: 10
                // over a chord of 0, 2, 4 finds 7, 9 and 11 and takes 9, the first of the two
                // closest.
                if (!chord.Degrees.Any(d => (((degree - d) % 7) + 7) % 7 == 0))
                    degree = chord.Degrees.Select(d => d + 7 * (int)Math.Round((degree - d) / 7.0)).OrderBy(d => Math.Abs(d - degree)).First();
                Play(breakLead, s.StartBar, kept[i].Step, length, degree, 80);
            }
        }
    }

    private void Play(InstrumentPart part, int startBar, int step, int length, int degree, int velocity)
    {
        long tick = _grid.Tick(startBar, step);
        int ticks = (int)(_grid.Tick(startBar, step + length) - tick) - 18;
        // Degrees count from the octave of MIDI key 0, as in MelodyComposer, so both must use the
        // same base.
        part.Add(tick, ticks, _key.Pitch(degree, 0), velocity);
    }

    private void Riser(InstrumentPart riser, Section drop)
    {
        // The reverse cymbal of the sound font swells for about 1.45 s before it peaks.
        long dropTick = SongGrid.BarTick(drop.StartBar);
        // Converts the swell to ticks, so that its peak meets the drop at any tempo: at 120 bpm it
        // starts 2.9 quarters earlier.
        long lead = (long)Math.Round(1.45 / (60.0 / _bpm) * SongGrid.TicksPerQuarter);
        // A drop too near the start of the song leaves no room for the swell and gets none.
        if (dropTick - lead <= 0) return;
        riser.Add(dropTick - lead, (int)lead, 60, 88);
    }
}
