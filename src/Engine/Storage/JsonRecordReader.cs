/*
 * Turns JSON text into objects by walking a single Utf8JsonReader forward, guided by a tree of
 * contracts. Read encodes the text and starts the walk; ReadValue chooses by contract kind and
 * recurses through ReadList and ReadRecord, while the typed readers below them check and convert
 * single values. The reader is passed by ref so that they share one position: each method starts
 * on the first token of its value and must leave the reader on the last. The path list gains an
 * entry before a member or element is read and loses it afterwards. A throw skips that removal, so
 * the path still names the failing place when the message is built.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lumetra.Engine;

/// <summary>
/// Reads the serialiser's form into records. Unknown members are skipped, missing ones keep
/// the value the new record was made with. Text that is not JSON, or a value of the wrong
/// kind for its member, throws <see cref="JsonParseException"/>.
/// </summary>
internal static class JsonRecordReader
{
    /// <summary>
    /// MaxDepth is the writer's own limit, so both sides agree: 64 open arrays and objects are
    /// accepted and the 65th fails. Containers inside skipped members count too.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = JsonRecordWriter.MaxDepth,
    };

    // Where reading is, for messages: member names and list positions.
    [ThreadStatic] private static List<(string? Name, int Index)>? t_path;

    /// <summary>
    /// Reads a document. With <paramref name="into"/>, the root record (and the records
    /// inside it) are filled in place. Returns null for an empty text or JSON null.
    /// </summary>
    public static object? Read(string text, JsonContract contract, object? into)
    {
        // The list is reused by later reads on the same thread. A read that threw leaves its
        // entries behind, so clearing has to happen at the start.
        var path = t_path ??= [];
        path.Clear();
        ReadOnlySpan<char> chars = text.AsSpan().TrimStart('\uFEFF');
        if (chars.IsWhiteSpace()) return null;
        // GetMaxByteCount is an upper bound, and the pool may hand out a longer array still, so
        // only the first length bytes are the document.
        byte[] rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(chars.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(chars, rented);
            var reader = new Utf8JsonReader(rented.AsSpan(0, length), Options);
            reader.Read();
            // A null root is answered here, before ReadValue, so it gives null even for a contract
            // that does not accept null.
            object? result = reader.TokenType == JsonTokenType.Null ? null : ReadValue(ref reader, contract, into, path);
            // One more Read makes the reader look past the root value, where only white space may
            // follow.
            if (reader.Read()) throw Shape("more text after the end of the document", path);
            return result;
        }
        catch (JsonException e)
        {
            throw new JsonParseException("Not valid JSON: " + e.Message, PathText(path), e);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// Recursion point for list elements and for members without a fast setter. The result is
    /// boxed; into matters only to records, and the other kinds ignore it.
    /// </summary>
    private static object? ReadValue(ref Utf8JsonReader r, JsonContract c, object? into, List<(string?, int)> path)
    {
        if (r.TokenType == JsonTokenType.Null)
        {
            if (c.AcceptsNull) return null;
            throw Shape($"null where {Describe(c)} belongs", path);
        }
        switch (c.Kind)
        {
            case JsonKind.Bool:
                return ReadBool(ref r, path);
            case JsonKind.Integer:
                // The readers return the widest type after checking the range against c.TypeCode,
                // so ChangeType only narrows to the exact type that the field or list needs.
                return c.IsUnsigned
                    ? Convert.ChangeType(ReadUnsigned(ref r, c, path), c.TypeCode, CultureInfo.InvariantCulture)
                    : Convert.ChangeType(ReadSigned(ref r, c, path), c.TypeCode, CultureInfo.InvariantCulture);
            case JsonKind.Enum:
                // Enum.ToObject takes numbers that no enum member has, so an unknown value is kept
                // rather than refused.
                return c.IsUnsigned ? Enum.ToObject(c.Type, ReadUnsigned(ref r, c, path)) : Enum.ToObject(c.Type, ReadSigned(ref r, c, path));
            case JsonKind.Single:
                return ReadSingle(ref r, path);
            case JsonKind.Double:
                return ReadDouble(ref r, path);
            case JsonKind.Decimal:
                if (r.TokenType != JsonTokenType.Number) throw Expected("a number", ref r, path);
                if (!r.TryGetDecimal(out decimal m)) throw Shape("a number out of the range of decimal", path);
                return m;
            case JsonKind.String:
                return ReadString(ref r, path);
            case JsonKind.Array:
            case JsonKind.List:
                return ReadList(ref r, c, path);
            default:
                return ReadRecord(ref r, c, into, path);
        }
    }

    private static object ReadList(ref Utf8JsonReader r, JsonContract c, List<(string?, int)> path)
    {
        if (r.TokenType != JsonTokenType.StartArray) throw Expected("an array", ref r, path);
        var element = c.Element;
        // The length of an array is unknown until its end, so elements gather in an ArrayList
        // first and are copied to a typed array below. A List is filled directly.
        IList list = c.Kind == JsonKind.List ? (IList)c.Create() : new ArrayList();
        // A placeholder that the loop overwrites for each element: while the third is being read,
        // the entry is (null, 2).
        path.Add((null, 0));
        int index = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            path[^1] = (null, index++);
            // Passing null for into means elements are made new, even when the surrounding record
            // is being filled in place.
            list.Add(ReadValue(ref r, element, null, path));
        }
        path.RemoveAt(path.Count - 1);
        if (c.Kind == JsonKind.List) return list;
        var array = Array.CreateInstance(c.ElementType!, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    private static object ReadRecord(ref Utf8JsonReader r, JsonContract c, object? into, List<(string?, int)> path)
    {
        if (r.TokenType != JsonTokenType.StartObject) throw Expected("an object", ref r, path);
        // Holding the record as object keeps a struct in one box, so each SetValue below changes
        // that same box. When filling in place, members set before a throw keep their new values.
        object record = into ?? c.Create();
        var fields = c.Fields;
        int next = 0; // documents usually hold the members in order: try the next one first
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            int found = -1;
            for (int k = 0; k < fields.Length; k++)
            {
                // Starts at next and wraps round: with 4 fields and next = 2 the order is 2, 3, 0,
                // 1. The modulo also covers next == fields.Length, after the last field matched.
                int i = (next + k) % fields.Length;
                // Compares with escapes in the name resolved and without making a string. It must
                // run before the Read below moves off the name.
                if (r.ValueTextEquals(fields[i].Utf8Name)) { found = i; break; }
            }
            r.Read();
            if (found < 0)
            {
                // Skips a whole nested object or array, ending on its closing token; on a single
                // value it does nothing.
                r.Skip();
                continue;
            }
            var field = fields[found];
            // A name that occurs twice is matched again by the wrap-round, so the later value is
            // applied over the earlier one.
            next = found + 1;
            path.Add((field.Name, 0));
            if (field.Fast is { } fast)
            {
                fast.Read(ref r, record, field.Contract, path);
                path.RemoveAt(path.Count - 1);
                continue;
            }
            // Filling in place reaches into nested records too; a fresh read makes new ones.
            object? existing = into != null && field.Contract.Kind == JsonKind.Record ? field.Info.GetValue(record) : null;
            // The value is stored back even when it was filled in place: for a struct field,
            // GetValue gave a boxed copy, and the changes would otherwise be lost.
            field.Info.SetValue(record, ReadValue(ref r, field.Contract, existing, path));
            path.RemoveAt(path.Count - 1);
        }
        return record;
    }

    // Typed readers of single values, shared with the fast field setters.

    internal static bool ReadBool(ref Utf8JsonReader r, List<(string?, int)> path) => r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Expected("true or false", ref r, path),
    };

    /// <summary>
    /// Null is tested here as well as in ReadValue, because a caller that comes straight here has
    /// not passed that check.
    /// </summary>
    internal static string? ReadString(ref Utf8JsonReader r, List<(string?, int)> path)
    {
        if (r.TokenType == JsonTokenType.Null) return null;
        if (r.TokenType != JsonTokenType.String) throw Expected("a string", ref r, path);
        return r.GetString();
    }

    internal static float ReadSingle(ref Utf8JsonReader r, List<(string?, int)> path)
    {
        if (r.TokenType == JsonTokenType.String && TryNamedNumber(ref r, out double named)) return (float)named;
        if (r.TokenType != JsonTokenType.Number) throw Expected("a number", ref r, path);
        // Too large an exponent can parse as infinity instead of failing, so finiteness is tested
        // as well: 1e39 is refused for float.
        if (!r.TryGetSingle(out float f) || !float.IsFinite(f)) throw Shape("a number out of the range of float", path);
        return f;
    }

    internal static double ReadDouble(ref Utf8JsonReader r, List<(string?, int)> path)
    {
        if (r.TokenType == JsonTokenType.String && TryNamedNumber(ref r, out double named)) return named;
        if (r.TokenType != JsonTokenType.Number) throw Expected("a number", ref r, path);
        if (!r.TryGetDouble(out double d) || !double.IsFinite(d)) throw Shape("a number out of the range of double", path);
        return d;
    }

    /// <summary>A whole number within the range of the contract's signed integer type (1.0 and 1e2 count as whole).</summary>
    internal static long ReadSigned(ref Utf8JsonReader r, JsonContract c, List<(string?, int)> path)
    {
        if (r.TokenType != JsonTokenType.Number) throw Expected("an integer", ref r, path);
        if (!r.TryGetInt64(out long l))
        {
            // TryGetInt64 refuses 1.0 and 1e2, so these go through double: 1e2 gives 100, while
            // 1.5 differs from its floor and throws. The upper bound is 2^63, one above
            // long.MaxValue, and therefore excluded; long.MinValue is exact as a double and
            // allowed.
            if (!r.TryGetDouble(out double d) || d != Math.Floor(d) || d < long.MinValue || d >= 9.2233720368547758E+18) throw Range(c, path);
            l = (long)d;
        }
        var (min, max) = c.TypeCode switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };
        // For Int16, 40000 parses as a long but exceeds 32767 and throws here, so it never wraps
        // round.
        if (l < min || l > max) throw Range(c, path);
        return l;
    }

    internal static ulong ReadUnsigned(ref Utf8JsonReader r, JsonContract c, List<(string?, int)> path)
    {
        if (r.TokenType != JsonTokenType.Number) throw Expected("an integer", ref r, path);
        if (!r.TryGetUInt64(out ulong u))
        {
            // A negative number fails TryGetUInt64 and is turned away here by d < 0. The upper
            // bound is 2^64, one above ulong.MaxValue.
            if (!r.TryGetDouble(out double d) || d != Math.Floor(d) || d < 0 || d >= 1.8446744073709552E+19) throw Range(c, path);
            u = (ulong)d;
        }
        ulong max = c.TypeCode switch
        {
            TypeCode.Byte => byte.MaxValue,
            TypeCode.UInt16 => ushort.MaxValue,
            TypeCode.UInt32 => uint.MaxValue,
            _ => ulong.MaxValue,
        };
        if (u > max) throw Range(c, path);
        return u;
    }

    /// <summary>
    /// The match is exact, case included. Callers check for a String token first, since
    /// ValueTextEquals throws on a number.
    /// </summary>
    private static bool TryNamedNumber(ref Utf8JsonReader r, out double value)
    {
        if (r.ValueTextEquals("NaN"u8)) { value = double.NaN; return true; }
        if (r.ValueTextEquals("Infinity"u8)) { value = double.PositiveInfinity; return true; }
        if (r.ValueTextEquals("-Infinity"u8)) { value = double.NegativeInfinity; return true; }
        value = 0;
        return false;
    }

    /// <summary>
    /// Names the expected type for messages: a contract with TypeCode String gives "a string", and
    /// one with TypeCode Object falls back to the type's own name.
    /// </summary>
    private static string Describe(JsonContract c) => c.Kind switch
    {
        JsonKind.Record => "a " + c.Type.Name,
        JsonKind.Enum => "a " + c.Type.Name,
        _ => "a " + (c.TypeCode == TypeCode.Object ? c.Type.Name : c.TypeCode.ToString().ToLowerInvariant()),
    };

    internal static JsonParseException Range(JsonContract c, List<(string?, int)> path) =>
        Shape($"a number that is not {Describe(c)}", path);

    /// <summary>
    /// Like Range and Shape, this only builds the exception; the caller has to throw it.
    /// </summary>
    internal static JsonParseException Expected(string what, ref Utf8JsonReader r, List<(string?, int)> path) =>
        Shape($"expected {what}, found {Token(r.TokenType)}", path);

    private static string Token(JsonTokenType t) => t switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a bool",
        JsonTokenType.Null => "null",
        _ => t.ToString(),
    };

    internal static JsonParseException Shape(string message, List<(string?, int)> path) =>
        new("The JSON does not fit the record: " + message, PathText(path));

    /// <summary>
    /// Joins names with dots and puts positions in brackets: ("items", 0), (null, 2), ("name", 0)
    /// gives "items[2].name". The index of a named entry is ignored, and a failure at the root
    /// gives an empty text.
    /// </summary>
    private static string PathText(List<(string? Name, int Index)> path)
    {
        var sb = new StringBuilder();
        foreach (var (name, index) in path)
        {
            if (name == null) sb.Append('[').Append(index).Append(']');
            else
            {
                if (sb.Length > 0) sb.Append('.');
                sb.Append(name);
            }
        }
        return sb.ToString();
    }
}
