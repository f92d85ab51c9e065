using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// The answer to one log event: {"@class", "scriptData"} on success, or {"@class", "error",
/// "message"} with the error keyed by name, the value a text or an object.
/// </summary>
public sealed class EventAnswer
{
    public const string SuccessClass = ".LogEventResponse";
    public const string ClientErrorClass = ".ClientError";
    public const string ErrorClass = ".LogEventResponse";
    public const string BackendErrorClass = ".BackendErrorResponse";

    private EventAnswer(JsonObject body, string status)
    {
        Body = body;
        Status = status;
    }

    public JsonObject Body { get; }

    /// <summary>What the request log records: "OK", or the error key and its category.</summary>
    public string Status { get; }

    /// <summary>The player an event without a session turned out to be, for the request log.</summary>
    public string? PlayerId { get; private set; }

    public EventAnswer ForPlayer(string playerId)
    {
        PlayerId = playerId;
        return this;
    }

    public static EventAnswer Success(JsonObject scriptData)
        => new(new JsonObject { ["@class"] = SuccessClass, ["scriptData"] = scriptData }, "OK");

    /// <summary>A success with no script data at all.</summary>
    public static EventAnswer SuccessWithoutData() => new(new JsonObject { ["@class"] = SuccessClass }, "OK");

    /// <summary>A request the server could not take as it is: the key names what was wrong, the value says how.</summary>
    public static EventAnswer ClientError(string key, string value, string message)
        => Failure(ClientErrorClass, key, JsonValue.Create(value), message);

    /// <summary>An error under an error code's name, with the error record the client reads.</summary>
    public static EventAnswer Error(string code, string message, JsonObject? update = null)
    {
        var error = new JsonObject { ["id"] = "", ["code"] = code, ["title"] = "", ["message"] = message };
        if (update is not null)
            error["update"] = update;
        return Failure(ErrorClass, code, error, message);
    }

    public static EventAnswer ServiceError(string key, string message)
        => Failure(BackendErrorClass, key, JsonValue.Create(message), message);

    /// <summary>An error answer of any category text, for fault switches that name one the client may not know.</summary>
    public static EventAnswer Failure(string category, string key, JsonNode? value, string message)
        => new(new JsonObject { ["@class"] = category, ["error"] = new JsonObject { [key] = value }, ["message"] = message },
            $"{LogNames.Name(key)} {category}");

    /// <summary>An error answer with its parts chosen by a fault switch: no category, or an empty error map.</summary>
    public static EventAnswer Shaped(string? category, JsonObject errors, string message, string status)
    {
        var body = new JsonObject();
        if (category is not null)
            body["@class"] = category;
        body["error"] = errors;
        body["message"] = message;
        return new EventAnswer(body, status);
    }
}
