namespace Kyvo.Engine.Serialization.Nrbf;

/// <summary>
/// The declared type of a class member or of an array's elements, as the format's member type
/// information spells it: a primitive, a string, an object, a class of the system library or of a
/// named library, or one of the three single-dimension array kinds.
/// </summary>
public sealed record NrbfType
{
    private NrbfType(NrbfTypeKind kind, NrbfPrimitive primitive = default, string? className = null, string? library = null)
    {
        Kind = kind;
        Primitive = primitive;
        ClassName = className;
        Library = library;
    }

    public NrbfTypeKind Kind { get; }

    /// <summary>For primitives and primitive arrays.</summary>
    public NrbfPrimitive Primitive { get; }

    /// <summary>For system and library classes (an array class ends in "[]").</summary>
    public string? ClassName { get; }

    /// <summary>For library classes: the library's full name.</summary>
    public string? Library { get; }

    public static NrbfType Of(NrbfPrimitive primitive) => new(NrbfTypeKind.Primitive, primitive);

    public static readonly NrbfType Boolean = Of(NrbfPrimitive.Boolean);
    public static readonly NrbfType Byte = Of(NrbfPrimitive.Byte);
    public static readonly NrbfType Int32 = Of(NrbfPrimitive.Int32);
    public static readonly NrbfType Int64 = Of(NrbfPrimitive.Int64);
    public static readonly NrbfType Single = Of(NrbfPrimitive.Single);
    public static readonly NrbfType Double = Of(NrbfPrimitive.Double);
    public static readonly NrbfType DateTime = Of(NrbfPrimitive.DateTime);
    public static readonly NrbfType String = new(NrbfTypeKind.String);
    public static readonly NrbfType Object = new(NrbfTypeKind.Object);
    public static readonly NrbfType StringArray = new(NrbfTypeKind.StringArray);
    public static readonly NrbfType ObjectArray = new(NrbfTypeKind.ObjectArray);

    public static NrbfType PrimitiveArray(NrbfPrimitive primitive) => new(NrbfTypeKind.PrimitiveArray, primitive);

    public static NrbfType SystemClass(string className) => new(NrbfTypeKind.SystemClass, className: className);

    public static NrbfType Class(string className, string library) => new(NrbfTypeKind.Class, className: className, library: library);
}
