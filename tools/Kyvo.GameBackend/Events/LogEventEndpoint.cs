/*
 * Serves the log-event endpoint from raw HTTP request to logged JSON answer. Handle is the path:
 * Read parses the body, the event key picks a rule, Check holds the attributes to that rule, the
 * bearer token gives the player, and the rule runs on an EventCall built from the injected
 * services. The order matters, because later steps read values without testing them again, relying
 * on Read and Check. A fault taken for the event can cut this path short at several points. Normal
 * answers and refusals leave through Answer, which logs them, while simulated outages and broken
 * connections write their own log entry.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.Engine.Diagnostics;
using Kyvo.GameBackend.Storage;
using Microsoft.AspNetCore.Http;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// POST /log-event: {"eventKey", "attributes", "maxResponseTimeMs"} with the session token as a
/// bearer token. Malformed requests, unknown events and wrongly typed attributes answer as the
/// client's error; fault switches of the event apply before its rule runs, except a lost answer, after it.
/// </summary>
public sealed class LogEventEndpoint
{
    public const string Path = "/log-event";
    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 bytes; a declared length of exactly that many still passes, as
    /// the test is for greater than.
    /// </summary>
    public const int MaxBodyBytes = 1 << 20;

    /// <summary>A name given twice would leave which value counts to the reader: such a request is refused.</summary>
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 16, AllowDuplicateProperties = false };

    private readonly EventRules _rules;
    private readonly IPlayerStore _store;
    private readonly GameSettings _settings;
    private readonly Definitions _definitions;
    private readonly GameProgress _progress;
    private readonly FaultBoard _faults;
    private readonly RequestLog _log;
    private readonly ServerClock _clock;
    private readonly ExpiryPruning _pruning;

    public LogEventEndpoint(EventRules rules, IPlayerStore store, GameSettings settings, Definitions definitions, GameProgress progress,
        FaultBoard faults, RequestLog log, ServerClock clock, ExpiryPruning pruning)
    {
        _rules = rules;
        _store = store;
        _settings = settings;
        _definitions = definitions;
        _progress = progress;
        _faults = faults;
        _log = log;
        _clock = clock;
        _pruning = pruning;
    }

    public async Task Handle(HttpContext context)
    {
        // Read returns either a request or a refusal, never both or neither, which is why the
        // refusal can be used unchecked when the request is null.
        var (request, refusal) = await Read(context.Request);
        if (request is null)
        {
            await Answer(context, refusal!, "", null, null);
            return;
        }
        var eventKey = request["eventKey"]!.GetValue<string>();
        var rule = _rules.Find(eventKey);
        if (rule is null)
        {
            await Answer(context, EventAnswer.ClientError("eventKey", "UNRECOGNISED", $"No event is called '{Clip(eventKey)}'."), eventKey, null, null);
            return;
        }

        // Taken once per request and only for a key that has a rule, so an unknown event never
        // reaches the fault board. It comes before the attribute and session checks, so an
        // unavailable, delayed or dropped request behaves so whatever else it holds.
        var fault = _faults.Take(eventKey);
        var faultText = fault.Describe();
        if (fault.Unavailable)
        {
            _log.Write(("event", eventKey), ("status", "Unavailable"), ("fault", faultText));
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        // The continuation completes normally even when the client goes away and cancels the
        // delay, so no exception leaves here and the request carries on through the steps below.
        if (fault.DelayMs > 0)
            await Task.Delay(fault.DelayMs, context.RequestAborted).ContinueWith(_ => { });
        if (fault.Drop)
        {
            _log.Write(("event", eventKey), ("status", "Dropped"), ("fault", faultText));
            context.Abort();
            return;
        }

        // Read lets through only an object, a JSON null or an absent value, so the empty object
        // stands in for the last two and Check then reports any required attribute as missing.
        var attributes = request["attributes"] as JsonObject ?? new JsonObject();
        if (Check(rule, attributes) is { } wrong)
        {
            await Answer(context, wrong, eventKey, null, faultText);
            return;
        }
        // Must follow Check: Shape looks up a rule attribute for each name and would throw on one
        // the rule does not have.
        var shape = Shape(rule, attributes);
        string? player = null;
        if (rule.NeedsSession)
        {
            player = SessionPlayer(context.Request);
            if (player is null)
            {
                await Answer(context, EventAnswer.Error("Authentication", "The session is not known or has expired."), eventKey, null, faultText, shape);
                return;
            }
        }
        // Placed after the attribute and session checks, so their refusals win over a replaced
        // answer; the rule itself does not run and changes nothing.
        if (fault.Answer is { } replaced)
        {
            await Answer(context, FaultAnswerFor(replaced, eventKey, player), eventKey, player, faultText, shape);
            return;
        }
        _pruning.MaybePrune();
        // The fault's clock shift reaches only the rule: 90 seconds makes NowMs 90,000 ms later,
        // while the session lookup above used the unshifted clock.
        var call = new EventCall
        {
            EventKey = eventKey, Attributes = attributes, PlayerId = player, Store = _store, Settings = _settings,
            Definitions = _definitions, Progress = _progress, NowMs = _clock.NowMs + fault.ClockSeconds * 1000,
            AnsweredProductNumber = fault.AnsweredProductNumber,
        };
        var answer = rule.Handle(call);
        // The rule has already run, so whatever it stored stays stored although the client sees
        // only a broken connection. The player falls back to the one named by the answer, for
        // events that need no session.
        if (fault.LoseAnswer)
        {
            _log.Write(("event", eventKey), ("player", player ?? answer.PlayerId), ("status", "AnswerLost"), ("fault", faultText), ("attributes", shape));
            context.Abort();
            return;
        }
        await Answer(context, answer, eventKey, player, faultText, shape);
    }

    private static EventAnswer BadText => EventAnswer.ClientError("request", "BAD_TEXT", "A name or text of the request is not valid UTF-8 Unicode.");

    private static async Task<(JsonObject? Request, EventAnswer? Refusal)> Read(HttpRequest http)
    {
        JsonNode? node;
        try
        {
            // Refuses by the declared length before any of the body is read; without a
            // Content-Length the comparison with null is false and parsing goes ahead.
            if (http.ContentLength > MaxBodyBytes)
                return (null, EventAnswer.ClientError("request", "TOO_LARGE", $"A request holds at most {MaxBodyBytes} bytes."));
            node = await JsonNode.ParseAsync(http.Body, documentOptions: ParseOptions);
        }
        catch (JsonException)
        {
            return (null, EventAnswer.ClientError("request", "BAD_JSON", "The request is not JSON with each name once."));
        }
        catch (InvalidOperationException)
        {
            // A property name that does not decode fails while the object is built.
            return (null, BadText);
        }
        catch (BadHttpRequestException)
        {
            return (null, EventAnswer.ClientError("request", "TOO_LARGE", $"A request holds at most {MaxBodyBytes} bytes."));
        }
        if (node is not JsonObject request)
            return (null, EventAnswer.ClientError("request", "BAD_JSON", "The request is not a JSON object."));
        // Text values are decoded only when read, which happens outside the try above, so they are
        // checked here before anything calls GetValue on them.
        if (!UnicodeCheck.IsValid(request))
            return (null, BadText);
        if (request["eventKey"] is not JsonValue key || key.GetValueKind() != JsonValueKind.String)
            return (null, EventAnswer.ClientError("eventKey", "MISSING", "The request names no eventKey."));
        // A JSON null reads as a C# null and does not match the pattern, so it passes just like an
        // absent value.
        if (request["attributes"] is { } attributes and not JsonObject)
            return (null, EventAnswer.ClientError("attributes", "WRONG_TYPE", "attributes must be an object."));
        // Only the type is checked: 5000 passes, while 2.5, "5000" and 3000000000 (beyond int) are
        // refused.
        if (request["maxResponseTimeMs"] is { } max && !new EventAttribute("maxResponseTimeMs", AttributeKind.Integer).Accepts(max))
            return (null, EventAnswer.ClientError("maxResponseTimeMs", "WRONG_TYPE", "maxResponseTimeMs must be a whole number."));
        return (request, null);
    }

    private static EventAnswer? Check(EventRule rule, JsonObject attributes)
    {
        foreach (var attribute in rule.Attributes)
        {
            // Presence is kept apart from the value because an explicit null counts as present; no
            // kind accepts null, so it answers WRONG_TYPE even for an optional attribute.
            var present = attributes.TryGetPropertyValue(attribute.Name, out var value);
            if (!present && attribute.Required)
                return EventAnswer.ClientError(attribute.Name, "MISSING", $"{rule.EventKey} needs the attribute {attribute.Name}.");
            if (present && !attribute.Accepts(value))
                return EventAnswer.ClientError(attribute.Name, "WRONG_TYPE", $"{attribute.Name} of {rule.EventKey} must be {attribute.Kind}.");
        }
        // Names compare exactly, case included, and the first one the rule lacks is reported. This
        // is what lets Shape assume that each name has its attribute.
        foreach (var (name, _) in attributes)
            if (rule.Attributes.All(a => a.Name != name))
                return EventAnswer.ClientError(Clip(name), "UNEXPECTED", $"{rule.EventKey} takes no attribute {Clip(name)}.");
        return null;
    }

    /// <summary>
    /// What the request log shows of accepted attributes: each name in the order received with its
    /// kind, maps with their keys where those are names, and the text of logged attributes where it
    /// is a name; no other value, and no more than a bounded number of entries.
    /// </summary>
    private static JsonObject Shape(EventRule rule, JsonObject attributes)
    {
        var shape = new JsonObject();
        foreach (var (name, value) in attributes)
        {
            var attribute = rule.Attributes.First(a => a.Name == name);
            // Maps go first, so the text read applies to single values only. Logged therefore
            // belongs on Text attributes, as GetValue<string> throws on a number; logged text that
            // is not a name falls back to its kind.
            shape[name] = value is JsonObject map ? MapShape(map)
                : attribute.Logged && LogNames.IsName(value!.GetValue<string>()) ? JsonValue.Create(value.GetValue<string>())
                : JsonValue.Create(attribute.Kind.ToString());
        }
        return shape;
    }

    private static JsonObject MapShape(JsonObject map)
    {
        var shape = new JsonObject();
        var index = 0;
        foreach (var (key, value) in map)
        {
            // The limit holds for each map separately; a map with three entries more than
            // MaxEntries ends with "#more": 3.
            if (index == LogNames.MaxEntries)
            {
                shape["#more"] = map.Count - index;
                break;
            }
            // A key that is not a name is replaced by its zero-based position, so the third entry
            // becomes "#2". Booleans, arrays and nulls come out as "Other".
            shape[LogNames.IsName(key) ? key : "#" + index] = value switch
            {
                JsonObject inner => MapShape(inner),
                JsonValue v when v.GetValueKind() == JsonValueKind.Number => "Number",
                JsonValue v when v.GetValueKind() == JsonValueKind.String => "Text",
                _ => "Other",
            };
            index++;
        }
        return shape;
    }

    private string? SessionPlayer(HttpRequest http)
    {
        var header = http.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        // A missing header reads as "" and fails the prefix test. The 256 limit includes the 7
        // characters of the prefix, leaving 249 for the token.
        if (!header.StartsWith(bearer, StringComparison.Ordinal) || header.Length > 256)
            return null;
        // The store is asked for the token's hash, not the token, and only for tokens of the
        // session kind.
        return _store.FindTokenPlayer(Secrets.Hash(header[bearer.Length..]), SetupEvent.SessionKind, _clock.NowMs);
    }

    /// <summary>
    /// The SyncState arm must stay above the general Error arm, or it would never be reached. The
    /// last arm takes the fault's name as the category with exactly one leading dot, so "Foo" and
    /// ".Foo" both give ".Foo".
    /// </summary>
    private EventAnswer FaultAnswerFor(FaultAnswer fault, string eventKey, string? player) => fault.Kind switch
    {
        FaultKind.Timeout => EventAnswer.Failure(EventAnswer.ErrorClass, "timeout",
            new JsonObject { ["id"] = "", ["code"] = "Timeout", ["title"] = "", ["message"] = $"{eventKey} timed out on the server." }, "timed out"),
        // A stale client is sent the state it should have had.
        FaultKind.Error when fault.Name == "SyncState" => EventAnswer.Error(fault.Name, $"{eventKey} failed with {fault.Name}.", CurrentState(player)),
        FaultKind.Error => EventAnswer.Error(fault.Name, $"{eventKey} failed with {fault.Name}."),
        FaultKind.UsageLimit => EventAnswer.ServiceError("usageLimit", $"Usage limit reached: {fault.Name}"),
        FaultKind.NoData => EventAnswer.SuccessWithoutData(),
        FaultKind.NoCategory => EventAnswer.Shaped(null, new JsonObject { ["Timeout"] = new JsonObject { ["code"] = "Timeout" } },
            $"{eventKey} failed without a category.", "Timeout"),
        FaultKind.EmptyErrors => EventAnswer.Shaped(EventAnswer.ErrorClass, new JsonObject(), $"{eventKey} failed with no error.", "none"),
        FaultKind.UnreadableError => EventAnswer.Failure(EventAnswer.ErrorClass, "broken",
            new JsonObject { ["title"] = 5, ["message"] = new JsonArray("not", "text") }, $"{eventKey} failed with an unreadable error."),
        _ => EventAnswer.Failure("." + fault.Name.TrimStart('.'), "fault", JsonValue.Create("Unknown"), $"{eventKey} failed in category {fault.Name}."),
    };

    private JsonObject CurrentState(string? playerId)
    {
        var now = _clock.NowMs;
        var save = playerId is null ? "" : _store.FindPlayer(playerId)?.SaveData ?? "";
        // Without a player or a stored state the starter state is used for this answer only; it is
        // not written to the store.
        var state = (playerId is null ? null : _store.ReadState(playerId)) ?? StarterState.Make(_settings, now);
        return StateDocument.Whole(state, _settings, save, now);
    }

    private async Task Answer(HttpContext context, EventAnswer answer, string eventKey, string? player, string? fault, JsonObject? attributes = null)
    {
        // The key may be unrecognised text from the client, so it passes through LogNames.Name
        // first. The entry is written before the response, so it exists even if sending fails; the
        // HTTP status is not set here, and errors show only in the body.
        _log.Write(("event", LogNames.Name(eventKey)), ("player", player ?? answer.PlayerId), ("status", answer.Status), ("fault", fault), ("attributes", attributes));
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(answer.Body.ToJsonString());
    }

    /// <summary>Names from outside go into answers only this long.</summary>
    private static string Clip(string text) => text.Length <= 64 ? text : text[..64];
}
