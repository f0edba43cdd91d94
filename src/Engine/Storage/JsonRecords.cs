using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Lumetra.Engine;

/// <summary>
/// Which types <see cref="JsonUtility"/> reads and writes, and which members a record has.
/// <para>
/// Records are classes and structs; their public instance fields are members, base class
/// fields first, each class's in declaration order. Properties, readonly and constant fields,
/// [NonSerialized] ones are not members, nor are fields of types that have no JSON form here (dictionaries and other
/// collections than lists and arrays, delegates, interfaces, object, nullable values, chars,
/// engine assets such as textures): those keep whatever the record's constructor gives them.
/// </para>
/// <para>
/// This is reflection over the records' own types; a natively compiled build keeps the
/// game's and the engine's assemblies whole (their project roots them) so that it finds
/// the same fields.
/// </para>
/// </summary>
internal static class JsonRecords
{
    /// <summary>Deeper than this, a record almost surely refers back to itself.</summary>
    public const int MaxDepth = 64;

    private static readonly ConcurrentDictionary<Type, bool> Forms = new();

    /// <summary>How <paramref name="type"/> is read and written.</summary>
    /// <exception cref="ArgumentException">The type has no JSON form.</exception>
    public static JsonForm FormOf(Type type) =>
        HasForm(type)
            ? JsonForm.Of(type)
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

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Records are the game's and the engine's own types, whose assemblies the player's build keeps whole.")]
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

    /// <summary>The member fields of a record type, in their order.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Records and their base classes are the game's and the engine's own types, whose assemblies the player's build keeps whole.")]
    public static List<FieldInfo> MembersOf(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var members = new List<FieldInfo>();
        foreach (var t in chain)
            foreach (var f in DeclarationOrder.Sort(t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)))
                if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute), false) && HasForm(f.FieldType))
                    members.Add(f);
        return members;
    }
}
