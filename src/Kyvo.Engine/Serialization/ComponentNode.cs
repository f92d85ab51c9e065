namespace Kyvo.Engine.Serialization;

/// <summary>One component entry of an object in a file, with its field values already converted.</summary>
internal sealed class ComponentNode
{
    public required Type Type { get; init; }
    public required ContentLocation Location { get; init; }
    public bool Enabled { get; init; } = true;
    public List<(SerializedMember Member, object? Value)> Values { get; } = new();
}
