using Kyvo.Engine;

namespace Quasmir;

/// <summary>Searches of object hierarchies and scenes, hierarchy-wide setters, and the packaged text-file read.</summary>
public static class Util
{
    /// <summary>
    /// The first component of type <typeparamref name="T"/>, depth first in child order, on the
    /// node or on its descendants down to <paramref name="depthCount"/> levels (0: the node only),
    /// whose object has <paramref name="optionalTag"/> when one is given (null or "" matches any).
    /// </summary>
    public static T? GetFirstComponent<T>(Transform transform, int depthCount, string? optionalTag = null) where T : class
    {
        if (transform.GetComponent<T>() is { } own
            && (string.IsNullOrEmpty(optionalTag) || string.Equals(transform.GameObject.Tag, optionalTag, StringComparison.Ordinal)))
            return own;
        if (depthCount - 1 < 0)
            return null;
        foreach (var child in transform.Children)
            if (GetFirstComponent<T>(child, depthCount - 1, optionalTag) is { } found)
                return found;
        return null;
    }

    /// <summary>The same search from each root object of the scene in order; null for a scene that is not loaded.</summary>
    public static T? GetFirstComponentInScene<T>(Scene? scene, int depthCount, string? optionalTag = null) where T : class
    {
        if (scene is not { IsLoaded: true })
            return null;
        foreach (var root in scene.GetRootGameObjects())
            if (GetFirstComponent<T>(root.Transform, depthCount, optionalTag) is { } found)
                return found;
        return null;
    }

    public static T? GetFirstComponentInSceneByName<T>(string sceneName, int depthCount, string? optionalTag = null) where T : class
        => GetFirstComponentInScene<T>(SceneManager.GetSceneByName(sceneName), depthCount, optionalTag);

    /// <summary>Makes the loaded scene of that name the active one (new objects then go into it); nothing when there is none.</summary>
    public static void SetActiveSceneByName(string sceneName)
    {
        if (SceneManager.GetSceneByName(sceneName) is { IsLoaded: true } scene)
            SceneManager.SetActiveScene(scene);
    }

    public static void SetObjectAndChildrensLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
            SetObjectAndChildrensLayer(child.GameObject, layer);
    }

    public static void SetHideFlagsRecursive(GameObject obj, HideFlags flags)
    {
        obj.HideFlags = flags;
        foreach (var child in obj.Transform.Children)
            SetHideFlagsRecursive(child.GameObject, flags);
    }

    /// <summary>
    /// Reads a text file of the packaged streaming assets, blocking the caller; only for small
    /// files read while starting up. A file that cannot be read gives "", which every caller
    /// takes as a missing file.
    /// </summary>
    public static string LoadStreamingAssetsTextFile(string path)
    {
        LoadStreamingAssetsTextFile(path, out var text);
        return text;
    }

    /// <summary>As <see cref="LoadStreamingAssetsTextFile(string)"/>; also tells whether the file was read.</summary>
    public static bool LoadStreamingAssetsTextFile(string path, out string text)
    {
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"Streaming asset '{path}' could not be read: {e.Message}");
            text = "";
            return false;
        }
    }
}
