using System.Reflection;

namespace Kyvo.Engine.Serialization;

/// <summary>
/// Maps the type names written in scene, prefab and data-asset files to component and data-asset
/// types. A type answers to its short name and its full name; a short name two registered types
/// share answers to neither, so files must then use the full name.
/// </summary>
public sealed class ComponentRegistry
{
    private static readonly Lazy<ComponentRegistry> SharedRegistry = new(() =>
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(ComponentRegistry).Assembly);
        return registry;
    });

    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>The process-wide registry; it knows the engine's own types from the start.</summary>
    public static ComponentRegistry Shared => SharedRegistry.Value;

    /// <summary>Whether a type can be named in files: a concrete component or data-asset type.</summary>
    public static bool IsRegistrable(Type type)
        => type is { IsAbstract: false, IsGenericTypeDefinition: false, ContainsGenericParameters: false }
           && (typeof(Component).IsAssignableFrom(type) || typeof(ScriptableAsset).IsAssignableFrom(type));

    public void Register<T>() where T : EngineObject => Register(typeof(T));

    public void Register(Type type)
    {
        if (!IsRegistrable(type))
            throw new ArgumentException($"{type.FullName} is not a concrete component or data-asset type.", nameof(type));
        lock (_gate)
        {
            var fullName = type.FullName ?? type.Name;
            if (_byFullName.TryGetValue(fullName, out var existing) && existing == type)
                return;
            _byFullName[fullName] = type;
            var shortName = ShortName(type);
            if (!_byShortName.TryGetValue(shortName, out var list))
                _byShortName[shortName] = list = new List<Type>();
            list.RemoveAll(t => (t.FullName ?? t.Name) == fullName);
            list.Add(type);
        }
    }

    /// <summary>Registers every public or internal concrete component and data-asset type of the assembly.</summary>
    public int RegisterAssembly(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        var count = 0;
        foreach (var type in types)
        {
            if (!IsRegistrable(type) || type.IsNested && !type.IsNestedPublic && !type.IsNestedAssembly)
                continue;
            Register(type);
            count++;
        }
        return count;
    }

    /// <summary>Finds a registered type by full or short name; the error says why none was found.</summary>
    public bool TryResolve(string name, out Type type, out string error)
    {
        lock (_gate)
        {
            if (_byFullName.TryGetValue(name, out type!))
            {
                error = "";
                return true;
            }
            if (_byShortName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    type = list[0];
                    error = "";
                    return true;
                }
                error = $"type name '{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}); use the full name";
                return false;
            }
        }
        type = null!;
        error = $"unknown type '{name}' (not registered)";
        return false;
    }

    public Type? Resolve(string name) => TryResolve(name, out var type, out _) ? type : null;

    /// <summary>The name a nested type answers to is its own (Outer+Inner is written Inner).</summary>
    private static string ShortName(Type type) => type.Name;
}
