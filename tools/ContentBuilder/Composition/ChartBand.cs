namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// A difficulty's band of MIDI note numbers in a content file; the game keeps the notes of
/// a band as the beats of that difficulty. <see cref="Density"/> scales the beats a second
/// that the charts aim at, relative to <c>Easy</c>; <see cref="MinimumGap"/> is the
/// shortest time between two beats, in seconds.
/// </summary>
public sealed record ChartBand(string Name, int Lowest, int Highest, double Density, double MinimumGap)
{
    public static readonly ChartBand SuperEasy = new("SuperEasy", 60, 64, 0.6, 0.55);
    public static readonly ChartBand Easy = new("Easy", 72, 76, 1.0, 0.3);
    public static readonly ChartBand Normal = new("Normal", 84, 88, 1.45, 0.2);
    public static readonly ChartBand Advanced = new("Advanced", 96, 102, 2.0, 0.14);
    public static readonly ChartBand SuperHard = new("SuperHard", 120, 124, 2.7, 0.09);

    /// <summary>In the order of the game's difficulty values.</summary>
    public static readonly IReadOnlyList<ChartBand> All = [SuperEasy, Easy, Normal, Advanced, SuperHard];
}
