/*
 * Tags each preference with its kind so one dictionary and one table can hold all three types;
 * KindName gives the stored word and TryParseKind reads it back, so the two must agree.
 */
namespace Lumetra.Engine;

internal enum PrefKind { Int, Float, String }

/// <summary>One stored preference: its kind and its value.</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
{
    /// <summary>
    /// The unused fields get fixed values, so record equality depends only on kind and value;
    /// Prefs.Set relies on that to skip unchanged values.
    /// </summary>
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0, value);

    /// <summary>The text of the kind column.</summary>
    public string KindName => Kind switch { PrefKind.Int => "int", PrefKind.Float => "float", _ => "string" };

    public static bool TryParseKind(string text, out PrefKind kind)
    {
        switch (text)
        {
            case "int": kind = PrefKind.Int; return true;
            case "float": kind = PrefKind.Float; return true;
            case "string": kind = PrefKind.String; return true;
            // The default is Int, so kind means nothing when this returns false.
            default: kind = default; return false;
        }
    }
}
