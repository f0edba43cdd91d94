/*
 * Compiles a getter-and-write delegate and a setter for one field at run time, so that repeated
 * reads and writes skip reflection. TryMake picks a kind from the field's type, builds both
 * delegates as expression trees and hands them to the constructor, or returns null when the field
 * does not qualify. Write is then called directly, while Read switches on the kind, parses the
 * token through JsonRecordReader and passes the typed value to the matching setter. Nothing
 * changes after construction.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Lumetra.Engine;

/// <summary>
/// Compiled, typed access to one field of a record class for the common kinds (int, long,
/// float, double, bool, string and int-based enums), so that writing and reading a saved
/// document boxes nothing. Other fields go through reflection.
/// </summary>
internal sealed class JsonFastField
{
    private enum FastKind { Int32, Int64, Single, Double, Bool, String, Enum32 }

    private readonly FastKind _kind;
    private readonly Action<object, int>? _setInt32;
    private readonly Action<object, long>? _setInt64;
    private readonly Action<object, float>? _setSingle;
    private readonly Action<object, double>? _setDouble;
    private readonly Action<object, bool>? _setBool;
    private readonly Action<object, string?>? _setString;

    /// <summary>
    /// The setter's delegate type must match the kind: exactly one of the casts below succeeds and
    /// the rest leave null, which is what lets Read use the null-forgiving operator.
    /// </summary>
    private JsonFastField(FastKind kind, Action<Utf8JsonWriter, object> write, Delegate set)
    {
        _kind = kind;
        Write = write;
        _setInt32 = set as Action<object, int>;
        _setInt64 = set as Action<object, long>;
        _setSingle = set as Action<object, float>;
        _setDouble = set as Action<object, double>;
        _setBool = set as Action<object, bool>;
        _setString = set as Action<object, string?>;
    }

    /// <summary>Writes the field's value of a record.</summary>
    public Action<Utf8JsonWriter, object> Write { get; }

    /// <summary>Reads the current value token into the field of a record.</summary>
    public void Read(ref Utf8JsonReader r, object record, JsonContract c, List<(string?, int)> path)
    {
        switch (_kind)
        {
            case FastKind.Int32:
            // An int-based enum shares the int setter, whose compiled body converts to the enum
            // type without checking that the number is a declared member.
            case FastKind.Enum32: _setInt32!(record, (int)JsonRecordReader.ReadSigned(ref r, c, path)); break;
            case FastKind.Int64: _setInt64!(record, JsonRecordReader.ReadSigned(ref r, c, path)); break;
            case FastKind.Single: _setSingle!(record, JsonRecordReader.ReadSingle(ref r, path)); break;
            case FastKind.Double: _setDouble!(record, JsonRecordReader.ReadDouble(ref r, path)); break;
            case FastKind.Bool: _setBool!(record, JsonRecordReader.ReadBool(ref r, path)); break;
            default: _setString!(record, JsonRecordReader.ReadString(ref r, path)); break;
        }
    }

    public static JsonFastField? TryMake(FieldInfo field)
    {
        var owner = field.DeclaringType;
        // A struct owner is refused because unboxing it would give the setter a copy, and the
        // assignment would not reach the caller's box. Without compiled dynamic code the
        // expressions would be interpreted, losing the gain.
        if (owner == null || owner.IsValueType || !RuntimeFeature.IsDynamicCodeCompiled) return null;
        var type = field.FieldType;
        (FastKind kind, Type value, string writer)? plan =
            type == typeof(int) ? (FastKind.Int32, typeof(int), nameof(JsonRecordWriter.WriteInt32))
            : type == typeof(long) ? (FastKind.Int64, typeof(long), nameof(JsonRecordWriter.WriteInt64))
            : type == typeof(float) ? (FastKind.Single, typeof(float), nameof(JsonRecordWriter.WriteFloat))
            : type == typeof(double) ? (FastKind.Double, typeof(double), nameof(JsonRecordWriter.WriteDouble))
            : type == typeof(bool) ? (FastKind.Bool, typeof(bool), nameof(JsonRecordWriter.WriteBool))
            : type == typeof(string) ? (FastKind.String, typeof(string), nameof(JsonRecordWriter.WriteString))
            : type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int) ? (FastKind.Enum32, typeof(int), nameof(JsonRecordWriter.WriteInt32))
            : null;
        // Types match exactly, so a short, a decimal or a byte-based enum ends here with null.
        if (plan is not { } p) return null;

        var record = Expression.Parameter(typeof(object), "record");
        var writer = Expression.Parameter(typeof(Utf8JsonWriter), "writer");
        var value = Expression.Parameter(p.value, "value");
        // The cast is to the declaring class, so an inherited field also works on instances of
        // derived records.
        var member = Expression.Field(Expression.Convert(record, owner), field);
        // The lookup finds only non-public static methods; making a writer method public would
        // turn it into null here.
        var write = Expression.Lambda<Action<Utf8JsonWriter, object>>(
            Expression.Call(typeof(JsonRecordWriter).GetMethod(p.writer, BindingFlags.Static | BindingFlags.NonPublic)!,
                writer, type == p.value ? member : Expression.Convert(member, p.value)),
            writer, record).Compile();
        // The delegate type depends on the field: for an int-based enum it is Action<object, int>,
        // with the conversion to the enum inside the body.
        var set = Expression.Lambda(
            typeof(Action<,>).MakeGenericType(typeof(object), p.value),
            Expression.Assign(member, type == p.value ? value : Expression.Convert(value, type)),
            record, value).Compile();
        return new JsonFastField(p.kind, write, set);
    }
}
