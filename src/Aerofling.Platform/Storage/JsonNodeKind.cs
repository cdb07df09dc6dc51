namespace Aerofling.Platform.Storage;

/// <summary>What a <see cref="JsonTreeNode"/> holds. Integers and fractions stay distinct.</summary>
public enum JsonNodeKind
{
    Null,
    Integer,
    Double,
    Bool,
    String,
    Array,
    Object,
}
