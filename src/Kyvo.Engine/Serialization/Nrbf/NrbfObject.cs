namespace Kyvo.Engine.Serialization.Nrbf;

/// <summary>
/// One class instance to write: its class name, its library (none for the system library), and its
/// members in order, each with its declared type and value. A value-type instance is written where
/// it stands; any other is written once, after the record that first refers to it.
/// </summary>
public sealed class NrbfObject
{
    private readonly List<NrbfMember> _members = new();

    public NrbfObject(string className, string? library, bool isValueType = false)
    {
        ClassName = className;
        Library = library;
        IsValueType = isValueType;
    }

    public string ClassName { get; }

    public string? Library { get; }

    public bool IsValueType { get; }

    public IReadOnlyList<NrbfMember> Members => _members;

    /// <summary>
    /// Adds a member. Values: bool, byte, int, long, float, double, DateTime (its kind is kept) for
    /// primitives; string; <see cref="NrbfObject"/>; <see cref="NrbfArray"/>; null.
    /// </summary>
    public NrbfObject Add(string name, NrbfType type, object? value)
    {
        _members.Add(new NrbfMember(name, type, value));
        return this;
    }

    /// <summary>The type other records declare for this one.</summary>
    public NrbfType Type => Library is null ? NrbfType.SystemClass(ClassName) : NrbfType.Class(ClassName, Library);
}
