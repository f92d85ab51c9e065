using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Serialization;

/// <summary>
/// Turns JSON values of content files into field values of a declared type: numbers, strings,
/// bools, enums by name, vectors and Euler rotations as arrays, colours as "#RRGGBBAA" or arrays,
/// rects, arrays and lists, string-keyed dictionaries, nested plain classes, references by path
/// ({"ref": ...}) and assets by resource path ({"asset": ...}).
/// </summary>
internal sealed class ValueReader
{
    private const int MaxDepth = 32;

    private readonly ComponentRegistry _registry;
    private readonly AssetResolver? _assets;
    private readonly bool _allowReferences;

    public ValueReader(ComponentRegistry registry, AssetResolver? assets, bool allowReferences)
    {
        _registry = registry;
        _assets = assets;
        _allowReferences = allowReferences;
    }

    /// <summary>References met while reading; each gets its <see cref="PendingReference.Assign"/> from its container.</summary>
    public List<PendingReference> Pending { get; } = new();

    /// <summary>Reads the fields of a JSON object into (member, value) pairs of the type; unknown names are errors.</summary>
    public List<(SerializedMember Member, object? Value)> ReadMembers(JsonElement json, Type type, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected an object of fields, got {Kind(json)}");
        var values = new List<(SerializedMember, object?)>();
        foreach (var property in json.EnumerateObject())
        {
            var member = SerializedMembers.Find(type, property.Name)
                ?? throw at.WithField(property.Name).Error($"unknown field '{property.Name}' on {type.Name}");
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
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            throw at.WithField(member.Name).Error($"setting the value failed: {inner.Message}");
        }
    }

    public object? Read(JsonElement json, Type type, ContentLocation at, bool inStruct, int depth)
    {
        if (depth > MaxDepth)
            throw at.Error("values are nested too deeply");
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

        if (typeof(EngineObject).IsAssignableFrom(type))
            return ReadEngineObject(json, type, at, inStruct);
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
        if (type == typeof(object) || type.IsInterface || type.IsAbstract || typeof(Delegate).IsAssignableFrom(type)
            || !type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
            throw at.Error($"fields of type {Describe(type)} can't be read from a file");
        return ReadPlain(json, type, at, inStruct || type.IsValueType, depth);
    }

    /// <summary>A mixer group is named by its mixer asset and its path from "Master": {"asset": "Audio/Mixer", "group": "Master/Music"}.</summary>
    private AudioMixerGroup ReadMixerGroup(string? asset, string? group, string? other, ContentLocation at)
    {
        if (asset is null || group is null || other is not null)
            throw at.Error("a mixer group is given as {\"asset\": mixer path, \"group\": path from \"Master\"}");
        if (_assets is null)
            throw at.Error($"asset '{asset}' can't be loaded here");
        if (_assets(asset, typeof(AudioMixer), out var error) is not AudioMixer mixer)
            throw at.Error(error ?? $"asset '{asset}' not found");
        return mixer.Groups.FirstOrDefault(g => g.Path == group)
            ?? throw at.Error($"mixer '{asset}' has no group \"{group}\" (groups: {string.Join(", ", mixer.Groups.Select(g => g.Path))})");
    }

    private object? ReadEngineObject(JsonElement json, Type type, ContentLocation at, bool inStruct)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Expected("{\"ref\": path} or {\"asset\": path}", json, at);
        string? refPath = null, asset = null, component = null, group = null;
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "ref": refPath = StringOf(property.Value, at, "ref"); break;
                case "asset": asset = StringOf(property.Value, at, "asset"); break;
                case "component": component = StringOf(property.Value, at, "component"); break;
                case "group": group = StringOf(property.Value, at, "group"); break;
                default: throw at.Error($"unknown key '{property.Name}' in a reference (expected ref, component, asset or group)");
            }
        }
        if (type == typeof(AudioMixerGroup))
            return ReadMixerGroup(asset, group, refPath ?? component, at);
        if (group is not null)
            throw at.Error("\"group\" names a group of a mixer, for fields that take a mixer group");
        if (asset is not null)
        {
            if (refPath is not null || component is not null)
                throw at.Error("an asset reference takes only \"asset\"");
            if (_assets is null)
                throw at.Error($"asset '{asset}' can't be loaded here");
            var loaded = _assets(asset, type, out var error);
            return loaded ?? throw at.Error(error ?? $"asset '{asset}' not found");
        }
        if (refPath is null)
            throw at.Error("a reference needs \"ref\" (a path in this file) or \"asset\" (a resource path)");
        if (!_allowReferences)
            throw at.Error($"reference '{refPath}': references by path work only inside scene and prefab files");
        if (inStruct)
            throw at.Error($"reference '{refPath}': references inside struct values are not supported");
        Type? componentType = null;
        if (component is not null)
        {
            if (!_registry.TryResolve(component, out var resolved, out var error) || !typeof(Component).IsAssignableFrom(resolved))
                throw at.Error($"reference '{refPath}': {(error.Length > 0 ? error : $"'{component}' is not a component type")}");
            if (!type.IsAssignableFrom(resolved))
                throw at.Error($"reference '{refPath}': a {resolved.Name} doesn't fit a field of type {type.Name}");
            componentType = resolved;
        }
        else if (typeof(Component).IsAssignableFrom(type))
            componentType = type;
        else if (!type.IsAssignableFrom(typeof(GameObject)))
            throw at.Error($"reference '{refPath}': a field of type {type.Name} can't hold an object of the file");
        var pending = new PendingReference { Path = refPath, ComponentType = componentType, Location = at };
        Pending.Add(pending);
        return pending;
    }

    private static object ReadEnum(JsonElement json, Type type, ContentLocation at)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // Names only: Enum.TryParse would also take "3", which a file should write as a number.
            var numeric = text.TrimStart() is { Length: > 0 } t && (char.IsDigit(t[0]) || t[0] is '-' or '+');
            if (!numeric && (Enum.TryParse(type, text, ignoreCase: false, out var value) || Enum.TryParse(type, text, ignoreCase: true, out value)))
                return value!;
            throw at.Error($"'{text}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            var value = Enum.ToObject(type, number);
            if (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false))
                return value;
            throw at.Error($"{number} is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        throw Expected($"a {type.Name} name", json, at);
    }

    private static bool IsNumber(Type type)
        => type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(sbyte)
           || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort)
           || type == typeof(float) || type == typeof(double) || type == typeof(decimal);

    private static object ReadNumber(JsonElement json, Type type, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.Number)
            throw Expected("a number", json, at);
        if (type == typeof(float))
        {
            var d = json.GetDouble();
            var f = (float)d;
            return float.IsFinite(f) ? f : throw at.Error($"{d.ToString(CultureInfo.InvariantCulture)} is out of range for a float");
        }
        if (type == typeof(double))
            return json.GetDouble();
        if (type == typeof(decimal))
            return json.TryGetDecimal(out var m) ? m : throw at.Error("number out of range for a decimal");
        if (type == typeof(ulong))
            return json.TryGetUInt64(out var u) ? u : throw at.Error($"expected a whole number from 0 to {ulong.MaxValue}, got {json.GetRawText()}");
        if (!json.TryGetInt64(out var whole))
            throw at.Error($"expected a whole number, got {json.GetRawText()}");
        try
        {
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw at.Error($"{whole} is out of range for a {Describe(type)}");
        }
    }

    private static float[] Floats(JsonElement json, ContentLocation at, int min, int max, string shape)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected(shape, json, at);
        var count = json.GetArrayLength();
        if (count < min || count > max)
            throw at.Error($"expected {shape}, got {count} numbers");
        var values = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
                throw at.Error($"expected {shape}, item {i} is {Kind(item)}");
            values[i] = (float)item.GetDouble();
            if (!float.IsFinite(values[i]))
                throw at.Error($"item {i} is out of range for a float");
            i++;
        }
        return values;
    }

    private static Color ReadColor(JsonElement json, ContentLocation at)
    {
        if (json.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(json.GetString()!, out var hex) ? hex : throw at.Error($"'{json.GetString()}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
        var v = Floats(json, at, 3, 4, "a colour \"#RRGGBBAA\" or [r, g, b, a]");
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>A curve as its keys: [[time, value], ...], or [time, value, in slope, out slope] for a key with its own slopes.</summary>
    private static AnimationCurve ReadCurve(JsonElement json, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected("a curve [[time, value], ...]", json, at);
        var keys = new List<Keyframe>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var key = Floats(item, at.WithField($"[{i++}]"), 2, 4, "a key [time, value] or [time, value, in slope, out slope]");
            if (key.Length == 3)
                throw at.Error($"key {i - 1} has 3 numbers; give [time, value] or [time, value, in slope, out slope]");
            keys.Add(key.Length == 4 ? new Keyframe(key[0], key[1], key[2], key[3]) : new Keyframe(key[0], key[1]));
        }
        return new AnimationCurve(keys.ToArray());
    }

    private static Rect ReadRect(JsonElement json, ContentLocation at)
    {
        if (json.ValueKind == JsonValueKind.Object)
        {
            float x = 0, y = 0, w = 0, h = 0;
            foreach (var p in json.EnumerateObject())
            {
                var value = (float)ReadNumber(p.Value, typeof(float), at.WithField(p.Name));
                switch (p.Name)
                {
                    case "x": x = value; break;
                    case "y": y = value; break;
                    case "width": w = value; break;
                    case "height": h = value; break;
                    default: throw at.Error($"unknown key '{p.Name}' in a rect (x, y, width, height)");
                }
            }
            return new Rect(x, y, w, h);
        }
        var v = Floats(json, at, 4, 4, "a rect [x, y, width, height]");
        return new Rect(v[0], v[1], v[2], v[3]);
    }

    private Array ReadArray(JsonElement json, Type element, ContentLocation at, bool inStruct, int depth)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected("an array", json, at);
        var array = Array.CreateInstance(element, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var index = i++;
            var value = ReadItem(item, element, at.WithField($"[{index}]"), inStruct, depth);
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
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var index = i++;
            var value = ReadItem(item, element, at.WithField($"[{index}]"), inStruct, depth);
            if (value is PendingReference pending)
            {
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
        return (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
               && args[0] == typeof(string)
            ? args[1]
            : null;
    }

    private static string StringOf(JsonElement json, ContentLocation at, string key)
        => json.ValueKind == JsonValueKind.String && json.GetString() is { Length: > 0 } text
            ? text
            : throw at.Error($"\"{key}\" must be a non-empty string");

    private static ContentFormatException Expected(string what, JsonElement json, ContentLocation at)
        => at.Error($"expected {what}, got {Kind(json)}");

    internal static string Kind(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Describe(Type type) => type.Name;
}
