/*
 * Queues scene loads and unloads and performs them in request order when ProcessRequests runs. A
 * load picks a source by name, builds a new scene from it, makes it active if needed, raises
 * SceneLoaded and completes its operation. An unload destroys the scene's roots and hands the
 * active role to another scene. The loaded list starts with one untitled scene, and an unload
 * request can't remove the last one; only a single load empties the list, just before adding its
 * own scene.
 */
namespace Kyvo.Engine;

/// <summary>The world's scene list, its active scene and the queue of load and unload requests.</summary>
public sealed class SceneDirector
{
    public const string DontDestroyOnLoadName = "DontDestroyOnLoad";

    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();

    internal SceneDirector(World world)
    {
        _world = world;
        // Persistent and AssetStore never enter the loaded list, so a single load doesn't unload
        // them, and Find and SetActive don't accept them.
        Persistent = new Scene(DontDestroyOnLoadName) { IsLoaded = true };
        AssetStore = new Scene("__assets", isAssetStore: true) { IsLoaded = true };
        Active = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(Active);
    }

    public List<ISceneSource> Sources { get; } = new();

    /// <summary>Scenes built in code; always consulted first.</summary>
    public CodeSceneSource Code { get; } = new();

    public IReadOnlyList<Scene> Loaded => _loaded;

    public Scene Active { get; private set; }

    /// <summary>Holds objects kept across single loads.</summary>
    public Scene Persistent { get; }

    /// <summary>
    /// The hidden scene that holds prefab templates: objects built into it (World.BuildInto) never
    /// wake or run, and are copied into live scenes by Instantiate.
    /// </summary>
    public Scene AssetStore { get; }

    public bool HasPendingRequests => _pending.Count > 0;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene? Find(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    public bool Exists(string name) => Code.Contains(name) || Sources.Any(s => s.Contains(name));

    public SceneLoadOperation RequestLoad(string name, LoadSceneMode mode)
    {
        var op = new SceneLoadOperation(name, mode, unload: false);
        _pending.Add(op);
        return op;
    }

    public SceneLoadOperation RequestUnload(string name)
    {
        // The mode is only a filler here, since Unload doesn't read it.
        var op = new SceneLoadOperation(name, LoadSceneMode.Additive, unload: true);
        _pending.Add(op);
        return op;
    }

    public bool SetActive(Scene scene)
    {
        // A scene must be both marked loaded and listed, so Load sets both before it calls this.
        if (!scene.IsLoaded || !_loaded.Contains(scene))
            return false;
        if (ReferenceEquals(scene, Active))
            return true;
        var old = Active;
        // Active is switched before the event, so handlers already see the new scene there.
        Active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Performs every queued request, in order. Called at the end of a frame.</summary>
    internal void ProcessRequests()
    {
        // The count is read again on each pass, so a request queued by a handler during this loop
        // is performed in the same call, after those already waiting.
        while (_pending.Count > 0)
        {
            var op = _pending[0];
            _pending.RemoveAt(0);
            if (op.IsUnload)
                Unload(op);
            else
                Load(op);
        }
    }

    private void Load(SceneLoadOperation op)
    {
        // Code scenes win over sources of the same name; among sources, the first in list order
        // wins.
        ISceneSource? source = Code.Contains(op.SceneName) ? Code : Sources.FirstOrDefault(s => s.Contains(op.SceneName));
        if (source is null)
        {
            var message = $"Scene '{op.SceneName}' couldn't be loaded: no scene of that name exists.";
            Debug.LogError(message, "scene");
            op.Complete(message);
            // Returning before the unload step keeps the current scenes when a single load names
            // an unknown scene.
            return;
        }

        // Walks a copy because UnloadNow removes from the list.
        if (op.Mode == LoadSceneMode.Single)
            foreach (var scene in _loaded.ToArray())
                UnloadNow(scene);

        var created = new Scene(op.SceneName);
        string? error = null;
        _world.BeginBatch();
        _world.BuildInto(created, () =>
        {
            try
            {
                source.Build(op.SceneName, created);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A failed build doesn't stop the load: the scene is still listed with whatever
                // was built, SceneLoaded is raised, and the operation completes with this error.
                error = $"Scene '{op.SceneName}' couldn't be loaded: {e.Message}";
                Debug.LogError(error, "scene");
            }
        });
        created.IsLoaded = true;
        _loaded.Add(created);
        op.Scene = created;
        // After a single load the list holds just the new scene, while Active still refers to the
        // unloaded one until this call.
        if (op.Mode == LoadSceneMode.Single || _loaded.Count == 1)
            SetActive(created);
        _world.EndBatch();
        SceneLoaded?.Invoke(created, op.Mode);
        op.Complete(error);
    }

    private void Unload(SceneLoadOperation op)
    {
        var scene = Find(op.SceneName);
        if (scene is null)
        {
            op.Complete($"Scene '{op.SceneName}' is not loaded.");
            return;
        }
        // With no scene left there would be no active scene for new objects to go into.
        if (_loaded.Count == 1)
        {
            var message = $"Scene '{op.SceneName}' can't be unloaded: it is the only loaded scene.";
            Debug.LogError(message, "scene");
            op.Complete(message);
            return;
        }
        UnloadNow(scene);
        op.Complete(null);
    }

    private void UnloadNow(Scene scene)
    {
        // Copied first, as destroying a root can change the list being walked.
        foreach (var root in scene.Roots.ToArray())
            _world.Destroys.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        // The first remaining scene takes over. When none remains, as in a single load, Active is
        // left for Load to replace.
        if (ReferenceEquals(scene, Active) && _loaded.Count > 0)
            SetActive(_loaded[0]);
        SceneUnloaded?.Invoke(scene);
    }
}
