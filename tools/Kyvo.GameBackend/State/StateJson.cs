using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kyvo.GameBackend.State;

/// <summary>
/// The stored form of a player's state: JSON with enumerations by name. Read strictly: a field
/// that is not the state's, or of the wrong kind, is an error naming where it is.
/// </summary>
public static class StateJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    public static string Write(PlayerState state) => JsonSerializer.Serialize(state, Options);

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static PlayerState Read(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<PlayerState>(json, Options) ?? throw new InvalidDataException("a stored player state holds null");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"a stored player state does not read at {e.Path}: {e.Message}", e);
        }
    }
}
