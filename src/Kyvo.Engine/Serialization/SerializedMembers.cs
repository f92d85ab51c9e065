using System.Reflection;

namespace Kyvo.Engine.Serialization;

/// <summary>
/// The authored members of a type: public instance fields, public properties with a public getter
/// and setter, and non-public ones marked [SerializeField]; never delegates or [NonSerialized]
/// fields, nor the engine's own bookkeeping on Component and its bases, nor Transform's placement.
/// </summary>
public static class SerializedMembers
{
    private static readonly Dictionary<Type, SerializedMember[]> Cache = new();

    public static IReadOnlyList<SerializedMember> Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var members))
                return members;
            members = Collect(type).ToArray();
            Cache[type] = members;
            return members;
        }
    }

    /// <summary>Finds a member by name: exact first, then ignoring case and a leading underscore.</summary>
    public static SerializedMember? Find(Type type, string name)
    {
        var members = Of(type);
        return members.FirstOrDefault(m => m.Name == name)
            ?? members.FirstOrDefault(m => string.Equals(m.Name.TrimStart('_'), name.TrimStart('_'), StringComparison.OrdinalIgnoreCase));
    }

    private static IEnumerable<SerializedMember> Collect(Type type)
    {
        var seen = new HashSet<string>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            // A transform's placement is copied as a whole (local values, no round trip through
            // world space or Euler angles), so its own properties are not members.
            if (t == typeof(Behaviour) || t == typeof(Transform))
                break;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(flags))
            {
                if (field.IsInitOnly || field.GetCustomAttribute<NonSerializedAttribute>() is not null || typeof(Delegate).IsAssignableFrom(field.FieldType)
                    || field.Name.Contains('<') || !seen.Add(field.Name))
                    continue;
                if (field.IsPublic || field.GetCustomAttribute<SerializeFieldAttribute>() is not null)
                    yield return new SerializedMember(field);
            }
            foreach (var property in t.GetProperties(flags))
            {
                if (property.GetIndexParameters().Length > 0 || typeof(Delegate).IsAssignableFrom(property.PropertyType)
                    || !property.CanRead || !property.CanWrite || !seen.Add(property.Name))
                    continue;
                var isPublic = property.GetMethod!.IsPublic && property.SetMethod!.IsPublic;
                if (isPublic || property.GetCustomAttribute<SerializeFieldAttribute>() is not null)
                    yield return new SerializedMember(property);
            }
        }
    }
}
