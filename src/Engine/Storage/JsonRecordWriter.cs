/*
 * Turns a value into JSON text by walking it alongside its contract. Write prepares the thread's
 * buffer and writer, WriteValue recurses through lists and records, and the finished bytes are
 * decoded into a string. Records write each member either through its fast writer or by reflection
 * and another WriteValue call. The depth passed down counts the open containers, which is what
 * stops a record that refers to itself.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lumetra.Engine;

/// <summary>Writes values in the serialiser's form: members in order, no whitespace.</summary>
internal static class JsonRecordWriter
{
    /// <summary>Deeper than this, a record almost surely refers back to itself.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// With validation skipped, the writer does not report an unpaired start or end, so the code
    /// below must keep them matched.
    /// </summary>
    private static readonly JsonWriterOptions Options = new()
    {
        Encoder = MinimalJsonEncoder.Instance,
        Indented = false,
        SkipValidation = true, // the contracts decide the structure
    };

    // One buffer and writer per thread, reused: a save allocates little besides its string.
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;

    /// <summary>
    /// The contract may be null only when the value is.
    /// </summary>
    public static string Write(object? value, JsonContract? contract)
    {
        var buffer = t_buffer;
        // A buffer that has grown beyond 1,048,576 bytes is dropped at the next write, so one huge
        // save does not hold its memory for the life of the thread.
        if (buffer == null || buffer.Capacity > 1 << 20) t_buffer = buffer = new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var writer = t_writer ??= new Utf8JsonWriter(buffer, Options);
        // Points the writer at the current buffer, which may have just been replaced, and clears
        // state left by a write that threw halfway.
        writer.Reset(buffer);
        if (value == null) writer.WriteNullValue();
        else WriteValue(writer, value, contract!, 0);
        // The writer holds bytes back until flushed; without this WrittenSpan would miss the end
        // of the text.
        writer.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes a value of a known contract; null where the type allows it.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value, JsonContract c, int depth)
    {
        // A null list or record becomes null, not [] or {}, so the difference survives in the
        // text.
        if (value == null)
        {
            w.WriteNullValue();
            return;
        }
        switch (c.Kind)
        {
            case JsonKind.Bool: w.WriteBooleanValue((bool)value); break;
            case JsonKind.Integer: WriteInteger(w, value, c); break;
            case JsonKind.Enum: WriteInteger(w, value, c); break;
            case JsonKind.Single: WriteFloat(w, (float)value); break;
            case JsonKind.Double: WriteDouble(w, (double)value); break;
            case JsonKind.Decimal: w.WriteNumberValue((decimal)value); break;
            case JsonKind.String: w.WriteStringValue((string)value); break;
            case JsonKind.Array:
            case JsonKind.List:
                CheckDepth(depth, c);
                w.WriteStartArray();
                var element = c.Element;
                foreach (var item in (IList)value) WriteValue(w, item, element, depth + 1);
                w.WriteEndArray();
                break;
            default:
                CheckDepth(depth, c);
                w.WriteStartObject();
                foreach (var f in c.Fields)
                {
                    w.WritePropertyName(f.EncodedName);
                    // The fast writer is handed the whole record, not the field's value, and must
                    // write exactly one value after the name.
                    if (f.Fast is { } fast) fast.Write(w, value);
                    else WriteValue(w, f.Info.GetValue(value), f.Contract, depth + 1);
                }
                w.WriteEndObject();
                break;
        }
    }

    private static void WriteInteger(Utf8JsonWriter w, object value, JsonContract c)
    {
        // Unsigned values need their own path: a ulong above long.MaxValue would overflow in
        // ToInt64.
        if (c.IsUnsigned) w.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        else w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    // JSON has no NaN or infinity: those are written as the strings "NaN", "Infinity" and
    // "-Infinity", which the reader takes back.
    internal static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // Kept as float, because widening would change the digits: 0.1f is written as 0.1, but as
        // a double it would be 0.10000000149011612.
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    internal static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }

    internal static void WriteInt32(Utf8JsonWriter w, int i) => w.WriteNumberValue(i);
    internal static void WriteInt64(Utf8JsonWriter w, long l) => w.WriteNumberValue(l);
    internal static void WriteBool(Utf8JsonWriter w, bool b) => w.WriteBooleanValue(b);

    internal static void WriteString(Utf8JsonWriter w, string? s)
    {
        if (s == null) w.WriteNullValue();
        else w.WriteStringValue(s);
    }

    /// <summary>
    /// The root container has depth 0, so 64 nested ones pass with depths 0 to 63 and the next
    /// throws. A cycle thus ends in an exception that can be caught, not in a stack overflow.
    /// </summary>
    private static void CheckDepth(int depth, JsonContract c)
    {
        if (depth >= MaxDepth)
            throw new InvalidOperationException(
                $"{c.Type.Name} is nested more than {MaxDepth} deep; does a record refer back to itself?");
    }
}
