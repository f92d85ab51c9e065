using System.Collections;
using System.Reflection;

namespace Kyvo.Engine;

/// <summary>
/// Finds the assets still in use: everything reachable through the fields (of any visibility) of
/// live components, following referenced templates and data assets in turn. The world's own
/// services are not followed, so their caches keep nothing alive.
/// </summary>
internal static class AssetReferenceWalker
{
    private const int MaxVisits = 2_000_000;
    private static readonly Dictionary<Type, FieldInfo[]> Fields = new();

    public static HashSet<EngineObject> FindUsed(World world)
    {
        var used = new HashSet<EngineObject>(ReferenceEqualityComparer.Instance);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<object>();
        foreach (var component in world.FindObjectsOfType<Component>(includeInactive: true))
            stack.Push(component);
        var visits = 0;
        while (stack.Count > 0 && visits++ < MaxVisits)
        {
            var value = stack.Pop();
            if (!seen.Add(value))
                continue;
            switch (value)
            {
                case World or ResourceStore or SceneDirector or RoutineScheduler or Instantiator or Scene:
                    continue;
                case Component { GameObject.Scene.IsAssetStore: true } inTemplate:
                    MarkTemplate(inTemplate.GameObject.Transform.Root.GameObject, used, stack);
                    break;
                case GameObject { Scene.IsAssetStore: true } template:
                    MarkTemplate(template.Transform.Root.GameObject, used, stack);
                    continue;
                case EngineObject asset:
                    used.Add(asset);
                    break;
                case Delegate d:
                    foreach (var call in d.GetInvocationList())
                        if (call.Target is { } target)
                            stack.Push(target);
                    continue;
                case string:
                    continue;
                case Array array when array.GetType().GetElementType()!.IsPrimitive:
                    // Sample and pixel data: nothing in it refers to an asset.
                    continue;
            }
            if (value is IEnumerable items and not string)
            {
                foreach (var item in items)
                    if (item is not null && !item.GetType().IsPrimitive)
                        stack.Push(item);
                if (value is Array or IList or IDictionary)
                    continue;
            }
            if (!Reflectable(value.GetType()))
                continue;
            foreach (var field in FieldsOf(value.GetType()))
                if (field.GetValue(value) is { } child)
                    stack.Push(child);
        }
        return used;
    }

    private static void MarkTemplate(GameObject root, HashSet<EngineObject> used, Stack<object> stack)
    {
        if (!used.Add(root))
            return;
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
            stack.Push(component);
    }

    /// <summary>
    /// The base library's own objects (types, threads, tasks, streams) are not searched field by
    /// field: they hold no game assets and some reach very far. Collections are enumerated instead,
    /// and tuples and pairs are searched.
    /// </summary>
    private static bool Reflectable(Type type)
    {
        if (type.Namespace is not { } ns || !(ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)))
            return true;
        if (!type.IsGenericType)
            return false;
        var definition = type.GetGenericTypeDefinition();
        return definition.FullName is { } name
               && (name.StartsWith("System.ValueTuple`", StringComparison.Ordinal) || name.StartsWith("System.Tuple`", StringComparison.Ordinal)
                   || definition == typeof(KeyValuePair<,>));
    }

    /// <summary>Reference-holding instance fields of a type and its bases.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(type, out var fields))
                return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && !f.FieldType.IsPointer && f.FieldType != typeof(string))
                        list.Add(f);
            fields = list.ToArray();
            Fields[type] = fields;
            return fields;
        }
    }
}
