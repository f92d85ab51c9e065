namespace Kyvo.Engine.Serialization;

/// <summary>
/// A reference by path to an object or component of the same file ({"ref": "Root/Child"}), resolved
/// once every object of the file exists.
/// </summary>
internal sealed class PendingReference
{
    public required string Path { get; init; }

    /// <summary>The component type asked for, or null for the object (or its transform).</summary>
    public Type? ComponentType { get; init; }

    public required ContentLocation Location { get; init; }

    /// <summary>The node the path leads to, when the file itself describes it (not inside a prefab instance).</summary>
    public ObjectNode? Target { get; set; }

    /// <summary>The rest of the path below <see cref="Target"/>, inside a prefab instance.</summary>
    public string? Rest { get; set; }

    /// <summary>Stores the resolved value where the reference was written.</summary>
    public Action<object?>? Assign { get; set; }
}
