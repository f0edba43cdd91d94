using System.Buffers;
using System.Text;

namespace Lumetra.Engine;

/// <summary>
/// The engine's JSON serialiser for the game's plain records, on System.Text.Json's reader
/// and writer. Writing:
/// each public field by name, base class fields first and then in declaration order, no
/// whitespace; ints as decimal numbers, floats in their shortest form that reads back to the
/// same value (NaN and the infinities as the strings "NaN", "Infinity", "-Infinity"), bools
/// as true/false, strings JSON-escaped (only quotes, backslashes and control characters;
/// other text stays as it is), lists and arrays as arrays, nested records as objects, enums
/// as their integer, null references as null. Reading: unknown members are ignored, missing
/// members keep the value a new record starts with, and text that is not JSON or does not
/// fit the record throws <see cref="JsonParseException"/>. Which fields are members:
/// see <see cref="JsonRecords"/>. Safe to call from any thread.
/// </summary>
public static class JsonUtility
{
    /// <summary>The JSON text of a record (or of a list, array, string or number).</summary>
    /// <exception cref="InvalidOperationException">The record refers back to itself (or is nested deeper than 64).</exception>
    public static string ToJson(object? value)
    {
        if (value == null) return "null";
        return JsonWrite.ToJson(value, JsonRecords.FormOf(value.GetType()));
    }

    /// <summary>
    /// Reads a new <typeparamref name="T"/> from JSON text. An empty text or JSON null
    /// gives null (nothing was stored).
    /// </summary>
    /// <exception cref="JsonParseException">The text is not JSON or does not fit <typeparamref name="T"/>.</exception>
    public static T? FromJson<T>(string text) => FromJson(text, typeof(T)) is T value ? value : default;

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object? FromJson(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(type);
        var form = JsonRecords.FormOf(type);
        var json = Document(text);
        if (IsNothing(json)) return null;
        byte[] utf8 = ToUtf8(json, out int length);
        try
        {
            return JsonRead.Document(utf8.AsSpan(0, length), form);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(utf8);
        }
    }

    /// <summary>
    /// Reads JSON text into an existing record: members in the text replace the record's
    /// values (nested records are filled in place too), all others stay as they are. An
    /// empty text or JSON null changes nothing.
    /// </summary>
    /// <exception cref="JsonParseException">The text is not JSON or does not fit the record.</exception>
    public static void FromJsonOverwrite(string text, object record)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(record);
        var form = JsonRecords.FormOf(record.GetType());
        if (form.Kind != JsonKind.Record || record.GetType().IsValueType)
            throw new ArgumentException($"{record.GetType().Name} is not a record class that can be filled in place", nameof(record));
        var json = Document(text);
        if (IsNothing(json)) return;
        byte[] utf8 = ToUtf8(json, out int length);
        try
        {
            JsonRead.Overwrite(utf8.AsSpan(0, length), record, form);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(utf8);
        }
    }

    /// <summary>The document without a leading byte order mark.</summary>
    private static ReadOnlySpan<char> Document(string text) => text.AsSpan().TrimStart('\uFEFF');

    /// <summary>
    /// The document as UTF-8 in a pooled buffer, to be returned. Half of a surrogate pair on
    /// its own (which no writer of this form produces) becomes U+FFFD rather than a fault.
    /// </summary>
    private static byte[] ToUtf8(ReadOnlySpan<char> json, out int length)
    {
        byte[] utf8 = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        length = Encoding.UTF8.GetBytes(json, utf8);
        return utf8;
    }

    /// <summary>Nothing stored: no text, only white space, or JSON null.</summary>
    private static bool IsNothing(ReadOnlySpan<char> json) => json.IsWhiteSpace() || json.Trim().SequenceEqual("null");
}
