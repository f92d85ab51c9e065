namespace Kyvo.Engine.Catalogue;

/// <summary>
/// A field that names an addressable asset by key, written in scene and prefab JSON as
/// {"Key": "Icons", "SubObjectName": "Star"}. It loads the asset on demand and keeps the one
/// handle it got until <see cref="ReleaseAsset"/>.
/// </summary>
public class AssetReference
{
    public AssetReference()
    {
    }

    public AssetReference(string key) => Key = key;

    public string Key { get; set; } = "";

    /// <summary>A sprite of the atlas under <see cref="Key"/>; empty for the asset itself.</summary>
    public string SubObjectName { get; set; } = "";

    /// <summary>The key the catalogue is asked for: "key", or "key[name]" for a sub-asset.</summary>
    public string RuntimeKey => SubObjectName.Length > 0 ? $"{Key}[{SubObjectName}]" : Key;

    /// <summary>The handle of the asset loaded through this reference, until given back.</summary>
    public AsyncOperationHandle? OperationHandle { get; private set; }

    public EngineObject? Asset => OperationHandle?.Result as EngineObject;

    /// <summary>Whether the key is one the catalogue could hold (not whether it does).</summary>
    public bool RuntimeKeyIsValid() => CatalogueKey.IsWellFormed(RuntimeKey);

    public bool IsValid() => OperationHandle?.IsValid() == true;

    /// <summary>Loads the asset; asking again before <see cref="ReleaseAsset"/> gives the same handle.</summary>
    public AsyncOperationHandle<T> LoadAssetAsync<T>() where T : EngineObject
    {
        if (OperationHandle is AsyncOperationHandle<T> held && held.IsValid())
            return held;
        if (IsValid())
            Addressables.Release(OperationHandle!);
        var handle = Addressables.LoadAssetAsync<T>(RuntimeKey);
        OperationHandle = handle;
        return handle;
    }

    public AsyncOperationHandle<GameObject> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false)
        => Addressables.InstantiateAsync(RuntimeKey, parent, instantiateInWorldSpace);

    public void ReleaseAsset()
    {
        if (IsValid())
            Addressables.Release(OperationHandle!);
        OperationHandle = null;
    }

    public bool ReleaseInstance(GameObject instance) => Addressables.ReleaseInstance(instance);

    public override string ToString() => RuntimeKey;
}
