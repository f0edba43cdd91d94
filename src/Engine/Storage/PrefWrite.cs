namespace Lumetra.Engine;

internal enum PrefWriteKind { Set, Delete, DeleteAll }

/// <summary>One change for the preferences file, numbered in the order the game made it.</summary>
internal readonly record struct PrefWrite(long Number, PrefWriteKind Kind, string? Key, PrefValue Value)
{
    public static PrefWrite Set(long number, string key, PrefValue value) => new(number, PrefWriteKind.Set, key, value);
    public static PrefWrite Delete(long number, string key) => new(number, PrefWriteKind.Delete, key, default);
    public static PrefWrite DeleteAll(long number) => new(number, PrefWriteKind.DeleteAll, null, default);
}
