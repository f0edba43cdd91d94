using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Lumetra.Engine;

internal enum JsonKind { Bool, Integer, Single, Double, Decimal, String, Enum, Array, List, Record }

/// <summary>
/// How one type is written and read. Records are classes and structs; their public
/// instance fields are members, base class fields first, each class's in declaration
/// order. Readonly, constant and [NonSerialized] fields are left out, and so are fields of
/// types that have no JSON form here (dictionaries, delegates, interfaces, object, engine
/// assets such as textures): those keep whatever the record's constructor gives them.
/// </summary>
internal sealed class JsonContract
{
    private static readonly ConcurrentDictionary<Type, JsonContract?> Cache = new();

    private JsonField[]? _fields;
    private Func<object>? _create;

    private JsonContract(Type type, JsonKind kind, Type? elementType = null)
    {
        Type = type;
        Kind = kind;
        ElementType = elementType;
        TypeCode = Type.GetTypeCode(kind == JsonKind.Enum ? Enum.GetUnderlyingType(type) : type);
    }

    public Type Type { get; }
    public JsonKind Kind { get; }
    /// <summary>The element type of arrays and lists.</summary>
    public Type? ElementType { get; }
    /// <summary>Of integers and enums (their underlying type): which integer it is.</summary>
    public TypeCode TypeCode { get; }
    public bool IsUnsigned => TypeCode is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;
    /// <summary>Whether JSON null is a value of this type.</summary>
    public bool AcceptsNull => Kind is JsonKind.String or JsonKind.Array or JsonKind.List || (Kind == JsonKind.Record && !Type.IsValueType);

    public JsonContract Element => For(ElementType!)!;

    public JsonField[] Fields => _fields ??= FindFields(Type);

    /// <summary>A new instance: by the parameterless constructor when there is one (field
    /// initialisers run), else a zeroed object.</summary>
    public object Create() => (_create ??= MakeFactory(Type))();

    /// <summary>The contract of a type, or null when the type has no JSON form.</summary>
    public static JsonContract? For(Type type) => Cache.GetOrAdd(type, static t => Make(t));

    private static JsonContract? Make(Type t)
    {
        if (t == typeof(bool)) return new(t, JsonKind.Bool);
        if (t == typeof(string)) return new(t, JsonKind.String);
        if (t == typeof(float)) return new(t, JsonKind.Single);
        if (t == typeof(double)) return new(t, JsonKind.Double);
        if (t == typeof(decimal)) return new(t, JsonKind.Decimal);
        if (t.IsEnum) return new(t, JsonKind.Enum);
        if (t.IsPrimitive)
            return Type.GetTypeCode(t) is >= TypeCode.SByte and <= TypeCode.UInt64 ? new(t, JsonKind.Integer) : null; // char, IntPtr: no form
        if (t.IsArray)
            return t.GetArrayRank() == 1 && For(t.GetElementType()!) != null ? new(t, JsonKind.Array, t.GetElementType()) : null;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return For(t.GetGenericArguments()[0]) != null ? new(t, JsonKind.List, t.GetGenericArguments()[0]) : null;
        return IsRecord(t) ? new(t, JsonKind.Record) : null;
    }

    private static bool IsRecord(Type t)
    {
        if (t == typeof(object) || t.IsAbstract || t.IsInterface || t.IsPointer || t.IsByRef || t.IsGenericTypeDefinition) return false;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(IEnumerable).IsAssignableFrom(t)) return false;
        if (Nullable.GetUnderlyingType(t) != null) return false;
        if (t.GetFields(BindingFlags.Public | BindingFlags.Instance).Length > 0) return true;
        // A plain class of the game with no fields yet still reads and writes as {}.
        return !t.IsValueType && t.GetConstructor(Type.EmptyTypes) != null
            && !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal);
    }

    private static JsonField[] FindFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<JsonField>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (For(f.FieldType) == null) continue;
                fields.Add(new JsonField(f));
            }
        }
        return [.. fields];
    }

    private static Func<object> MakeFactory(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        if (ctor != null)
            return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        if (type.IsValueType)
            return Expression.Lambda<Func<object>>(Expression.Convert(Expression.Default(type), typeof(object))).Compile();
        // A record whose only constructors take arguments: made without running one, as
        // for any reader that fills fields by name.
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }
}

/// <summary>One member of a record.</summary>
internal sealed class JsonField(FieldInfo info)
{
    public FieldInfo Info { get; } = info;
    public string Name => Info.Name;
    public JsonEncodedText EncodedName { get; } = JsonEncodedText.Encode(info.Name, MinimalJsonEncoder.Instance);
    public byte[] Utf8Name { get; } = System.Text.Encoding.UTF8.GetBytes(info.Name);
    public JsonContract Contract => field ??= JsonContract.For(Info.FieldType)!;

    private JsonFastField? _fast;
    private volatile bool _fastTried;

    /// <summary>Typed accessors for a plain field of a class (no boxing), or null.</summary>
    public JsonFastField? Fast
    {
        get
        {
            if (_fastTried) return _fast;
            _fast = JsonFastField.TryMake(Info);
            _fastTried = true;
            return _fast;
        }
    }
}
