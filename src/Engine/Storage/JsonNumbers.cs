using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumetra.Engine;

/// <summary>
/// Numbers in the serialiser's form, where System.Text.Json's own converters differ:
/// <list type="bullet">
/// <item>Integers and enums are written as decimal integers (enums as their underlying
/// value) and read from any number that is whole and within the type's range, so that 1.0
/// and 1e2 read as 1 and 100 where a hand-edited file has them.</item>
/// <item>Floats and doubles are written in their shortest form that reads back to the same
/// value; NaN and the infinities, which JSON lacks, as the strings "NaN", "Infinity" and
/// "-Infinity", read back from them too. A number beyond the type's range is refused rather
/// than read as an infinity.</item>
/// </list>
/// </summary>
internal sealed class JsonNumbers : JsonConverterFactory
{
    public static bool IsInteger(Type t) => t.IsPrimitive && Type.GetTypeCode(t) is >= TypeCode.SByte and <= TypeCode.UInt64;

    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsEnum || typeToConvert == typeof(float) || typeToConvert == typeof(double) || IsInteger(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        if (typeToConvert == typeof(float)) return new FloatingConverter<float>();
        if (typeToConvert == typeof(double)) return new FloatingConverter<double>();
        return (JsonConverter)Activator.CreateInstance(typeToConvert.IsEnum
            ? typeof(EnumConverter<,>).MakeGenericType(typeToConvert, Enum.GetUnderlyingType(typeToConvert))
            : typeof(IntegerConverter<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class IntegerConverter<T> : JsonConverter<T> where T : struct, IBinaryInteger<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadWhole(ref reader);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => WriteWhole(writer, value);

        public static T ReadWhole(ref Utf8JsonReader reader)
        {
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"Expected an integer, found {reader.TokenType}.");
            if (typeof(T) == typeof(int) && reader.TryGetInt32(out int i)) return Unsafe.As<int, T>(ref i);
            try
            {
                if (reader.TryGetInt64(out long l)) return T.CreateChecked(l);
                if (reader.TryGetUInt64(out ulong u)) return T.CreateChecked(u);
                if (reader.TryGetDouble(out double d) && double.IsInteger(d)) return T.CreateChecked(d);
            }
            catch (OverflowException)
            {
                // out of range: reported below
            }
            throw new JsonException($"A number that is not a whole {typeof(T).Name} in its range.");
        }

        public static void WriteWhole(Utf8JsonWriter writer, T value)
        {
            if (typeof(T) == typeof(int)) writer.WriteNumberValue(Unsafe.As<T, int>(ref value));
            else if (T.IsNegative(T.AllBitsSet)) writer.WriteNumberValue(long.CreateTruncating(value)); // a signed type
            else writer.WriteNumberValue(ulong.CreateTruncating(value));
        }
    }

    private sealed class EnumConverter<TEnum, TUnderlying> : JsonConverter<TEnum>
        where TEnum : struct, Enum
        where TUnderlying : struct, IBinaryInteger<TUnderlying>
    {
        public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var value = IntegerConverter<TUnderlying>.ReadWhole(ref reader);
            return Unsafe.As<TUnderlying, TEnum>(ref value);
        }

        public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) =>
            IntegerConverter<TUnderlying>.WriteWhole(writer, Unsafe.As<TEnum, TUnderlying>(ref value));
    }

    private sealed class FloatingConverter<T> : JsonConverter<T> where T : struct, IFloatingPointIeee754<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                bool parsed;
                T value;
                if (typeof(T) == typeof(float)) { parsed = reader.TryGetSingle(out float f); value = Unsafe.As<float, T>(ref f); }
                else { parsed = reader.TryGetDouble(out double d); value = Unsafe.As<double, T>(ref d); }
                if (parsed && T.IsFinite(value)) return value;
                throw new JsonException($"A number out of the range of {typeof(T).Name}.");
            }
            if (reader.TokenType == JsonTokenType.String)
            {
                if (reader.ValueTextEquals("NaN"u8)) return T.NaN;
                if (reader.ValueTextEquals("Infinity"u8)) return T.PositiveInfinity;
                if (reader.ValueTextEquals("-Infinity"u8)) return T.NegativeInfinity;
            }
            throw new JsonException($"Expected a number, found {reader.TokenType}.");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (!T.IsFinite(value)) writer.WriteStringValue(value.ToString(null, CultureInfo.InvariantCulture));
            else if (typeof(T) == typeof(float)) writer.WriteNumberValue(Unsafe.As<T, float>(ref value));
            else writer.WriteNumberValue(Unsafe.As<T, double>(ref value));
        }
    }
}
