using System.Text.Json;

namespace Kyvo.Engine.Serialization;

/// <summary>
/// Reads data-asset files: {"type": registered ScriptableAsset type, "fields": {...}}. Fields take
/// the same values as component fields in prefab files, assets by resource path included; there
/// are no objects to reference by path.
/// </summary>
public sealed class DataAssetLoader
{
    private readonly ComponentRegistry _registry;
    private readonly AssetResolver? _assets;

    public DataAssetLoader(ComponentRegistry? registry = null, AssetResolver? assets = null)
    {
        _registry = registry ?? ComponentRegistry.Shared;
        _assets = assets;
    }

    public ScriptableAsset Load(string json, string file, string name)
    {
        using var document = ContentJson.Parse(json, file);
        var at = new ContentLocation(file);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw at.Error($"a data asset is an object with \"type\", got {ValueReader.Kind(root)}");
        if (!root.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw at.Error("a data asset needs \"type\" (its registered name)");
        var typeName = typeJson.GetString()!;
        at = at.WithComponent(typeName);
        if (!_registry.TryResolve(typeName, out var type, out var error))
            throw at.Error($"unknown data-asset type: {error}");
        if (!typeof(ScriptableAsset).IsAssignableFrom(type))
            throw at.Error($"{type.Name} is not a data-asset type");

        var reader = new ValueReader(_registry, _assets, allowReferences: false);
        List<(SerializedMember Member, object? Value)> values = [];
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "type": break;
                case "fields": values = reader.ReadMembers(property.Value, type, at); break;
                default: throw at.Error($"unknown key '{property.Name}' (a data asset has type, fields)");
            }
        }
        var asset = ScriptableAsset.CreateInstance(type);
        asset.Name = name;
        foreach (var (member, value) in values)
        {
            try
            {
                member.SetValue(asset, value);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                throw at.WithField(member.Name).Error($"setting the value failed: {inner.Message}");
            }
        }
        asset.CallOnLoaded();
        return asset;
    }
}
