namespace Kyvo.Engine.Catalogue;

/// <summary>
/// Assets by key or label from the running world's content catalogue. Every call answers with a
/// handle that is done in a later frame; a key the catalogue lacks, a type the entry is not, or
/// a key that is not well formed fails the handle with an error naming it. Keep each handle you
/// get and give it back (<see cref="Release"/>, or <see cref="ReleaseInstance"/> for an object
/// made here) when done: an asset stays loaded while any handle holds it, and a bundle while any
/// of its assets is held.
/// </summary>
public static class Addressables
{
    private static CatalogueAssets Assets => CatalogueAssets.Of(World.Current);

    /// <summary>The world's catalogue: the packaged one ("catalogue.json" in the streaming assets' packaged bundles' folder) unless another was given.</summary>
    public static ContentCatalogue? Catalogue => Assets.Catalogue;

    /// <summary>How many bundles the world's catalogue holds loaded.</summary>
    public static int LoadedBundleCount => Assets.LoadedBundleCount;

    /// <summary>Uses this catalogue for the world from now on.</summary>
    public static void LoadContentCatalogue(ContentCatalogue catalogue) => Assets.Use(catalogue);

    /// <summary>Loads the asset of a key ("key", or "key[name]" for a sprite of an atlas).</summary>
    public static AsyncOperationHandle<T> LoadAssetAsync<T>(string key) where T : EngineObject => Assets.LoadAsset<T>(key);

    public static AsyncOperationHandle<T> LoadAssetAsync<T>(ResourceLocation location) where T : EngineObject => Assets.LoadAsset<T>(location.PrimaryKey);

    /// <summary>
    /// Makes an object of the prefab under a key, under the parent: placed by its local values, or
    /// keeping its world placement with <paramref name="instantiateInWorldSpace"/>.
    /// </summary>
    public static AsyncOperationHandle<GameObject> InstantiateAsync(string key, Transform? parent = null, bool instantiateInWorldSpace = false)
        => Assets.Instantiate(key, parent, instantiateInWorldSpace);

    /// <summary>Where the assets of a key or label are (none is an empty list, not a failure).</summary>
    public static AsyncOperationHandle<IList<ResourceLocation>> LoadResourceLocationsAsync(string key, Type? type = null)
        => Assets.Locations([key], MergeMode.UseFirst, type);

    /// <summary>Where the assets of several keys or labels are: those of the first that has any, of all, or of every one.</summary>
    public static AsyncOperationHandle<IList<ResourceLocation>> LoadResourceLocationsAsync(IEnumerable<string> keys, MergeMode mode, Type? type = null)
        => Assets.Locations(keys.ToArray(), mode, type);

    /// <summary>Loads every asset of a key or label, calling <paramref name="callback"/> for each once all are in.</summary>
    public static AsyncOperationHandle<IList<T>> LoadAssetsAsync<T>(string key, Action<T>? callback) where T : EngineObject
        => Assets.LoadAssets([key], callback, MergeMode.UseFirst);

    public static AsyncOperationHandle<IList<T>> LoadAssetsAsync<T>(IEnumerable<string> keys, Action<T>? callback, MergeMode mode) where T : EngineObject
        => Assets.LoadAssets(keys.ToArray(), callback, mode);

    /// <summary>Gives a handle back; an object made by <see cref="InstantiateAsync"/> is destroyed with it. False when it was given back already.</summary>
    public static bool Release(AsyncOperationHandle handle) => Assets.Release(handle);

    /// <summary>Destroys an object made by <see cref="InstantiateAsync"/> and gives its handle back; false for any other object.</summary>
    public static bool ReleaseInstance(GameObject? instance) => Assets.ReleaseInstance(instance);
}
