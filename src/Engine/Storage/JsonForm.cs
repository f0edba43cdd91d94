using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lumetra.Engine;

/// <summary>
/// What the serialiser knows of one type with a JSON form (see <see cref="JsonRecords"/>
/// for which types have one): its kind, and for lists and arrays the form of their
/// elements, for records their members in order and how a new one is made. Learnt once per
/// type, by reflection over the type itself: no code is generated for a type, so this works
/// the same in a natively compiled build, whose compiler keeps the game's and the engine's
/// types whole.
/// </summary>
internal sealed class JsonForm
{
    private static readonly ConcurrentDictionary<Type, JsonForm> Known = new();

    private JsonForm? _element;
    private JsonMember[]? _members;
    private Func<object>? _create;

    private JsonForm(Type type, JsonKind kind, TypeCode code)
    {
        Type = type;
        Kind = kind;
        Code = code;
        TakesNull = !type.IsValueType;
    }

    public Type Type { get; }
    public JsonKind Kind { get; }

    /// <summary>The primitive type of an integer, or an enum's underlying one.</summary>
    public TypeCode Code { get; }

    /// <summary>Whether null is a value of the type (a reference type).</summary>
    public bool TakesNull { get; }

    /// <summary>The form of a list's or an array's elements.</summary>
    public JsonForm Element => _element ??= Of(Type.IsArray ? Type.GetElementType()! : Type.GetGenericArguments()[0]);

    /// <summary>A record's members, base class fields first, each class's in declaration order.</summary>
    public JsonMember[] Members => _members ??= JsonRecords.MembersOf(Type).Select(f => new JsonMember(f, Of(f.FieldType))).ToArray();

    /// <summary>The form of <paramref name="type"/>, which must have one (<see cref="JsonRecords.HasForm"/>).</summary>
    public static JsonForm Of(Type type) => Known.GetOrAdd(type, static t => Make(t));

    private static JsonForm Make(Type t)
    {
        if (t == typeof(string)) return new JsonForm(t, JsonKind.String, TypeCode.String);
        if (t == typeof(bool)) return new JsonForm(t, JsonKind.Bool, TypeCode.Boolean);
        if (t == typeof(float)) return new JsonForm(t, JsonKind.Float, TypeCode.Single);
        if (t == typeof(double)) return new JsonForm(t, JsonKind.Double, TypeCode.Double);
        if (t == typeof(decimal)) return new JsonForm(t, JsonKind.Decimal, TypeCode.Decimal);
        if (t.IsEnum) return new JsonForm(t, JsonKind.Enum, Type.GetTypeCode(Enum.GetUnderlyingType(t)));
        if (JsonNumbers.IsInteger(t)) return new JsonForm(t, JsonKind.Integer, Type.GetTypeCode(t));
        if (t.IsArray) return new JsonForm(t, JsonKind.Array, TypeCode.Object);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return new JsonForm(t, JsonKind.List, TypeCode.Object);
        return new JsonForm(t, JsonKind.Record, TypeCode.Object);
    }

    /// <summary>A new list, or a new record as <see cref="FactoryOf"/> makes it.</summary>
    public object Create() => (_create ??= FactoryOf(Type, Kind))();

    /// <summary>An array of the type with the elements read.</summary>
    public Array ArrayOf(List<object?> elements)
    {
        var array = Array.CreateInstanceFromArrayType(Type, elements.Count);
        for (int i = 0; i < elements.Count; i++) array.SetValue(elements[i], i);
        return array;
    }

    /// <summary>
    /// A list is made empty. A record is made by its parameterless constructor, public or not
    /// (its field initialisers run, so members missing from a text keep their defaults); a
    /// struct without one starts zeroed. A class whose constructors all take arguments is made
    /// without running one, as for any reader that fills fields by name: a constructor's
    /// arguments are not members and would have nothing to bind to.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Records and lists are the field types of the game's and the engine's records, whose assemblies the player's build keeps whole, constructors included.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "As above.")]
    private static Func<object> FactoryOf(Type type, JsonKind kind)
    {
        var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        if (ctor != null)
        {
            var invoker = ConstructorInvoker.Create(ctor);
            return () => invoker.Invoke();
        }
        if (kind == JsonKind.List) throw new InvalidOperationException($"{type.Name} cannot be made");
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }
}
