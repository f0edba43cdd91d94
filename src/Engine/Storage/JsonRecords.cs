using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Lumetra.Engine;

/// <summary>
/// What <see cref="JsonUtility"/> reads and writes, told to System.Text.Json: which types have
/// a JSON form, which members a record has and in what order, how a record is made.
/// <para>
/// Records are classes and structs; their public instance fields are members, base class
/// fields first, each class's in declaration order. Properties, readonly and constant fields,
/// [NonSerialized] ones (and those System.Text.Json's own attributes leave out) are not
/// members, nor are fields of types that have no JSON form here (dictionaries and other
/// collections than lists and arrays, delegates, interfaces, object, nullable values, chars,
/// engine assets such as textures): those keep whatever the record's constructor gives them.
/// </para>
/// </summary>
internal static class JsonRecords
{
    /// <summary>Deeper than this, a record almost surely refers back to itself.</summary>
    public const int MaxDepth = 64;

    private static readonly ConcurrentDictionary<Type, bool> Forms = new();

    /// <summary>The one set of options: System.Text.Json caches what it learns of each type in it.</summary>
    public static JsonSerializerOptions Options { get; } = MakeOptions();

    /// <summary>How <paramref name="type"/> is read and written.</summary>
    /// <exception cref="ArgumentException">The type has no JSON form.</exception>
    public static JsonTypeInfo InfoOf(Type type) =>
        HasForm(type)
            ? Options.GetTypeInfo(type)
            : throw new ArgumentException($"{type.Name} has no JSON form (records, lists, arrays, strings, numbers, bools and enums have)", nameof(type));

    /// <summary>Whether values of <paramref name="type"/> are written and read.</summary>
    public static bool HasForm(Type type) => Forms.GetOrAdd(type, static t => Decide(t));

    private static bool Decide(Type t)
    {
        if (t == typeof(bool) || t == typeof(string) || t == typeof(float) || t == typeof(double) || t == typeof(decimal) || t.IsEnum) return true;
        if (t.IsPrimitive) return JsonNumbers.IsInteger(t); // char, IntPtr: no form
        if (t.IsArray) return t.GetArrayRank() == 1 && HasForm(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return HasForm(t.GetGenericArguments()[0]);
        return IsRecord(t);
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

    private static JsonSerializerOptions MakeOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = MinimalJsonEncoder.Instance,
            WriteIndented = false,
            // The writer refuses to open a container at this depth, so that records and lists
            // nest up to MaxDepth levels; the reader takes one level more than it writes.
            MaxDepth = MaxDepth + 1,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepRecordMembers } },
            Converters = { new JsonNumbers() },
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// Trims what System.Text.Json found on a record to its members, in their order, and lets
    /// a record without a public parameterless constructor be made the way the game expects.
    /// </summary>
    private static void KeepRecordMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var found = new Dictionary<FieldInfo, JsonPropertyInfo>();
        foreach (var property in info.Properties)
            if (property.AttributeProvider is FieldInfo field) found[field] = property;
        info.Properties.Clear();
        foreach (var field in MembersOf(info.Type))
            if (found.TryGetValue(field, out var property)) info.Properties.Add(property);
        if (!info.Type.IsValueType && info.Type.GetConstructor(Type.EmptyTypes) == null) info.CreateObject = FactoryOf(info.Type);
    }

    private static List<FieldInfo> MembersOf(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var members = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
                if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute), false) && HasForm(f.FieldType))
                    members.Add(f);
        }
        return members;
    }

    /// <summary>
    /// A class with a non-public parameterless constructor is made by it (its field initialisers
    /// run, so missing members keep their defaults). One whose constructors all take arguments
    /// is made without running one, as for any reader that fills fields by name: a constructor's
    /// arguments are not members and would have nothing to bind to.
    /// </summary>
    private static Func<object> FactoryOf(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        if (ctor == null) return () => RuntimeHelpers.GetUninitializedObject(type);
        var invoker = ConstructorInvoker.Create(ctor);
        return () => invoker.Invoke();
    }
}
