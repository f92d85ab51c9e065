using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quasmir.Services;

/// <summary>
/// Reads the backend's plain records as the engine's JSON serialiser does: public fields (only) by
/// their own names (case counts), a missing key keeps its default, enumerations as numbers, and a null
/// where a record, list or text belongs keeps the empty default, so a document never holds a
/// null part. Anything unreadable gives none.
/// </summary>
public static class BackendJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 64,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { ReadFieldsOnly } },
    };

    public static T? Read<T>(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return default;
        }
    }

    /// <summary>The record's JSON text in the same form: public fields by their own names.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    private static void ReadFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        // Records are read by their fields only; a property (such as an error's unescaping Title) is no key.
        for (var i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is System.Reflection.PropertyInfo)
                info.Properties.RemoveAt(i);
        foreach (var property in info.Properties)
        {
            if (property.PropertyType.IsValueType || property.Set is not { } set)
                continue;
            property.Set = (record, value) =>
            {
                if (value is null)
                    return;
                if (value is Array list)
                    FillNullElements(list);
                set(record, value);
            };
        }
    }

    /// <summary>A null inside a list of records or texts reads as an empty one.</summary>
    private static void FillNullElements(Array list)
    {
        var element = list.GetType().GetElementType()!;
        if (element.IsValueType)
            return;
        for (var i = 0; i < list.Length; i++)
            if (list.GetValue(i) is null)
                list.SetValue(element == typeof(string) ? "" : Activator.CreateInstance(element), i);
    }
}
