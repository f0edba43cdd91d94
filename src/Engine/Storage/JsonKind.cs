namespace Lumetra.Engine;

/// <summary>How the serialiser writes and reads a type: see <see cref="JsonForm"/>.</summary>
internal enum JsonKind
{
    String,
    Bool,
    Float,
    Double,
    Decimal,
    /// <summary>A whole number of the primitive type <see cref="JsonForm.Code"/> names.</summary>
    Integer,
    /// <summary>An enum, as a whole number of its underlying type.</summary>
    Enum,
    Array,
    List,
    Record,
}
