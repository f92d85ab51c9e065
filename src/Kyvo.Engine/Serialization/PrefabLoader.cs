/*
 * Turns scene and prefab JSON into live GameObject trees in two phases. Reading turns the JSON
 * into ObjectNode trees and collects references by path in the ValueReader's pending list, and
 * Locate matches each of those to a node while nothing has been built. Building then makes the
 * objects, assigns the references once all their targets exist, and runs the load checks. The
 * phases meet in Build, which also destroys what was made if the second one fails.
 * ObjectNode.Built links them: it leads a reference from its node to the object, and the clean-up
 * to the roots.
 */
using System.Numerics;
using System.Text.Json;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Serialization;

/// <summary>
/// Reads scene and prefab files into object trees. A prefab file is one object; a scene file is
/// {"roots": [objects]}. An object:
/// {"name", "active", "tag", "layer" (number or name), "transform": {"position", "rotation" (Euler
/// degrees), "scale"}, "components": [{"type", "enabled", "fields": {...}}], "children": [objects],
/// "prefab": resource path (an instance of that prefab; its components listed here set fields on
/// the instance's own component of the same type, or are added)}.
/// The whole file is read and checked before any object is made, so a bad file leaves nothing
/// behind; errors name the file, the object path, the component and the field.
/// </summary>
public sealed class PrefabLoader
{
    /// <summary>
    /// ReadObject rejects a key that isn't listed here, so a new key has to be added to this list
    /// as well as read there.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "active", "tag", "layer", "transform", "components", "children", "prefab"];

    private readonly World _world;
    private readonly ComponentRegistry _registry;
    private readonly AssetResolver? _assets;

    /// <param name="assets">Finds assets named by {"asset": path}; the world's resources by default.</param>
    public PrefabLoader(World world, ComponentRegistry? registry = null, AssetResolver? assets = null)
    {
        _world = world;
        _registry = registry ?? ComponentRegistry.Shared;
        _assets = assets ?? world.Resources.Resolve;
    }

    /// <summary>Reads a prefab file into a template in the world's asset store, where it never runs.</summary>
    /// <param name="defaultName">The root's name when the file gives none (a prefab's resource name).</param>
    public GameObject LoadTemplate(string json, string file, string defaultName = "GameObject")
    {
        // Build runs inside the callback, while the asset store is the place being built into. A
        // prefab file gives exactly one root, so index 0 exists whenever Build returns.
        GameObject root = null!;
        _world.BuildInto(_world.Scenes.AssetStore, () => root = Build(json, file, scene: false, defaultName)[0]);
        return root;
    }

    /// <summary>
    /// Only a ContentFormatException becomes false with its message; any other exception passes on
    /// to the caller.
    /// </summary>
    public bool TryLoadTemplate(string json, string file, out GameObject? template, out string? error, string defaultName = "GameObject")
    {
        try
        {
            template = LoadTemplate(json, file, defaultName);
            error = null;
            return true;
        }
        catch (ContentFormatException e)
        {
            template = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Builds the roots of a scene file into the scene being built (or else the active scene).</summary>
    public IReadOnlyList<GameObject> BuildScene(string json, string file) => Build(json, file, scene: true, "GameObject");

    /// <summary>
    /// The order of steps matters: read everything, locate the references, build, assign the
    /// references, then check. An error in the first two is thrown before any object of this file
    /// exists, so it needs no clean-up.
    /// </summary>
    private GameObject[] Build(string json, string file, bool scene, string defaultName)
    {
        using var document = ContentJson.Parse(json, file);
        var reader = new ValueReader(_registry, _assets, allowReferences: true);
        var at = new ContentLocation(file);
        var roots = scene ? ReadSceneRoots(document.RootElement, at, reader) : [ReadObject(document.RootElement, null, at, reader, defaultName)];
        // When roots share a name, a reference leads to the first of them.
        var rootByName = ObjectNode.FirstByName(roots);
        foreach (var pending in reader.Pending)
            Locate(pending, rootByName);

        var built = new List<GameObject>();
        // Opened just before the try, so that the finally block closes it on success and failure
        // alike. The clean-up in the catch block runs while the batch is still open.
        _world.BeginBatch();
        try
        {
            foreach (var root in roots)
                built.Add(BuildObject(root, null));
            // Waits until the last root is built, since a reference may point to an object further
            // down the file or in another root.
            foreach (var pending in reader.Pending)
                pending.Assign!(Resolve(pending));
            // Comes after the references are assigned, so a check sees the components with their
            // references filled in.
            foreach (var made in built)
                Check(made, at);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Roots that failed half-way are there too: each node knows its object as soon as it exists.
            foreach (var root in roots)
                if (root.Built is { } made)
                    _world.Destroys.DestroyNow(made);
            // A format error already names its place and goes on as it is; any other gets the
            // file's location and keeps only its message.
            if (e is ContentFormatException)
                throw;
            throw at.Error($"couldn't build: {e.Message}");
        }
        finally
        {
            _world.EndBatch();
        }
        return built.ToArray();
    }

    // ----- reading -----------------------------------------------------------------------

    private List<ObjectNode> ReadSceneRoots(JsonElement json, ContentLocation at, ValueReader reader)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"a scene file is an object with \"roots\", got {ScalarValueReader.Kind(json)}");
        // A file without "roots" leaves this list empty, so {} is a scene with no objects.
        var roots = new List<ObjectNode>();
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name != "roots")
                throw at.Error($"unknown key '{property.Name}' (a scene file has \"roots\")");
            if (property.Value.ValueKind != JsonValueKind.Array)
                throw at.Error("\"roots\" must be an array of objects");
            foreach (var item in property.Value.EnumerateArray())
                roots.Add(ReadObject(item, null, at, reader));
        }
        return roots;
    }

    /// <summary>
    /// Calls itself for children with the parent's path. It takes the bare file location, not the
    /// parent's, because each object sets its own full path on it.
    /// </summary>
    private ObjectNode ReadObject(JsonElement json, string? parentPath, ContentLocation file, ValueReader reader, string defaultName = "GameObject")
    {
        // The name isn't known yet, so early errors use a placeholder: a bad child of Root/Arm is
        // reported at Root/Arm/(child). The real path replaces it once the name is read.
        var at = file.WithObject(parentPath is null ? "(root)" : parentPath + "/(child)");
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected an object, got {ScalarValueReader.Kind(json)}");
        foreach (var property in json.EnumerateObject())
            if (!ObjectKeys.Contains(property.Name))
                throw at.Error($"unknown key '{property.Name}' (expected {string.Join(", ", ObjectKeys)})");

        // Read ahead of the name, because an instance without a name of its own takes the
        // prefab's.
        GameObject? prefab = null;
        if (json.TryGetProperty("prefab", out var prefabJson))
        {
            if (prefabJson.ValueKind != JsonValueKind.String || prefabJson.GetString() is not { Length: > 0 } prefabPath)
                throw at.Error("\"prefab\" must be a resource path");
            if (_assets is null)
                throw at.Error($"prefab '{prefabPath}' can't be loaded here");
            prefab = _assets(prefabPath, typeof(GameObject), out var prefabError) as GameObject
                ?? throw at.Error(prefabError ?? $"prefab '{prefabPath}' not found");
        }

        // The file's name comes first, then the prefab's, then the default. Children are read
        // without a defaultName, so an unnamed child that is no prefab instance is called
        // GameObject.
        var name = json.TryGetProperty("name", out var nameJson)
            ? nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString()! : throw at.Error("\"name\" must be a string")
            : prefab?.Name ?? defaultName;
        // References split their path at '/', so an object with a slash in its name could not be
        // reached.
        if (name.Contains('/'))
            throw at.Error($"object name '{name}' may not contain '/'");
        var path = parentPath is null ? name : parentPath + "/" + name;
        at = file.WithObject(path);

        // Null means the file doesn't give the value; BuildObject then leaves it alone, so an
        // instance keeps the placement it was made with.
        Vector3? position = null, scale = null;
        Quaternion? rotation = null;
        if (json.TryGetProperty("transform", out var transform))
        {
            if (transform.ValueKind != JsonValueKind.Object)
                throw at.Error("\"transform\" must be an object");
            foreach (var p in transform.EnumerateObject())
            {
                var field = at.WithComponent("Transform").WithField(p.Name);
                switch (p.Name)
                {
                    case "position": position = (Vector3)reader.Read(p.Value, typeof(Vector3), field, false, 0)!; break;
                    case "rotation": rotation = (Quaternion)reader.Read(p.Value, typeof(Quaternion), field, false, 0)!; break;
                    case "scale": scale = (Vector3)reader.Read(p.Value, typeof(Vector3), field, false, 0)!; break;
                    default: throw field.Error($"unknown key '{p.Name}' (a transform has position, rotation, scale)");
                }
            }
        }

        // A missing "active" counts as true, while a missing tag or layer stays null and is not
        // applied.
        var node = new ObjectNode
        {
            Name = name,
            Path = path,
            Active = !json.TryGetProperty("active", out var active) || ReadBool(active, at.WithField("active")),
            Tag = json.TryGetProperty("tag", out var tag)
                ? tag.ValueKind == JsonValueKind.String ? tag.GetString() : throw at.Error("\"tag\" must be a string")
                : null,
            Layer = json.TryGetProperty("layer", out var layer) ? ReadLayer(layer, at) : null,
            Position = position,
            Rotation = rotation,
            Scale = scale,
            Prefab = prefab,
        };

        if (json.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
                throw at.Error("\"components\" must be an array");
            foreach (var item in components.EnumerateArray())
                node.Components.Add(ReadComponent(item, at, reader));
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                throw at.Error("\"children\" must be an array");
            foreach (var item in children.EnumerateArray())
                node.Children.Add(ReadObject(item, path, file, reader));
        }
        return node;
    }

    /// <summary>
    /// The type is read first, whatever the order of the keys, because both "enabled" and "fields"
    /// are judged against it.
    /// </summary>
    private ComponentNode ReadComponent(JsonElement json, ContentLocation at, ValueReader reader)
    {
        // The location is passed by reference, so the errors below and the stored node use it as
        // ReadTypeName leaves it.
        var type = reader.ReadTypeName(json, ref at, typeof(Component), "component");

        var enabled = true;
        JsonElement? fields = null;
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "type": break;
                case "enabled":
                    enabled = ReadBool(property.Value, at.WithField("enabled"));
                    // Only false is refused here; "enabled": true is accepted on a component of
                    // any type.
                    if (!enabled && !typeof(Behaviour).IsAssignableFrom(type))
                        throw at.Error($"{type.Name} can't be disabled (it is not a behaviour)");
                    break;
                case "fields": fields = property.Value; break;
                default: throw at.Error($"unknown key '{property.Name}' (a component has type, enabled, fields)");
            }
        }
        var node = new ComponentNode { Type = type, Location = at, Enabled = enabled };
        // Read after the loop, so an unknown key is reported before a mistake within the fields.
        if (fields is { } f)
            node.Values.AddRange(reader.ReadMembers(f, type, at));
        return node;
    }

    private static bool ReadBool(JsonElement json, ContentLocation at) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw at.Error($"expected true or false, got {ScalarValueReader.Kind(json)}"),
    };

    /// <summary>
    /// Gives a layer index from 0 to 31. A number such as 32 or 2.5 is an error, and so is a name
    /// for which NameToLayer gives a negative result.
    /// </summary>
    private static int ReadLayer(JsonElement json, ContentLocation at)
    {
        at = at.WithField("layer");
        if (json.ValueKind == JsonValueKind.Number)
            return json.TryGetInt32(out var n) && n is >= 0 and <= 31 ? n : throw at.Error($"layer {json.GetRawText()} is not 0 to 31");
        if (json.ValueKind == JsonValueKind.String)
        {
            var layer = LayerMask.NameToLayer(json.GetString()!);
            return layer >= 0 ? layer : throw at.Error($"unknown layer name '{json.GetString()}'");
        }
        throw at.Error($"expected a layer number or name, got {ScalarValueReader.Kind(json)}");
    }

    /// <summary>Finds the node a reference's path leads to, before anything is built.</summary>
    private static void Locate(PendingReference pending, Dictionary<string, ObjectNode> roots)
    {
        // Empty parts are dropped, so "/Root//Child" means the same as "Root/Child", and a path of
        // slashes alone has no parts and ends in the missing-path error.
        var parts = pending.Path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var node = parts.Length > 0 ? roots.GetValueOrDefault(parts[0]) : null;
        var i = 1;
        for (; node is not null && i < parts.Length; i++)
        {
            // Children listed in the file are tried first. If there is none of that name and the
            // node is a prefab instance, the walk stops and the rest is looked for in the prefab;
            // on any other node it makes the path missing.
            var child = node.Child(parts[i]);
            if (child is null && node.Prefab is not null)
                break;
            node = child;
        }
        if (node is null)
            throw pending.Location.Error($"missing reference path '{pending.Path}': no object of that path in this file");
        // Parts are left over only after the break above, so node.Prefab is set here. For
        // Root/Arm/Hand, where Arm is an instance and the file lists no Hand under it, i is 2,
        // node is Arm and rest is "Hand".
        if (i < parts.Length)
        {
            var rest = string.Join('/', parts[i..]);
            // Searches the template, as the instance doesn't exist yet; Resolve repeats the search
            // in the instance.
            var inside = node.Prefab!.Transform.Find(rest)
                ?? throw pending.Location.Error($"missing reference path '{pending.Path}': the prefab '{node.Prefab.Name}' has no '{rest}'");
            if (pending.ComponentType is { } inner && inside.GameObject.GetComponent(inner) is null)
                throw pending.Location.Error($"reference '{pending.Path}': that object has no {inner.Name} component");
            pending.Rest = rest;
        }
        else if (pending.ComponentType is { } type && !node.Has(type))
            throw pending.Location.Error($"reference '{pending.Path}': that object has no {type.Name} component");
        // Set only once the path and the component type have passed, so building starts with a
        // target for each pending reference.
        pending.Target = node;
    }

    // ----- building ----------------------------------------------------------------------

    private GameObject BuildObject(ObjectNode node, Transform? parent)
    {
        GameObject go;
        if (node.Prefab is not null)
        {
            // The copy brings the prefab's components and children; what the file lists for this
            // node is laid over them below.
            go = _world.Instantiator.Instantiate(node.Prefab, parent);
            go.Name = node.Name;
        }
        else
        {
            go = new GameObject(node.Name);
            // Keeps the local placement as it is, because positions in the file are relative to
            // the parent.
            if (parent is not null)
                go.Transform.SetParent(parent, worldPositionStays: false);
        }
        // Only false is applied. True, which also stands for a missing key, leaves the state the
        // object was made with.
        if (!node.Active)
            go.SetActiveSilently(false);
        if (node.Tag is not null)
            go.Tag = node.Tag;
        if (node.Layer is { } layer)
            go.Layer = layer;
        // Set before components and children are added, so that Build can find and destroy a root
        // when one of those steps throws.
        node.Built = go;

        foreach (var c in node.Components)
        {
            // On an instance, the first component of exactly this type is reused; a derived type
            // doesn't match. Two entries for a type the prefab has therefore both set that one
            // component, while on a plain object each entry adds its own.
            var component = node.Prefab is not null && go.Components.FirstOrDefault(x => x.GetType() == c.Type) is { } own
                ? own
                : go.AddComponent(c.Type);
            if (component is Behaviour behaviour && !c.Enabled)
                behaviour.SetEnabledSilently(false);
            foreach (var (member, value) in c.Values)
            {
                if (value is PendingReference pending)
                {
                    // The target may not be built yet, so the write is stored and run by Build
                    // later. The closure holds this turn's member and component.
                    pending.Assign = v => member.SetValue(component, v);
                    continue;
                }
                ValueReader.SetMember(member, component, value, c.Location);
            }
        }
        // Set after components, so a transform replaced by a component type keeps the file's placement.
        if (node.Position is { } position)
            go.Transform.LocalPosition = position;
        if (node.Rotation is { } rotation)
            go.Transform.LocalRotation = rotation;
        if (node.Scale is { } scale)
            go.Transform.LocalScale = scale;

        // The recursion comes last, with this object's placement already set. On an instance these
        // children join the ones that came from the prefab.
        foreach (var child in node.Children)
            BuildObject(child, go.Transform);
        return go;
    }

    /// <summary>
    /// Covers the whole tree under the root, inactive objects included, and throws at the first
    /// component that reports an error. A type that implements ILoadCheck must be a Component, or
    /// the cast fails.
    /// </summary>
    private static void Check(GameObject root, ContentLocation file)
    {
        foreach (var component in root.GetComponentsInChildren<ILoadCheck>(includeInactive: true))
            if (component.TryFindError(out var field, out var message))
            {
                // The location is taken from the built object, so an error inside a prefab
                // instance names an object that the file itself may not list.
                var owner = (Component)component;
                throw file.WithObject(owner.Transform.Path).WithComponent(owner.GetType().Name).WithField(field).Error(message);
            }
    }

    /// <summary>
    /// Runs after the whole file is built, when Target and its Built are both set. It returns the
    /// object itself when no component type was asked for.
    /// </summary>
    private static object Resolve(PendingReference pending)
    {
        var go = pending.Target!.Built!;
        // Locate found this path in the template; here it is followed in the instance, so the
        // reference points to the copy and not to the shared prefab.
        if (pending.Rest is not null)
            go = go.Transform.Find(pending.Rest)?.GameObject
                 ?? throw pending.Location.Error($"missing reference path '{pending.Path}'");
        if (pending.ComponentType is null)
            return go;
        return go.GetComponent(pending.ComponentType)
               ?? throw pending.Location.Error($"reference '{pending.Path}': that object has no {pending.ComponentType.Name} component");
    }
}
