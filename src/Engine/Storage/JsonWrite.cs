/*
 * Produces JSON text by walking a value together with the form of its type. ToJson sets up a
 * buffer and writer for the one call, and Value recurses through elements and members, writing
 * each according to its form's kind. Open guards every array and object before it is started,
 * using the depth that Value passes down.
 */
using System.Buffers;
using System.Collections;
using System.Text;
using System.Text.Json;

namespace Lumetra.Engine;

/// <summary>Writes a value in the serialiser's form (see <see cref="JsonUtility"/>), by the forms of its declared types.</summary>
internal static class JsonWrite
{
    private static readonly JsonWriterOptions Options = new() { Encoder = MinimalJsonEncoder.Instance, Indented = false, SkipValidation = true };

    /// <exception cref="InvalidOperationException">Containers nest deeper than <see cref="JsonRecords.MaxDepth"/>.</exception>
    public static string ToJson(object value, JsonForm form)
    {
        // Buffer and writer are local to the call, so calls on different threads share neither.
        var buffer = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes its last bytes into the buffer, so the using must end
        // before the text is decoded.
        using (var writer = new Utf8JsonWriter(buffer, Options))
            Value(writer, value, form, 0);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <param name="depth">How many arrays and objects are open around the value.</param>
    private static void Value(Utf8JsonWriter writer, object? value, JsonForm form, int depth)
    {
        // Handled before the kind is looked at, so a null string, list or record is written as
        // null.
        if (value == null)
        {
            writer.WriteNullValue();
            return;
        }
        switch (form.Kind)
        {
            case JsonKind.String: writer.WriteStringValue((string)value); break;
            case JsonKind.Bool: writer.WriteBooleanValue((bool)value); break;
            case JsonKind.Float: JsonNumbers.WriteFloat(writer, (float)value); break;
            case JsonKind.Double: JsonNumbers.WriteDouble(writer, (double)value); break;
            case JsonKind.Decimal: writer.WriteNumberValue((decimal)value); break;
            case JsonKind.Integer or JsonKind.Enum: JsonNumbers.WriteWhole(writer, value, form.Code); break;
            case JsonKind.Array or JsonKind.List:
                Open(depth, form);
                writer.WriteStartArray();
                var element = form.Element;
                // Both arrays and List<T> implement IList, so one loop serves both; an empty one
                // gives [].
                foreach (object? item in (IList)value) Value(writer, item, element, depth + 1);
                writer.WriteEndArray();
                break;
            default:
                Open(depth, form);
                writer.WriteStartObject();
                foreach (var member in form.Members)
                {
                    writer.WritePropertyName(member.EncodedName);
                    Value(writer, member.Field.GetValue(value), member.Form, depth + 1);
                }
                writer.WriteEndObject();
                break;
        }
    }

    /// <summary>
    /// Writes nothing itself. Depth starts at 0, so the 65th nested container throws, which also
    /// ends the walk when a record contains itself.
    /// </summary>
    private static void Open(int depth, JsonForm form)
    {
        if (depth >= JsonRecords.MaxDepth)
            throw new InvalidOperationException($"{form.Type.Name} is nested more than {JsonRecords.MaxDepth} deep; does a record refer back to itself?");
    }
}
