using System.Globalization;
using System.Text;

namespace Lumetra.Platform.CommandConsole;

/// <summary>
/// Splits a command line into words (double quotes keep spaces inside one word) and turns
/// words into the parameter types of a command: texts, whole numbers, decimal numbers
/// (with a point), true/false and names or numbers of enumerations.
/// </summary>
public static class ArgumentParser
{
    /// <summary>The words of a line; an unclosed quote runs to the end of the line.</summary>
    public static List<string> Split(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool inQuotes = false, any = false;
        foreach (char c in line)
        {
            if (c == '"') { inQuotes = !inQuotes; any = true; continue; }
            if (!inQuotes && char.IsWhiteSpace(c))
            {
                if (any) words.Add(word.ToString());
                word.Clear();
                any = false;
                continue;
            }
            word.Append(c);
            any = true;
        }
        if (any) words.Add(word.ToString());
        return words;
    }

    /// <summary>Converts one word to <paramref name="type"/>; false when it is not a value of that type.</summary>
    public static bool TryConvert(string word, Type type, out object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        value = null;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (target == typeof(string)) { value = word; return true; }
        if (target.IsEnum)
        {
            // By name only: a number may stand for no value at all.
            if (long.TryParse(word, NumberStyles.Integer, inv, out _)) return false;
            if (Enum.TryParse(target, word, ignoreCase: true, out var e) && Enum.IsDefined(target, e!)) { value = e; return true; }
            return false;
        }
        switch (Type.GetTypeCode(target))
        {
            case TypeCode.Boolean:
                if (bool.TryParse(word, out var b)) { value = b; return true; }
                if (word == "1") { value = true; return true; }
                if (word == "0") { value = false; return true; }
                return false;
            case TypeCode.Char:
                if (word.Length == 1) { value = word[0]; return true; }
                return false;
            case TypeCode.Int32:
                if (int.TryParse(word, NumberStyles.Integer, inv, out var i)) { value = i; return true; }
                return false;
            case TypeCode.Int64:
                if (long.TryParse(word, NumberStyles.Integer, inv, out var l)) { value = l; return true; }
                return false;
            case TypeCode.Int16:
                if (short.TryParse(word, NumberStyles.Integer, inv, out var s)) { value = s; return true; }
                return false;
            case TypeCode.Byte:
                if (byte.TryParse(word, NumberStyles.Integer, inv, out var by)) { value = by; return true; }
                return false;
            case TypeCode.UInt32:
                if (uint.TryParse(word, NumberStyles.Integer, inv, out var ui)) { value = ui; return true; }
                return false;
            case TypeCode.Single:
                if (float.TryParse(word, NumberStyles.Float, inv, out var f) && float.IsFinite(f)) { value = f; return true; }
                return false;
            case TypeCode.Double:
                if (double.TryParse(word, NumberStyles.Float, inv, out var d) && double.IsFinite(d)) { value = d; return true; }
                return false;
            default:
                return false;
        }
    }

    /// <summary>The name of a parameter type as help shows it.</summary>
    public static string TypeName(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t.IsEnum) return string.Join("|", Enum.GetNames(t));
        return Type.GetTypeCode(t) switch
        {
            TypeCode.String => "text",
            TypeCode.Boolean => "true|false",
            TypeCode.Char => "character",
            TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64 or TypeCode.Byte or TypeCode.UInt32 => "whole number",
            TypeCode.Single or TypeCode.Double => "number",
            _ => t.Name,
        };
    }

    /// <summary>The thing a word should have been, for the console's answer ("a whole number").</summary>
    internal static string Expected(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(t));
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Boolean => "true or false",
            TypeCode.Char => "a single character",
            TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64 or TypeCode.Byte or TypeCode.UInt32 => "a whole number",
            TypeCode.Single or TypeCode.Double => "a number",
            _ => "a " + t.Name,
        };
    }

    internal static bool CanConvert(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return t == typeof(string) || t.IsEnum || Type.GetTypeCode(t) is TypeCode.Boolean or TypeCode.Char or TypeCode.Int16
            or TypeCode.Int32 or TypeCode.Int64 or TypeCode.Byte or TypeCode.UInt32 or TypeCode.Single or TypeCode.Double;
    }
}
