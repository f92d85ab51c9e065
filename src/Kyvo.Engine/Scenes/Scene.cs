namespace Kyvo.Engine;

/// <summary>A loaded (or loading) scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    private static int _nextHandle;
    private readonly SlotList<GameObject> _roots = new(static r => r.RootSlot, static (r, slot) => r.RootSlot = slot);

    internal Scene(string name, bool isAssetStore = false)
    {
        Name = name;
        IsAssetStore = isAssetStore;
        Handle = Interlocked.Increment(ref _nextHandle);
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The hidden scene that holds loaded prefab templates; its objects never run.</summary>
    internal bool IsAssetStore { get; }

    public int RootCount => _roots.Count;

    public IReadOnlyList<GameObject> Roots => _roots;

    public GameObject[] GetRootGameObjects() => _roots.Where(r => !r.IsDestroyed).ToArray();

    /// <summary>The roots as they are now, safe to walk while roots come and go.</summary>
    internal GameObject[] RootsSnapshot() => _roots.ToArray();

    internal void AddRoot(GameObject root)
    {
        if (!_roots.Contains(root))
            _roots.Add(root);
    }

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    internal int RootIndexOf(GameObject root) => _roots.IndexOf(root);

    internal void SetRootIndex(GameObject root, int index) => _roots.Move(root, index);

    public override string ToString() => Name;
}
