/*
 * Turns a JSON object that stands for an engine object into either a loaded asset or a placeholder
 * to be filled in later. Read collects the keys first and only then picks a path: mixer groups go
 * to ReadMixerGroup, an asset is loaded on the spot through the resolver, and a path becomes a
 * PendingReference. That placeholder is both returned to the caller, who must give it an Assign,
 * and added to Pending, a list this class only adds to.
 */
using System.Text.Json;
using static Kyvo.Engine.Serialization.ScalarValueReader;

namespace Kyvo.Engine.Serialization;

/// <summary>
/// Reads the values of content fields that hold engine objects: {"asset": path} loads a resource
/// now, {"ref": path} names an object of the same file and is kept pending until the file is
/// built, {"asset", "group"} names a group of an audio mixer.
/// </summary>
internal sealed class ReferenceValueReader
{
    private readonly ComponentRegistry _registry;
    private readonly AssetResolver? _assets;
    private readonly bool _allowReferences;

    public ReferenceValueReader(ComponentRegistry registry, AssetResolver? assets, bool allowReferences)
    {
        _registry = registry;
        _assets = assets;
        _allowReferences = allowReferences;
    }

    /// <summary>References met while reading; each gets its <see cref="PendingReference.Assign"/> from its container.</summary>
    public List<PendingReference> Pending { get; } = new();

    public object? Read(JsonElement json, Type type, ContentLocation at, bool inStruct)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Expected("{\"ref\": path} or {\"asset\": path}", json, at);
        // StringOf refuses empty strings and non-strings, so after the loop null means that the
        // key was absent. A key given twice keeps its last value.
        string? refPath = null, asset = null, component = null, group = null;
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "ref": refPath = StringOf(property.Value, at, "ref"); break;
                case "asset": asset = StringOf(property.Value, at, "asset"); break;
                case "component": component = StringOf(property.Value, at, "component"); break;
                case "group": group = StringOf(property.Value, at, "group"); break;
                default: throw at.Error($"unknown key '{property.Name}' in a reference (expected ref, component, asset or group)");
            }
        }
        // Comes before the asset branch, because the asset to load is the mixer and not the
        // field's own type, and the check below would refuse "group".
        if (type == typeof(AudioMixerGroup))
            return ReadMixerGroup(asset, group, refPath ?? component, at);
        if (group is not null)
            throw at.Error("\"group\" names a group of a mixer, for fields that take a mixer group");
        if (asset is not null)
        {
            if (refPath is not null || component is not null)
                throw at.Error("an asset reference takes only \"asset\"");
            if (_assets is null)
                throw at.Error($"asset '{asset}' can't be loaded here");
            var loaded = _assets(asset, type, out var error);
            return loaded ?? throw at.Error(error ?? $"asset '{asset}' not found");
        }
        if (refPath is null)
            throw at.Error("a reference needs \"ref\" (a path in this file) or \"asset\" (a resource path)");
        if (!_allowReferences)
            throw at.Error($"reference '{refPath}': references by path work only inside scene and prefab files");
        // The holder of a struct has its own copy, so an Assign run later on the boxed struct
        // would not reach it. Assets are resolved above and stay allowed in structs.
        if (inStruct)
            throw at.Error($"reference '{refPath}': references inside struct values are not supported");
        Type? componentType = null;
        if (component is not null)
        {
            if (!_registry.TryResolve(component, out var resolved, out var error) || !typeof(Component).IsAssignableFrom(resolved))
                throw at.Error($"reference '{refPath}': {(error.Length > 0 ? error : $"'{component}' is not a component type")}");
            // With "component" the named type must fit the field: for a field of type Component
            // any registered component will do, for a narrower one only that type or its
            // subclasses.
            if (!type.IsAssignableFrom(resolved))
                throw at.Error($"reference '{refPath}': a {resolved.Name} doesn't fit a field of type {type.Name}");
            componentType = resolved;
        }
        else if (typeof(Component).IsAssignableFrom(type))
            componentType = type;
        else if (!type.IsAssignableFrom(typeof(GameObject)))
            throw at.Error($"reference '{refPath}': a field of type {type.Name} can't hold an object of the file");
        // ComponentType stays null when the game object itself is meant. The path is only
        // recorded, so a wrong one isn't noticed here.
        var pending = new PendingReference { Path = refPath, ComponentType = componentType, Location = at };
        Pending.Add(pending);
        return pending;
    }

    /// <summary>A mixer group is named by its mixer asset and its path from "Master": {"asset": "Audio/Mixer", "group": "Master/Music"}.</summary>
    private AudioMixerGroup ReadMixerGroup(string? asset, string? group, string? other, ContentLocation at)
    {
        if (asset is null || group is null || other is not null)
            throw at.Error("a mixer group is given as {\"asset\": mixer path, \"group\": path from \"Master\"}");
        if (_assets is null)
            throw at.Error($"asset '{asset}' can't be loaded here");
        if (_assets(asset, typeof(AudioMixer), out var error) is not AudioMixer mixer)
            throw at.Error(error ?? $"asset '{asset}' not found");
        // Paths compare exactly, case included: "master/Music" does not find "Master/Music".
        return mixer.Groups.FirstOrDefault(g => g.Path == group)
            ?? throw at.Error($"mixer '{asset}' has no group \"{group}\" (groups: {string.Join(", ", mixer.Groups.Select(g => g.Path))})");
    }
}
