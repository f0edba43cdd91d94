/*
 * Writes each key and value straight into a UTF-8 buffer and returns the finished object as a
 * string. ToJson walks the pairs and hands each value to WriteValue, which picks the JSON form
 * from the runtime type. The buffer and the JSON writer are kept per thread and reset at the start
 * of each call, so threads share neither and no lock is needed.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lumetra.Engine;

/// <summary>
/// Turns an event's parameters into the JSON object text kept in the store, in the order
/// the map gives them: numbers and bools as themselves, null as null, anything else
/// (texts, enums, dates) as its invariant text form.
/// </summary>
internal static class AnalyticsParams
{
    private static readonly JsonWriterOptions Options = new() { Encoder = MinimalJsonEncoder.Instance, SkipValidation = true };

    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;

    public static string ToJson<TValue>(IEnumerable<KeyValuePair<string, TValue>> parameters)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(512);
        // Resetting at the start, not the end, also clears what a call leaves behind when the
        // sequence throws midway.
        buffer.ResetWrittenCount();
        var w = t_writer ??= new Utf8JsonWriter(buffer, Options);
        w.Reset(buffer);
        w.WriteStartObject();
        foreach (var (key, value) in parameters)
        {
            w.WritePropertyName(key ?? "");
            WriteValue(w, value);
        }
        w.WriteEndObject();
        // Without this, bytes the JSON writer still holds would be missing from WrittenSpan.
        w.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short or sbyte or byte or ushort: w.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture)); break;
            case uint u: w.WriteNumberValue(u); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            // WriteNumberValue throws on NaN and infinity, so the guards let those fall through to
            // IFormattable: double.NaN becomes the string "NaN".
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case IFormattable formattable: w.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString() ?? ""); break;
        }
    }
}
