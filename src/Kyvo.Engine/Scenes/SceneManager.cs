namespace Kyvo.Engine;

/// <summary>
/// Loads and unloads scenes of the running world. Loads asked for during a frame happen at its end;
/// a single load first destroys every loaded scene (but objects kept by DontDestroyOnLoad).
/// </summary>
public static class SceneManager
{
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => World.Current.Scenes.RequestLoad(name, mode);

    /// <summary>Same as the async form; the scene is there from the end of this frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => World.Current.Scenes.RequestLoad(name, mode);

    public static SceneLoadOperation UnloadSceneAsync(string name) => World.Current.Scenes.RequestUnload(name);

    public static Scene GetActiveScene() => World.Current.Scenes.Active;

    public static bool SetActiveScene(Scene scene) => World.Current.Scenes.SetActive(scene);

    public static Scene? GetSceneByName(string name) => World.Current.Scenes.Find(name);

    public static int SceneCount => World.Current.Scenes.Loaded.Count;

    public static Scene GetSceneAt(int index) => World.Current.Scenes.Loaded[index];

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => World.Current.Scenes.SceneLoaded += value;
        remove => World.Current.Scenes.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => World.Current.Scenes.SceneUnloaded += value;
        remove => World.Current.Scenes.SceneUnloaded -= value;
    }

    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => World.Current.Scenes.ActiveSceneChanged += value;
        remove => World.Current.Scenes.ActiveSceneChanged -= value;
    }
}
