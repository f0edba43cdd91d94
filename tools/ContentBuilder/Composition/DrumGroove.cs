namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// One bar of drums as a 16-step grid per drum key: 'X' accent, 'x' normal, 'o' soft,
/// 'g' ghost, '.' rest.
/// </summary>
public sealed class DrumGroove
{
    public DrumGroove(params (int Key, string Steps)[] lanes)
    {
        foreach (var (_, steps) in lanes)
            if (steps.Length != 16) throw new ArgumentException($"a groove lane has 16 steps: \"{steps}\"");
        Lanes = lanes;
    }

    public IReadOnlyList<(int Key, string Steps)> Lanes { get; }

    public static int Velocity(char symbol) => symbol switch
    {
        'X' => 118,
        'x' => 98,
        'o' => 76,
        'g' => 50,
        _ => 0,
    };

    /// <summary>This groove without the lanes of the given keys (for thinner sections).</summary>
    public DrumGroove Without(params int[] keys) =>
        new(Lanes.Where(l => !keys.Contains(l.Key)).ToArray());

    /// <summary>This groove with the lanes of another added.</summary>
    public DrumGroove Merge(DrumGroove other) => new(Lanes.Concat(other.Lanes).ToArray());

    public static readonly DrumGroove Empty = new();
}
