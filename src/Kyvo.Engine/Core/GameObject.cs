/*
 * Keeps an object's components in one packed array with the transform in slot 0, and caches
 * whether the object is active in its hierarchy. Construction makes the transform first, registers
 * the object with the current world, then adds the other components. Adding a behaviour or
 * changing the effective active state is reported to the world's behaviours, while the silent
 * variant used for cloning skips that report. Destroying only marks the components, so look-ups
 * test for destroyed entries until they are removed or cleared.
 */
using System.Reflection;

namespace Kyvo.Engine;

/// <summary>A named object of a scene with a transform, components, a tag, a layer and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    // Sized to the components the object is made with and grown by doubling: no list object
    // wraps it, as a scene of 100k bare objects then leaves the collector 100k fewer objects.
    private Component[] _components;
    /// <summary>
    /// Entries from this index up are spare capacity and hold null, so loops must stop here and not
    /// at the array's length.
    /// </summary>
    private int _componentCount;
    /// <summary>
    /// Goes up whenever a component is attached, replaced, removed or cleared, so a reader can tell
    /// the set has changed. Marking components destroyed does not raise it.
    /// </summary>
    private int _componentsVersion;
    private ComponentView? _componentView;
    private bool _activeSelf = true;
    // Kept up to date by activation, re-parenting and destroy, so reading it walks nothing.
    private bool _activeInHierarchy = true;
    private int _layer;

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] components) : this(name, null, components) { }

    internal GameObject(string name, Scene? scene, params Type[] components)
    {
        Name = name;
        // One slot is for the transform, so an object made with no extra types has an array of
        // exactly one.
        _components = new Component[1 + components.Length];
        // The first transform type in the list decides which transform is made; the loop further
        // down skips all transform types.
        var transform = components.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t)) is { } rectType
            ? (Transform)Activator.CreateInstance(rectType)!
            : new Transform();
        transform.Attach(this);
        _components[_componentCount++] = transform;
        Transform = transform;
        // Registration sets Scene, so it must come before the other components are added and their
        // behaviours are announced to the world.
        World.Current.Objects.Register(this, scene);
        foreach (var type in components)
            if (!typeof(Transform).IsAssignableFrom(type))
                AddComponent(type);
    }

    public Transform Transform { get; private set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer 0..31; names come from <see cref="LayerMask"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>Puts this object and everything under it on the layer.</summary>
    public void SetLayerRecursively(int layer)
    {
        // The setter checks the range, so a bad layer throws here before any child has been
        // changed.
        Layer = layer;
        foreach (var child in Transform.Children)
            child.GameObject.SetLayerRecursively(layer);
    }

    public Scene Scene { get; internal set; } = null!;

    /// <summary>Where this object sits among its scene's roots; −1 when it is not a root.</summary>
    internal int RootSlot { get; set; } = -1;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _componentView ??= new ComponentView(this);

    internal int ComponentCount => _componentCount;

    internal int ComponentsVersion => _componentsVersion;

    internal Component ComponentAt(int index)
        => (uint)index < (uint)_componentCount ? _components[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        // The state is compared before and after because the own flag may change without effect:
        // under an inactive parent, SetActive(true) leaves the effective state false and the world
        // is not told.
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        if (wasActive != ActiveInHierarchy)
            World.Current.Behaviours.OnHierarchyActiveChanged(this, ActiveInHierarchy);
    }

    /// <summary>Works the active-in-hierarchy state out again from the parent's, and passes a change down.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        // Reads the parent's cached flag instead of walking up, so a parent must store its new
        // value before its children are refreshed.
        var value = _activeSelf && !IsDestroyed && (parent is null || parent.GameObject._activeInHierarchy);
        // An unchanged value ends the walk: the children depend on this object only through it, so
        // nothing below can differ.
        if (value == _activeInHierarchy)
            return;
        _activeInHierarchy = value;
        foreach (var child in Transform.ChildList)
            child.GameObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        // An object has one transform, so asking for a transform type swaps the present one
        // instead of adding a second.
        if (typeof(Transform).IsAssignableFrom(type))
            return ReplaceTransform(type);
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>
    /// Shared by AddComponent and the instantiator, which brings a component it has already made.
    /// The world is told last, when the component can already be found on the object.
    /// </summary>
    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        // Capacity doubles when full: a bare object goes from 1 to 2 with its second component and
        // to 4 with its third.
        if (_componentCount == _components.Length)
            Array.Resize(ref _components, Math.Max(2, _componentCount * 2));
        _components[_componentCount++] = component;
        _componentsVersion++;
        if (component is Behaviour behaviour)
            World.Current.Behaviours.OnBehaviourAdded(behaviour);
    }

    private Transform ReplaceTransform(Type type)
    {
        // Compares exact types, so a transform of a derived type is still replaced when its base
        // type is asked for.
        if (Transform.GetType() == type)
            return Transform;
        var replacement = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        replacement.Attach(this);
        // Runs while the Transform property still gives the old transform, whose place the new one
        // takes in slot 0. The count stays the same.
        replacement.TakeOver(Transform);
        _components[0] = replacement;
        _componentsVersion++;
        Transform = replacement;
        return replacement;
    }

    internal void RemoveComponent(Component component)
    {
        var index = Array.IndexOf(_components, component, 0, _componentCount);
        if (index < 0)
            return;
        _componentCount--;
        // Closes the gap and keeps the order. With [T, A, B], removing A copies one entry from
        // slot 2 to slot 1, then slot 2 is cleared so the array holds no stale reference.
        Array.Copy(_components, index + 1, _components, index, _componentCount - index);
        _components[_componentCount] = null!;
        _componentsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in attachment order wins. T may be an interface, as the test is a plain
        // type test.
        for (var i = 0; i < _componentCount; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed)
                return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _componentCount; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
                return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        for (var i = 0; i < _componentCount; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed)
                found.Add(match);
        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its own components and its whole subtree, unless inactive ones
        // are asked for.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        // Depth first: the first child's whole subtree is searched before the second child.
        foreach (var child in Transform.ChildList)
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// One list is handed down the recursion, so the results come parent before child without
    /// joining arrays at each level.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        for (var i = 0; i < _componentCount; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed)
                list.Add(match);
        foreach (var child in Transform.ChildList)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and, unlike the search downwards, does not look at the
        // active state.
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>
    /// Calls every method named <paramref name="methodName"/> on this object's active behaviours,
    /// with the argument when the method takes one parameter.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        // Walks a snapshot, as a called method may add or remove components. Added ones are not
        // called this time, and the enabled test is made at each behaviour's turn, so one disabled
        // by an earlier call is skipped.
        foreach (var component in _components.AsSpan(0, _componentCount).ToArray())
        {
            if (component is not Behaviour { IsActiveAndEnabled: true } behaviour)
                continue;
            foreach (var method in MessageMethods.Find(behaviour.GetType(), methodName))
            {
                var parameters = method.GetParameters();
                object?[] args = parameters.Length == 0 ? [] : [argument];
                World.Current.Guard(() => method.Invoke(behaviour, args), $"{Name}.{methodName}");
            }
        }
    }

    /// <summary>Finds an active object by name, or by a path of names from a root ("Root/Child").</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Objects.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.Current.Objects.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.Objects.FindAllWithTag(tag);

    /// <summary>Keeps the object's root alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => World.Current.Objects.DontDestroyOnLoad(obj);

    internal override void DestroyNow()
    {
        base.DestroyNow();
        // Set directly, not through a refresh, so the children's cached flags are not touched
        // here.
        _activeInHierarchy = false;
        for (var i = 0; i < _componentCount; i++)
            _components[i].IsDestroyed = true;
    }

    internal void ClearComponents()
    {
        Array.Clear(_components, 0, _componentCount);
        _componentCount = 0;
        _componentsVersion++;
    }

    /// <summary>
    /// Changes the flags without telling the world, for a copy that is still being built.
    /// </summary>
    internal void SetActiveSilently(bool value)
    {
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    private static class MessageMethods
    {
        /// <summary>
        /// Shared by all worlds for the life of the process, hence the lock around each use.
        /// </summary>
        private static readonly Dictionary<(Type, string), MethodInfo[]> Cache = new();

        public static MethodInfo[] Find(Type type, string name)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue((type, name), out var methods))
                {
                    // An empty result is cached too, so a repeated miss costs only a look-up.
                    // Overloads with no parameter and with one are both kept, so both get called;
                    // grouping by base definition keeps one entry per overridden method.
                    methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                        .Where(m => m.Name == name && m.GetParameters().Length <= 1)
                        .GroupBy(m => m.GetBaseDefinition())
                        .Select(g => g.First())
                        .ToArray();
                    Cache[(type, name)] = methods;
                }
                return methods;
            }
        }
    }
}
