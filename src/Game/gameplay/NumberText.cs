/// <summary>
/// Texts of numbers shown every hit (score, combo), made once per value and kept, so a run
/// does not make new strings frame after frame.
/// </summary>
public static class NumberText
{
    private static readonly Dictionary<int, string> Plain = [];
    private static readonly Dictionary<int, string> Hits = [];

    /// <summary>The number in decimal.</summary>
    public static string Of(int value)
    {
        if (!Plain.TryGetValue(value, out var s)) Plain[value] = s = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    /// <summary>The combo text: the number followed by " Hit".</summary>
    public static string Hit(int combo)
    {
        if (!Hits.TryGetValue(combo, out var s)) Hits[combo] = s = Of(combo) + " Hit";
        return s;
    }
}
