using System.Text.Json;
using System.Text.Json.Serialization;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine.Animation;

/// <summary>
/// Makes custom track types and clip assets from their authored type names (the first loaded
/// concrete type of the wanted base whose name or full name matches) with their authored fields.
/// </summary>
public static class SequenceCustomTypes
{
    private static readonly Dictionary<(Type, string), Type?> Types = new();
    private static readonly JsonSerializerOptions Options = new() { Converters = { new JsonStringEnumConverter() }, IncludeFields = true };

    public static Type? Find<T>(string name) where T : class
    {
        lock (Types)
        {
            if (Types.TryGetValue((typeof(T), name), out var known))
                return known;
            var found = AppDomain.CurrentDomain.GetAssemblies()
                .SelectMany(a =>
                {
                    try { return a.GetTypes(); }
                    catch (System.Reflection.ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
                })
                .FirstOrDefault(t => typeof(T).IsAssignableFrom(t) && !t.IsAbstract && (t.Name == name || t.FullName == name));
            Types[(typeof(T), name)] = found;
            return found;
        }
    }

    /// <summary>A new instance of the named type with the given fields set; a format error naming the place for an unknown type or field or a wrong value.</summary>
    public static T Create<T>(string typeName, JsonElement fields, string where) where T : class
    {
        if (Find<T>(typeName) is not { } type || type.GetConstructor(Type.EmptyTypes) is null)
            throw new FormatException($"{where}: '{typeName}' is no {typeof(T).Name} type");
        var instance = (T)Activator.CreateInstance(type)!;
        if (fields.ValueKind == JsonValueKind.Undefined || fields.ValueKind == JsonValueKind.Null)
            return instance;
        if (fields.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{where}.fields: expected an object");
        foreach (var field in fields.EnumerateObject())
        {
            if (SerializedMembers.Find(type, field.Name) is not { } member)
                throw new FormatException($"{where}.fields.{field.Name}: '{typeName}' has no such field");
            try
            {
                member.SetValue(instance, field.Value.Deserialize(member.Type, Options));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                throw new FormatException($"{where}.fields.{field.Name}: {e.Message}");
            }
        }
        return instance;
    }
}
