using System.Collections;
using System.Text.Json;

namespace Lumetra.Engine;

/// <summary>
/// Reads values in the serialiser's form (see <see cref="JsonUtility"/>) from a whole
/// document, by the forms of the types they are read into, and fills existing records for
/// <see cref="JsonUtility.FromJsonOverwrite"/>. A text that is not JSON or does not fit
/// throws <see cref="JsonParseException"/> naming the member where reading stopped.
/// </summary>
internal static class JsonRead
{
    /// <summary>The reader takes one level more than the writer writes.</summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = JsonRecords.MaxDepth + 1,
    };

    /// <summary>A new value of the form's type from the document.</summary>
    public static object? Document(ReadOnlySpan<byte> json, JsonForm form)
    {
        var path = new List<string>();
        try
        {
            var reader = new Utf8JsonReader(json, Options);
            reader.Read();
            var value = Value(ref reader, form, path);
            End(ref reader);
            return value;
        }
        catch (JsonException e)
        {
            throw Fault(e, path);
        }
    }

    /// <summary>
    /// Fills <paramref name="record"/> from the document: each member in the text replaces the
    /// record's value, except that a record member that already holds a record (or a struct)
    /// is filled in place, member by member, all the way down. Lists, arrays and everything
    /// else are read new.
    /// </summary>
    public static void Overwrite(ReadOnlySpan<byte> json, object record, JsonForm form)
    {
        var path = new List<string>();
        try
        {
            var reader = new Utf8JsonReader(json, Options);
            reader.Read();
            Fill(ref reader, record, form, path, inPlace: true);
            End(ref reader);
        }
        catch (JsonException e)
        {
            throw Fault(e, path);
        }
    }

    private static void End(ref Utf8JsonReader reader)
    {
        if (reader.Read()) throw new JsonException("More text after the end of the document.");
    }

    /// <summary>The value at the reader's token, which is left on the value's last token.</summary>
    private static object? Value(ref Utf8JsonReader reader, JsonForm form, List<string> path)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return form.TakesNull ? null : throw new JsonException($"Null is not a value of {form.Type.Name}.");
        switch (form.Kind)
        {
            case JsonKind.String:
                if (reader.TokenType != JsonTokenType.String) throw Expected("a string", reader);
                try
                {
                    return reader.GetString();
                }
                catch (InvalidOperationException e)
                {
                    throw new JsonException(e.Message, e);
                }
            case JsonKind.Bool:
                return reader.TokenType switch
                {
                    JsonTokenType.True => true,
                    JsonTokenType.False => false,
                    _ => throw Expected("true or false", reader),
                };
            case JsonKind.Float: return JsonNumbers.ReadFloat(ref reader);
            case JsonKind.Double: return JsonNumbers.ReadDouble(ref reader);
            case JsonKind.Decimal:
                return reader.TokenType == JsonTokenType.Number && reader.TryGetDecimal(out decimal m) ? m : throw Expected("a decimal number", reader);
            case JsonKind.Integer: return JsonNumbers.ReadWhole(ref reader, form.Code);
            case JsonKind.Enum: return Enum.ToObject(form.Type, JsonNumbers.ReadWhole(ref reader, form.Code));
            case JsonKind.Array:
                {
                    var items = new List<object?>();
                    Items(ref reader, form, path, items);
                    return form.ArrayOf(items);
                }
            case JsonKind.List:
                {
                    var list = (IList)form.Create();
                    Items(ref reader, form, path, list);
                    return list;
                }
            default:
                {
                    var record = form.Create();
                    Fill(ref reader, record, form, path, inPlace: false);
                    return record;
                }
        }
    }

    private static void Items(ref Utf8JsonReader reader, JsonForm form, List<string> path, IList items)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw Expected($"an array for a {form.Type.Name}", reader);
        var element = form.Element;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            path.Add($"[{items.Count}]");
            items.Add(Value(ref reader, element, path));
            path.RemoveAt(path.Count - 1);
        }
    }

    private static void Fill(ref Utf8JsonReader reader, object record, JsonForm form, List<string> path, bool inPlace)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Expected($"an object for a {form.Type.Name}", reader);
        var members = form.Members;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            JsonMember? member = null;
            foreach (var candidate in members)
                if (reader.ValueTextEquals(candidate.Utf8Name)) member = candidate;
            reader.Read();
            if (member == null)
            {
                reader.Skip();
                continue;
            }
            path.Add(member.Name);
            if (inPlace && member.Form.Kind == JsonKind.Record && reader.TokenType == JsonTokenType.StartObject
                && member.Field.GetValue(record) is { } existing)
            {
                // A struct comes out boxed: filled in the box, then stored back.
                Fill(ref reader, existing, member.Form, path, inPlace: true);
                if (!member.Form.TakesNull) member.Field.SetValue(record, existing);
            }
            else
            {
                member.Field.SetValue(record, Value(ref reader, member.Form, path));
            }
            path.RemoveAt(path.Count - 1);
        }
    }

    private static JsonException Expected(string what, in Utf8JsonReader reader) => new($"Expected {what}, found {reader.TokenType}.");

    private static JsonParseException Fault(JsonException e, List<string> path)
    {
        var at = new System.Text.StringBuilder();
        foreach (string step in path)
        {
            if (at.Length > 0 && step[0] != '[') at.Append('.');
            at.Append(step);
        }
        return new JsonParseException("The JSON could not be read: " + e.Message, at.ToString(), e);
    }
}
