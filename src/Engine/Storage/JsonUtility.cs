namespace Lumetra.Engine;

/// <summary>
/// The engine's JSON serialiser for the game's plain records. Writing: each public field by
/// name, base class fields first and then in declaration order, no whitespace; ints as
/// decimal numbers, floats in their shortest form that reads back to the same value
/// (NaN and the infinities as the strings "NaN", "Infinity", "-Infinity"), bools as
/// true/false, strings JSON-escaped (only quotes, backslashes and control characters;
/// other text stays as it is), lists and arrays as arrays, nested records as objects,
/// enums as their integer, null references as null. Reading: unknown members are
/// ignored, missing members keep the value a new record starts with, and text that is
/// not JSON or does not fit the record throws <see cref="JsonParseException"/>.
/// Safe to call from any thread.
/// </summary>
public static class JsonUtility
{
    /// <summary>The JSON text of a record (or of a list, array, string or number).</summary>
    public static string ToJson(object? value)
    {
        if (value == null) return "null";
        return JsonRecordWriter.Write(value, ContractOf(value.GetType()));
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
        return JsonRecordReader.Read(text, ContractOf(type), null);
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
        var contract = ContractOf(record.GetType());
        if (contract.Kind != JsonKind.Record || record.GetType().IsValueType)
            throw new ArgumentException($"{record.GetType().Name} is not a record class that can be filled in place", nameof(record));
        JsonRecordReader.Read(text, contract, record);
    }

    private static JsonContract ContractOf(Type type) =>
        JsonContract.For(type) ?? throw new ArgumentException($"{type.Name} has no JSON form (records, lists, arrays, strings, numbers, bools and enums have)", nameof(type));
}
