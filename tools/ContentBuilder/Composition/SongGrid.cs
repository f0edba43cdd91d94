namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// The rhythmic grid of a song in 4/4: 16 steps a bar, off-beat eighths and sixteenths
/// pushed late by the style's swing. Every tick handed out is remembered with its metric
/// weight, so that the charts know how strong a position is after the swing moved it.
/// </summary>
public sealed class SongGrid
{
    public const int TicksPerQuarter = 480;
    public const int TicksPerStep = TicksPerQuarter / 4;
    public const int StepsPerBar = 16;
    public const int TicksPerBar = TicksPerStep * StepsPerBar;

    private readonly int _swingTicks;
    private readonly Dictionary<long, int> _levels = new();

    public SongGrid(double swing) => _swingTicks = (int)Math.Round(swing * TicksPerQuarter);

    public IReadOnlyDictionary<long, int> Levels => _levels;

    public static long BarTick(int bar) => (long)bar * TicksPerBar;

    /// <summary>The tick of a step of a bar; steps past 15 run on into the next bars.</summary>
    public long Tick(int bar, int step)
    {
        bar += step / StepsPerBar;
        step %= StepsPerBar;
        long tick = BarTick(bar) + step * TicksPerStep;
        if (step % 4 == 2) tick += _swingTicks;
        else if (step % 2 == 1) tick += _swingTicks / 2;
        int level = step == 0 ? 0 : step == 8 ? 1 : step % 4 == 0 ? 2 : step % 2 == 0 ? 3 : 4;
        _levels[tick] = level;
        return tick;
    }

    /// <summary>Ticks from a step to a later step, both on this grid.</summary>
    public int Span(int bar, int fromStep, int toStep) => (int)(Tick(bar, toStep) - Tick(bar, fromStep));
}
