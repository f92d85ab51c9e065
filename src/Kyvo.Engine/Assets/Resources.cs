namespace Kyvo.Engine;

/// <summary>
/// Assets by path from the running world's Resources folder ("Cars/Wheel", no extension). See
/// <see cref="ResourceStore"/> for the file kinds.
/// </summary>
public static class Resources
{
    private static ResourceStore Store => World.Current.Resources;

    /// <summary>Loads now; null (with an error logged) when missing or unreadable.</summary>
    public static T? Load<T>(string path) where T : EngineObject => Store.Load<T>(path);

    public static EngineObject? Load(string path) => Store.Load(path, typeof(EngineObject));

    public static EngineObject? Load(string path, Type type) => Store.Load(path, type);

    /// <summary>Every resource of the type in a folder and its subfolders, in path order.</summary>
    public static T[] LoadAll<T>(string folder) where T : EngineObject => Store.LoadAll(folder, typeof(T)).OfType<T>().ToArray();

    public static EngineObject[] LoadAll(string folder) => Store.LoadAll(folder, typeof(EngineObject));

    /// <summary>Loads in a later frame; yield the request in a routine or poll <see cref="ResourceRequest.IsDone"/>.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => Store.LoadAsync(path, typeof(T));

    public static ResourceRequest LoadAsync(string path, Type type) => Store.LoadAsync(path, type);

    public static bool UnloadAsset(EngineObject asset) => Store.Unload(asset);

    /// <summary>Unloads every loaded asset that no live object refers to; returns how many.</summary>
    public static int UnloadUnusedAssets() => Store.UnloadUnused();
}
