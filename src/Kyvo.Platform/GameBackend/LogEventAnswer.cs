using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kyvo.Platform.GameBackend;

/// <summary>
/// The service's answer to one log event: the whole answer as a map ("@class", "message" when set),
/// its script data when it succeeded, and its errors in their order, each a text or an object.
/// </summary>
public sealed class LogEventAnswer
{
    public LogEventAnswer(JsonObject fields, bool networkFailure = false)
    {
        Fields = fields;
        IsNetworkFailure = networkFailure;
        var errors = new List<KeyValuePair<string, JsonNode?>>();
        if (fields["error"] is JsonObject map)
            foreach (var (key, value) in map)
                errors.Add(new(key, value));
        Errors = errors;
        ScriptData = fields["scriptData"] as JsonObject;
    }

    public JsonObject Fields { get; }

    public bool HasErrors => Fields.ContainsKey("error");

    public JsonObject? ScriptData { get; }

    public string? ScriptDataJson => ScriptData?.ToJsonString();

    public IReadOnlyList<KeyValuePair<string, JsonNode?>> Errors { get; }

    /// <summary>The answer was made here because the service could not be reached or did not answer in time.</summary>
    public bool IsNetworkFailure { get; }

    /// <summary>The text under "@class", or null.</summary>
    public string? Category => Fields["@class"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    /// <summary>What the client answers when the service does not: a client error whose value reads as the Timeout code.</summary>
    public static LogEventAnswer Timeout(string reason) => new(new JsonObject
    {
        ["@class"] = ".ClientError",
        ["error"] = new JsonObject { ["request"] = "TIMEOUT" },
        ["message"] = reason,
    }, networkFailure: true);
}
