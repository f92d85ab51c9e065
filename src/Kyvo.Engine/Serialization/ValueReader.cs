/*
 * Walks a JSON value and a declared type side by side and builds the matching object graph.
 * ReadMembers is the entry for a whole object of fields: it sets nothing on a target but returns
 * pairs, which SetMember can then apply. Read picks the branch by type, and containers and plain
 * classes call back into it one level deeper. A reference by path comes back as a
 * PendingReference; the container that receives it sets Assign, so the object can be stored once
 * it exists. For pairs from ReadMembers, that duty falls to the caller.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using static Kyvo.Engine.Serialization.ScalarValueReader;

namespace Kyvo.Engine.Serialization;

/// <summary>
/// Turns JSON values of content files into field values of a declared type: numbers, strings,
/// bools, enums by name, vectors and Euler rotations as arrays, colours as "#RRGGBBAA" or arrays,
/// rects, arrays and lists, string-keyed dictionaries, nested plain classes, references by path
/// ({"ref": ...}) and assets by resource path ({"asset": ...}).
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Counts levels of items and nested fields below a top-level field, which is 0: level 32 is
    /// still read, 33 is an error. It bounds the recursion for types that contain themselves.
    /// </summary>
    private const int MaxDepth = 32;

    private readonly ComponentRegistry _registry;
    private readonly ReferenceValueReader _references;

    public ValueReader(ComponentRegistry registry, AssetResolver? assets, bool allowReferences)
    {
        _registry = registry;
        _references = new ReferenceValueReader(registry, assets, allowReferences);
    }

    /// <summary>References met while reading; each gets its <see cref="PendingReference.Assign"/> from its container.</summary>
    public List<PendingReference> Pending => _references.Pending;

    /// <summary>Reads the fields of a JSON object into (member, value) pairs of the type; unknown names are errors.</summary>
    public List<(SerializedMember Member, object? Value)> ReadMembers(JsonElement json, Type type, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected an object of fields, got {Kind(json)}");
        var values = new List<(SerializedMember, object?)>();
        foreach (var property in json.EnumerateObject())
        {
            // Find also ignores case and leading underscores, so "speed" reaches a field named
            // _speed.
            var member = SerializedMembers.Find(type, property.Name)
                ?? throw at.WithField(property.Name).Error($"unknown field '{property.Name}' on {type.Name}");
            // The value may be a PendingReference, which must not be set on the member as it is.
            // Pairs keep the order of the file, and a name given twice gives two pairs.
            values.Add((member, Read(property.Value, member.Type, at.WithField(property.Name), inStruct: type.IsValueType, depth: 0)));
        }
        return values;
    }

    /// <summary>
    /// The registered type named by an entry's "type" key, which must be a <paramref name="baseType"/>;
    /// <paramref name="at"/> comes back naming it.
    /// </summary>
    public Type ReadTypeName(JsonElement json, ref ContentLocation at, Type baseType, string what)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"a {what} is an object with \"type\", got {Kind(json)}");
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw at.Error($"a {what} needs \"type\" (its registered name)");
        var typeName = typeJson.GetString()!;
        // Set before the lookup so that the errors below, and the caller's later ones through the
        // ref parameter, name the component.
        at = at.WithComponent(typeName);
        if (!_registry.TryResolve(typeName, out var type, out var error))
            throw at.Error($"unknown {what}: {error}");
        if (!baseType.IsAssignableFrom(type))
            throw at.Error($"{type.Name} is not a {what} type");
        return type;
    }

    /// <summary>Sets a read value; a setter that refuses it is reported at the field.</summary>
    public static void SetMember(SerializedMember member, object target, object? value, ContentLocation at)
    {
        try
        {
            member.SetValue(target, value);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Reflection wraps what a property setter throws in a TargetInvocationException, whose
            // own message says nothing of the cause, so the inner message is reported.
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            throw at.WithField(member.Name).Error($"setting the value failed: {inner.Message}");
        }
    }

    public object? Read(JsonElement json, Type type, ContentLocation at, bool inStruct, int depth)
    {
        if (depth > MaxDepth)
            throw at.Error("values are nested too deeply");
        // For int? this is int, for int or string it is null. It tells a value type that may be
        // null from one that may not, and the branches after the null check work with the bare
        // type.
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null)
                throw at.Error($"null is not a {Describe(type)}");
            // Code walks its lists and maps without asking; an empty one is written [] or {}.
            if (type.IsArray || ListElement(type) is not null || DictionaryValue(type) is not null)
                throw at.Error("null is not a list or a map; an empty one is [] or {}");
            return null;
        }
        type = underlying ?? type;

        // Has to come before the general cases: without it an engine object could be built by
        // ReadPlain as a plain class instead of being looked up.
        if (typeof(EngineObject).IsAssignableFrom(type))
            return _references.Read(json, type, at, inStruct);
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected("a string", json, at);
        if (type == typeof(bool))
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected("true or false", json, at),
            };
        if (type.IsEnum)
            return ReadEnum(json, type, at);
        if (IsNumber(type))
            return ReadNumber(json, type, at);
        if (type == typeof(Vector2))
        {
            var v = Floats(json, at, 2, 2, "[x, y]");
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = Floats(json, at, 3, 3, "[x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = Floats(json, at, 4, 4, "[x, y, z, w]");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            var v = Floats(json, at, 3, 3, "Euler angles [x, y, z] in degrees");
            return Rotation.Euler(v[0], v[1], v[2]);
        }
        if (type == typeof(Color))
            return ReadColor(json, at);
        if (type == typeof(Rect))
            return ReadRect(json, at);
        if (type == typeof(AnimationCurve))
            return ReadCurve(json, at);
        if (type.IsArray)
            return ReadArray(json, type.GetElementType()!, at, inStruct, depth);
        if (ListElement(type) is { } element)
            return ReadList(json, element, at, inStruct, depth);
        if (DictionaryValue(type) is { } valueType)
            return ReadDictionary(json, valueType, at, inStruct, depth);
        // Refuses types with nothing definite to construct. Interfaces such as IReadOnlyList<T>
        // were taken by the branches above, and a struct needs no constructor of its own, since
        // Activator can make its default value.
        if (type == typeof(object) || type.IsInterface || type.IsAbstract || typeof(Delegate).IsAssignableFrom(type)
            || !type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
            throw at.Error($"fields of type {Describe(type)} can't be read from a file");
        // Once set, inStruct stays set for everything below, even for a class or a list held by a
        // struct.
        return ReadPlain(json, type, at, inStruct || type.IsValueType, depth);
    }

    private Array ReadArray(JsonElement json, Type element, ContentLocation at, bool inStruct, int depth)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected("an array", json, at);
        var array = Array.CreateInstance(element, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Each pass needs its own copy for the lambda. Capturing i would make a late Assign
            // use the final count, 3 for three items, which is past the end.
            var index = i++;
            var value = ReadItem(item, element, at.WithField($"[{index}]"), inStruct, depth);
            // The slot keeps its default null until Assign runs; the array already has its final
            // size, so late writes don't disturb other items.
            if (value is PendingReference pending)
                pending.Assign = v => array.SetValue(v, index);
            else
                array.SetValue(value, index);
        }
        return array;
    }

    private IList ReadList(JsonElement json, Type element, ContentLocation at, bool inStruct, int depth)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected("an array", json, at);
        // A List<T> serves for each interface that ListElement accepts, and IList lets it be
        // filled without knowing T at compile time.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var index = i++;
            var value = ReadItem(item, element, at.WithField($"[{index}]"), inStruct, depth);
            if (value is PendingReference pending)
            {
                // Holds the place, so that later items keep their index: in [ref, asset] the asset
                // must land at 1, and Assign then replaces item 0.
                list.Add(null);
                pending.Assign = v => list[index] = v;
            }
            else
                list.Add(value);
        }
        return list;
    }

    private IDictionary ReadDictionary(JsonElement json, Type valueType, ContentLocation at, bool inStruct, int depth)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Expected("an object", json, at);
        var dictionary = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType))!;
        foreach (var property in json.EnumerateObject())
        {
            var key = property.Name;
            var value = ReadItem(property.Value, valueType, at.WithField(key), inStruct, depth);
            if (value is PendingReference pending)
            {
                // The key exists with null until Assign runs. The indexer, unlike Add, also takes
                // a key given twice.
                dictionary[key] = null;
                pending.Assign = v => dictionary[key] = v;
            }
            else
                dictionary[key] = value;
        }
        return dictionary;
    }

    /// <summary>An item of a list or map: only a reference to an engine object may be missing (null).</summary>
    private object? ReadItem(JsonElement item, Type element, ContentLocation at, bool inStruct, int depth)
        => item.ValueKind == JsonValueKind.Null && !element.IsValueType && !typeof(EngineObject).IsAssignableFrom(element)
            ? throw at.Error($"null is not a {Describe(element)}; a list or a map holds no gaps")
            : Read(item, element, at, inStruct, depth + 1);

    private object ReadPlain(JsonElement json, Type type, ContentLocation at, bool inStruct, int depth)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Expected($"an object ({type.Name})", json, at);
        // A struct is boxed here and its fields are set inside that box; the holder later copies
        // it out, after which changes to the box no longer reach it. Members the JSON leaves out
        // keep what construction gave them.
        var target = Activator.CreateInstance(type)!;
        foreach (var property in json.EnumerateObject())
        {
            var member = SerializedMembers.Find(type, property.Name)
                ?? throw at.WithField(property.Name).Error($"unknown field '{property.Name}' on {type.Name}");
            var value = Read(property.Value, member.Type, at.WithField(property.Name), inStruct, depth + 1);
            if (value is PendingReference pending)
                pending.Assign = v => member.SetValue(target, v);
            else
                member.SetValue(target, value);
        }
        return target;
    }

    private static Type? ListElement(Type type)
    {
        if (!type.IsGenericType)
            return null;
        var definition = type.GetGenericTypeDefinition();
        // Compares the open generic type exactly, so a class derived from List<T> does not count
        // as a list. For List<int> the result is int.
        return definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
               || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    private static Type? DictionaryValue(Type type)
    {
        if (!type.IsGenericType)
            return null;
        var definition = type.GetGenericTypeDefinition();
        var args = type.GetGenericArguments();
        // JSON keys are strings, so a map with another key type gives null here.
        return (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
               && args[0] == typeof(string)
            ? args[1]
            : null;
    }


}
