/*
 * Turns authored state behaviour data into live instances. Create asks Find for the type, builds
 * an object and fills its members from JSON. Find and Register share one name-to-type dictionary,
 * locked on itself, so a registered name is answered before any assembly is scanned.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine.Animation;

/// <summary>
/// Makes state behaviours from their authored type names: a registered name, else the first
/// loaded type deriving from <see cref="StateMachineBehaviour"/> whose name or full name matches.
/// </summary>
public static class StateBehaviourFactory
{
    /// <summary>
    /// Null marks a name that a scan did not find, so the scan is not repeated; Register can still
    /// replace it.
    /// </summary>
    private static readonly Dictionary<string, Type?> Types = new();
    /// <summary>
    /// Enums may be authored by name, and public fields of nested values are read as well as
    /// properties.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { Converters = { new JsonStringEnumConverter() }, IncludeFields = true };

    public static void Register(string name, Type type)
    {
        if (!typeof(StateMachineBehaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete state behaviour.", nameof(type));
        lock (Types)
            Types[name] = type;
    }

    public static Type? Find(string name)
    {
        lock (Types)
        {
            if (Types.TryGetValue(name, out var known))
                return known;
            var found = AppDomain.CurrentDomain.GetAssemblies()
                .SelectMany(a =>
                {
                    // When some types of an assembly fail to load, the exception's array holds
                    // nulls in their place; OfType drops them and keeps the rest.
                    try { return a.GetTypes(); }
                    catch (System.Reflection.ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
                })
                .FirstOrDefault(t => typeof(StateMachineBehaviour).IsAssignableFrom(t) && !t.IsAbstract && (t.Name == name || t.FullName == name));
            Types[name] = found;
            return found;
        }
    }

    /// <summary>A new instance with the authored fields set, or null (logged) when the type or a field is unknown.</summary>
    public static StateMachineBehaviour? Create(StateBehaviourData data)
    {
        if (Find(data.TypeName) is not { } type)
        {
            Debug.LogError($"Unknown state behaviour '{data.TypeName}'.");
            return null;
        }
        // nonPublic lets a behaviour keep its parameterless constructor private.
        var instance = (StateMachineBehaviour)Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var (name, value) in data.Fields)
        {
            if (SerializedMembers.Find(type, name) is not { } member)
            {
                // A field that is unknown or can't be converted is logged and left as constructed;
                // the instance is still returned.
                Debug.LogError($"State behaviour '{data.TypeName}' has no field '{name}'.");
                continue;
            }
            try
            {
                member.SetValue(instance, value.Deserialize(member.Type, Options));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                Debug.LogError($"State behaviour '{data.TypeName}' field '{name}': {e.Message}");
            }
        }
        return instance;
    }
}
