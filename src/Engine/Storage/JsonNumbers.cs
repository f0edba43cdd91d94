using System.Globalization;
using System.Text.Json;

namespace Lumetra.Engine;

/// <summary>
/// Numbers in the serialiser's form:
/// <list type="bullet">
/// <item>Integers and enums are written as decimal integers (enums as their underlying
/// value) and read from any number that is whole and within the type's range, so that 1.0
/// and 1e2 read as 1 and 100 where a hand-edited file has them.</item>
/// <item>Floats and doubles are written in their shortest form that reads back to the same
/// value; NaN and the infinities, which JSON lacks, as the strings "NaN", "Infinity" and
/// "-Infinity", read back from them too. A number beyond the type's range is refused rather
/// than read as an infinity.</item>
/// </list>
/// Values come and go boxed, told apart by their primitive type's code, so that no code is
/// made per type at run time.
/// </summary>
internal static class JsonNumbers
{
    public static bool IsInteger(Type t) => t.IsPrimitive && Type.GetTypeCode(t) is >= TypeCode.SByte and <= TypeCode.UInt64;

    private static bool IsSigned(TypeCode code) => code is TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64;

    /// <summary>Writes an integer, or an enum, whose primitive type is <paramref name="code"/>.</summary>
    public static void WriteWhole(Utf8JsonWriter writer, object value, TypeCode code)
    {
        if (IsSigned(code)) writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        else writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
    }

    /// <summary>Reads a whole number of the primitive type <paramref name="code"/>, boxed as that type.</summary>
    public static object ReadWhole(ref Utf8JsonReader reader, TypeCode code)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"Expected an integer, found {reader.TokenType}.");
        if (code == TypeCode.Int32 && reader.TryGetInt32(out int i)) return i;
        try
        {
            if (reader.TryGetInt64(out long l)) return Narrow(l, code);
            if (reader.TryGetUInt64(out ulong u)) return Narrow(u, code);
            if (reader.TryGetDouble(out double d) && double.IsInteger(d)) return Narrow(d, code);
        }
        catch (OverflowException)
        {
            // out of range: reported below
        }
        throw new JsonException($"A number that is not a whole {code} in its range.");
    }

    private static object Narrow<TNumber>(TNumber n, TypeCode code) where TNumber : System.Numerics.INumberBase<TNumber> => code switch
    {
        TypeCode.SByte => sbyte.CreateChecked(n),
        TypeCode.Byte => byte.CreateChecked(n),
        TypeCode.Int16 => short.CreateChecked(n),
        TypeCode.UInt16 => ushort.CreateChecked(n),
        TypeCode.Int32 => int.CreateChecked(n),
        TypeCode.UInt32 => uint.CreateChecked(n),
        TypeCode.Int64 => long.CreateChecked(n),
        _ => ulong.CreateChecked(n),
    };

    public static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (!float.IsFinite(value)) writer.WriteStringValue(value.ToString(null, CultureInfo.InvariantCulture));
        else writer.WriteNumberValue(value);
    }

    public static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (!double.IsFinite(value)) writer.WriteStringValue(value.ToString(null, CultureInfo.InvariantCulture));
        else writer.WriteNumberValue(value);
    }

    public static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetSingle(out float f) && float.IsFinite(f)) return f;
            throw new JsonException("A number out of the range of Single.");
        }
        return Named<float>(ref reader);
    }

    public static double ReadDouble(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetDouble(out double d) && double.IsFinite(d)) return d;
            throw new JsonException("A number out of the range of Double.");
        }
        return Named<double>(ref reader);
    }

    private static T Named<T>(ref Utf8JsonReader reader) where T : System.Numerics.IFloatingPointIeee754<T>
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueTextEquals("NaN"u8)) return T.NaN;
            if (reader.ValueTextEquals("Infinity"u8)) return T.PositiveInfinity;
            if (reader.ValueTextEquals("-Infinity"u8)) return T.NegativeInfinity;
        }
        throw new JsonException($"Expected a number, found {reader.TokenType}.");
    }
}
