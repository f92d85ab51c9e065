using System.Text.Json;

namespace Quasmir.Services;

/// <summary>
/// Reads the backend's plain records as the engine's JSON serialiser does: public fields by their
/// own names, missing keys keep their defaults, anything unreadable gives none.
/// </summary>
public static class BackendJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, MaxDepth = 64 };

    public static T? Read<T>(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return default;
        }
    }
}
