/*
 * Keeps one world's objects in a list in registration order and decides which scene each belongs
 * to. The GameObject constructor calls Register, which uses the given scene or else the current
 * build target; BuildInto redirects that target for the length of a callback. Look-ups by plain
 * name, tag and type scan the list, while path look-ups start from the scenes' roots. Destroyed
 * objects stay listed until RemoveDestroyed runs, so the searches test for them.
 */
namespace Kyvo.Engine;

/// <summary>
/// A world's live objects: which scene a new or moved object belongs to, and the look-ups by name,
/// path, tag and component type.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly World _world;
    private readonly List<GameObject> _objects = new();
    /// <summary>
    /// Null outside BuildInto, which makes the active scene the target.
    /// </summary>
    private Scene? _buildTarget;

    public ObjectRegistry(World world) => _world = world;

    public int Count => _objects.Count;

    public void Register(GameObject obj, Scene? scene)
    {
        var target = scene ?? CurrentBuildTarget;
        obj.Scene = target;
        target.AddRoot(obj);
        // Objects of an asset store stay out of the list, so look-ups by plain name, tag or type
        // do not return them.
        if (!target.IsAssetStore)
            _objects.Add(obj);
    }

    public static void AddRoot(GameObject obj) => obj.Scene.AddRoot(obj);

    /// <summary>
    /// Takes the object and its children out of the old scene's roots but does not add it to the
    /// new one's; AddRoot does that. A child already in the target scene ends the walk on its
    /// branch.
    /// </summary>
    public static void MoveToScene(GameObject obj, Scene scene)
    {
        if (ReferenceEquals(obj.Scene, scene))
            return;
        var wasStore = obj.Scene.IsAssetStore;
        obj.Scene.RemoveRoot(obj);
        obj.Scene = scene;
        if (wasStore != scene.IsAssetStore)
            throw new InvalidOperationException("Objects cannot move between the asset store and a scene; instantiate them instead.");
        foreach (var child in obj.Transform.Children)
            MoveToScene(child.GameObject, scene);
    }

    public void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null)
            return;
        var persistent = _world.Scenes.Persistent;
        // Works on the topmost ancestor, so asking for a child keeps its whole tree.
        var root = go.Transform.Root.GameObject;
        if (ReferenceEquals(root.Scene, persistent))
            return;
        root.Scene.RemoveRoot(root);
        SetSceneRecursive(root, persistent);
        persistent.AddRoot(root);
    }

    private static void SetSceneRecursive(GameObject obj, Scene scene)
    {
        // Only the root sits in a scene's root list, so the children need just their Scene
        // changed.
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children)
            SetSceneRecursive(child.GameObject, scene);
    }

    /// <summary>Runs <paramref name="build"/> with new root objects going into <paramref name="scene"/>.</summary>
    public void BuildInto(Scene scene, Action build)
    {
        // Saved so that a nested build hands back to the outer one's scene, even when the callback
        // throws.
        var previous = _buildTarget;
        _buildTarget = scene;
        try
        {
            build();
        }
        finally
        {
            _buildTarget = previous;
        }
    }

    /// <summary>The scene new root objects go into right now: the one being built, else the active scene.</summary>
    public Scene CurrentBuildTarget => _buildTarget ?? _world.Scenes.Active;

    public void RemoveDestroyed() => _objects.RemoveAll(o => o.IsDestroyed);

    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // "/Root/Child/Leaf" loses its leading slash and splits into root name "Root" and rest
            // "Child/Leaf". Loaded scenes are tried in order, the persistent one last.
            var path = nameOrPath.AsSpan().TrimStart('/');
            var cut = path.IndexOf('/');
            var rootName = cut < 0 ? path : path[..cut];
            var below = cut < 0 ? [] : path[(cut + 1)..];
            var loaded = _world.Scenes.Loaded;
            for (var i = 0; i < loaded.Count; i++)
                if (FindBelowRoot(loaded[i], rootName, below) is { } found)
                    return found;
            return FindBelowRoot(_world.Scenes.Persistent, rootName, below);
        }
        // A name without a slash matches at any depth, and the object registered first wins.
        foreach (var obj in _objects)
            if (obj.Name == nameOrPath && !obj.IsDestroyed && obj.ActiveInHierarchy)
                return obj;
        return null;
    }

    private static GameObject? FindBelowRoot(Scene scene, ReadOnlySpan<char> rootName, ReadOnlySpan<char> below)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !rootName.SequenceEqual(root.Name))
                continue;
            // A root of the right name without an active match does not end the search, as another
            // root may share the name.
            if (root.Transform.Find(below) is { GameObject.ActiveInHierarchy: true } found)
                return found.GameObject;
        }
        return null;
    }

    /// <summary>
    /// A linear scan: the cost grows with the number of objects in the world.
    /// </summary>
    public GameObject? FindWithTag(string tag)
        => _objects.FirstOrDefault(o => !o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag));

    public GameObject[] FindAllWithTag(string tag)
        => _objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag)).ToArray();

    /// <summary>Every live component of type T on active objects, in creation order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var obj in _objects)
        {
            // Only the object's active state counts; a disabled behaviour on an active object is
            // still returned.
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
                continue;
            foreach (var c in obj.Components)
                if (c is T match && !c.IsDestroyed)
                    list.Add(match);
        }
        return list.ToArray();
    }
}
