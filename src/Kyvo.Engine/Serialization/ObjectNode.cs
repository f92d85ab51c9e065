using System.Numerics;

namespace Kyvo.Engine.Serialization;

/// <summary>One object of a scene or prefab file, read and checked before anything is built.</summary>
internal sealed class ObjectNode
{
    public required string Name { get; init; }
    public required string Path { get; init; }
    public bool Active { get; init; } = true;
    public string? Tag { get; init; }
    public int? Layer { get; init; }
    public Vector3? Position { get; init; }
    public Quaternion? Rotation { get; init; }
    public Vector3? Scale { get; init; }

    /// <summary>Template this object is an instance of ({"prefab": "path"}), or null.</summary>
    public GameObject? Prefab { get; init; }

    public List<ComponentNode> Components { get; } = new();
    public List<ObjectNode> Children { get; } = new();

    /// <summary>The object made from this node (set while building).</summary>
    public GameObject? Built { get; set; }

    private Dictionary<string, ObjectNode>? _childByName;

    /// <summary>The first child of that name; a name index is built on first use, after reading is done.</summary>
    public ObjectNode? Child(string name)
    {
        _childByName ??= FirstByName(Children);
        return _childByName.GetValueOrDefault(name);
    }

    /// <summary>Maps each name to the first node of that name, in order.</summary>
    public static Dictionary<string, ObjectNode> FirstByName(List<ObjectNode> nodes)
    {
        var byName = new Dictionary<string, ObjectNode>(nodes.Count, StringComparer.Ordinal);
        foreach (var node in nodes)
            byName.TryAdd(node.Name, node);
        return byName;
    }

    /// <summary>Whether a component of the type sits on this object as the file describes it.</summary>
    public bool Has(Type componentType)
        => componentType.IsAssignableFrom(typeof(Transform))
           || Components.Any(c => componentType.IsAssignableFrom(c.Type))
           || Prefab?.GetComponent(componentType) is not null;
}
