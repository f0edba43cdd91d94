using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Lumetra.Engine;

/// <summary>
/// Fills an existing record from a document, for <see cref="JsonUtility.FromJsonOverwrite"/>:
/// each member in the text replaces the record's value, except that a record member that
/// already holds a record (or a struct) is filled in place, member by member, all the way
/// down. Lists, arrays and everything else are read new by the serialiser.
/// </summary>
internal static class JsonOverwrite
{
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = JsonRecords.Options.MaxDepth,
    };

    public static void Fill(ReadOnlySpan<byte> json, object record, JsonTypeInfo info)
    {
        var path = new List<string>();
        try
        {
            var reader = new Utf8JsonReader(json, ReaderOptions);
            reader.Read();
            FillRecord(ref reader, record, info, path);
            if (reader.Read()) throw new JsonException("More text after the end of the document.");
        }
        catch (JsonException e)
        {
            throw JsonUtility.Fault(e, string.Join('.', path));
        }
    }

    private static void FillRecord(ref Utf8JsonReader reader, object record, JsonTypeInfo info, List<string> path)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected an object for a {info.Type.Name}, found {reader.TokenType}.");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            JsonPropertyInfo? member = null;
            foreach (var candidate in info.Properties)
                if (reader.ValueTextEquals(candidate.Name)) member = candidate;
            reader.Read();
            if (member == null)
            {
                reader.Skip();
                continue;
            }
            path.Add(member.Name);
            var memberInfo = JsonRecords.Options.GetTypeInfo(member.PropertyType);
            if (memberInfo.Kind == JsonTypeInfoKind.Object && reader.TokenType == JsonTokenType.StartObject && member.Get!(record) is { } existing)
            {
                // A struct comes out boxed: filled in the box, then stored back.
                FillRecord(ref reader, existing, memberInfo, path);
                if (member.PropertyType.IsValueType) member.Set!(record, existing);
            }
            else
            {
                member.Set!(record, JsonSerializer.Deserialize(ref reader, memberInfo));
            }
            path.RemoveAt(path.Count - 1);
        }
    }
}
