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
        var reader = new ValueReader(_registry, _assets, allowReferences: false);
        var type = reader.ReadTypeName(root, ref at, typeof(ScriptableAsset), "data-asset");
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
            ValueReader.SetMember(member, asset, value, at);
        try
        {
            asset.CallOnLoaded();
        }
        catch (ContentFormatException e)
        {
            throw at.Error(e.Message);
        }
        return asset;
    }
}
