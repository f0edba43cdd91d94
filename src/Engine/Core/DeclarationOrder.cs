using System.Reflection;

namespace Lumetra.Engine;

/// <summary>
/// Members of one type in the order its source declares them. Reflection promises no order;
/// where members carry metadata tokens (the JIT's runtime) they are sorted by them, which is
/// declaration order. A natively compiled build has no tokens, and its reflection lists a
/// type's members in the order the compiler kept from the metadata, which is the same.
/// </summary>
public static class DeclarationOrder
{
    /// <summary>Sorts <paramref name="members"/>, all declared by one type, in place; returns them.</summary>
    public static T[] Sort<T>(T[] members) where T : MemberInfo
    {
        if (members.Length > 1 && members[0].HasMetadataToken())
            Array.Sort(members, static (a, b) => a.GetMetadataToken().CompareTo(b.GetMetadataToken()));
        return members;
    }
}
