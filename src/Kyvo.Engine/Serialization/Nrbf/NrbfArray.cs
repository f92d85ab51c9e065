namespace Kyvo.Engine.Serialization.Nrbf;

/// <summary>
/// A single-dimension array with a lower bound of 0. Its element type decides the record: strings,
/// primitives and objects have their own records; class elements go into a general array record.
/// </summary>
public sealed class NrbfArray
{
    public NrbfArray(NrbfType elementType, IReadOnlyList<object?> items)
    {
        if (elementType.Kind is NrbfTypeKind.PrimitiveArray or NrbfTypeKind.StringArray or NrbfTypeKind.ObjectArray)
            throw new ArgumentException("Arrays of arrays are not written.", nameof(elementType));
        ElementType = elementType;
        Items = items;
    }

    public NrbfType ElementType { get; }

    public IReadOnlyList<object?> Items { get; }

    /// <summary>The type a member holding this array declares.</summary>
    public NrbfType Type => ElementType.Kind switch
    {
        NrbfTypeKind.Primitive => NrbfType.PrimitiveArray(ElementType.Primitive),
        NrbfTypeKind.String => NrbfType.StringArray,
        NrbfTypeKind.Object => NrbfType.ObjectArray,
        NrbfTypeKind.SystemClass => NrbfType.SystemClass(ElementType.ClassName + "[]"),
        _ => NrbfType.Class(ElementType.ClassName + "[]", ElementType.Library!),
    };
}
