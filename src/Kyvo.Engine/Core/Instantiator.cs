/*
 * Copies a tree in separate passes, all inside one world batch. CloneTree first makes the objects
 * and components and records each original with its copy in a map; the members are then copied
 * through that map, the clone is parented, and each component's OnCloned runs last. The map and
 * the table of copied values belong to one call, so nothing carries over between instantiations.
 */
using System.Collections;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine;

/// <summary>
/// Copies object trees. Authored members are copied; references to objects and components inside
/// the copied tree point at their copies, references outside it (assets, other objects) stay.
/// Every copied behaviour wakes after the whole tree exists.
/// </summary>
public sealed class Instantiator
{
    private readonly World _world;

    internal Instantiator(World world) => _world = world;

    public T Instantiate<T>(T original, Transform? parent) where T : EngineObject
    {
        // A component stands for its whole object: the full tree is cloned and the matching
        // component of the copy is returned.
        var root = original switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}.", nameof(original)),
        };
        if (root.IsDestroyed)
            throw new ArgumentException($"Cannot instantiate '{root.Name}': it has been destroyed.", nameof(original));

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _world.BeginBatch();
        GameObject clone;
        try
        {
            // Without a parent the clone goes where any new root would go at this moment, which
            // may be a scene under construction.
            var target = parent?.GameObject.Scene ?? _world.Objects.CurrentBuildTarget;
            clone = null!;
            _world.BuildInto(target, () => clone = CloneTree(root, map));
            // Needs the finished map: a component on the root may refer to one on a child, whose
            // copy exists only after the whole tree has been cloned.
            foreach (var (from, to) in map)
                if (from is Component fromComponent && to is Component toComponent)
                    CopyMembers(fromComponent, toComponent, map, copies);
            if (parent is not null)
                clone.Transform.SetParent(parent, worldPositionStays: false);
            // A separate loop, so that each OnCloned finds the members of all the copies filled in
            // and the clone under its parent.
            foreach (var (from, to) in map)
                if (from is Component fromComponent && to is Component toComponent)
                    toComponent.OnCloned(fromComponent);
        }
        finally
        {
            // Runs even when a copy step throws, so the world is not left with an open batch.
            _world.EndBatch();
        }
        // Only the root gets the suffix; objects below keep their names.
        clone.Name = root.Name + "(Clone)";
        return original is GameObject ? (T)(EngineObject)clone : (T)map[original];
    }

    private GameObject CloneTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.Name, [source.Transform.GetType()]);
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            // The constructor has already made the transform. A destroyed component gets no map
            // entry, so references to it are left as they are.
            if (component is Transform || component.IsDestroyed)
                continue;
            var c = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            // Must come before AttachComponent, which announces the behaviour to the world, so
            // that a disabled one is already disabled by then.
            if (component is Behaviour b && c is Behaviour cb && !b.Enabled)
                cb.SetEnabledSilently(false);
            copy.AttachComponent(c);
            map[component] = c;
        }
        foreach (var child in source.Transform.Children)
        {
            if (child.IsDestroyed)
                continue;
            var childCopy = CloneTree(child.GameObject, map);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
            // Copied again after parenting, so the child ends with its source's local values
            // whatever SetParent did to them.
            childCopy.Transform.CopyLocalFrom(child);
        }
        return copy;
    }

    private static void CopyMembers(object from, object to, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies)
    {
        foreach (var member in SerializedMembers.Of(from.GetType()))
            member.SetValue(to, CopyValue(member.GetValue(from), member.Type, map, copies, 0));
    }

    /// <summary>
    /// Copies one member's value. Each array, list or plain object is copied once per instantiation
    /// (<paramref name="copies"/>, by identity), so values shared in the original stay shared in the
    /// copy and a value that refers back to itself is copied once instead of again at every level.
    /// </summary>
    internal static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                // An object missing from the map lies outside the copied tree, so the reference
                // itself is kept.
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case string:
                return value;
        }
        var type = value.GetType();
        // Structs are returned whole, so references inside them are not mapped to the copies.
        // Containers at depths 0 to 16 are copied; a deeper one is shared with the original.
        if (type.IsValueType || depth > 16)
            return value;
        if (copies.TryGetValue(value, out var copied))
            return copied;
        if (value is Array array)
        {
            var element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            // Recorded before it is filled, so an array that contains itself finds this copy
            // instead of recursing again. The list and plain object cases below do the same.
            copies[value] = copy;
            for (var i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), element, map, copies, depth + 1), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var element = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type)!;
            copies[value] = copy;
            foreach (var item in list)
                copy.Add(CopyValue(item, element, map, copies, depth + 1));
            return copy;
        }
        // Dictionaries and types without a public parameterless constructor are not copied:
        // original and clone share the same instance.
        if (value is IDictionary || type.GetConstructor(Type.EmptyTypes) is null)
            return value;
        var plain = Activator.CreateInstance(type)!;
        copies[value] = plain;
        // Only serialized members are carried over; other state keeps what the constructor gave
        // it.
        foreach (var member in SerializedMembers.Of(type))
            member.SetValue(plain, CopyValue(member.GetValue(value), member.Type, map, copies, depth + 1));
        return plain;
    }
}
