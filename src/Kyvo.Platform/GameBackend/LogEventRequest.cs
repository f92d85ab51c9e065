using System.Text.Json.Nodes;

namespace Kyvo.Platform.GameBackend;

/// <summary>
/// One log event: its key, its typed attributes in the order they were set, and the longest the
/// service may take to answer it. Maps hold numbers, texts or further maps under text keys.
/// </summary>
public sealed class LogEventRequest
{
    private readonly JsonObject _attributes = new();

    public string EventKey { get; private set; } = "";

    public int MaxResponseTimeMillis { get; private set; }

    public IEnumerable<KeyValuePair<string, JsonNode?>> Attributes => _attributes;

    public LogEventRequest SetEventKey(string eventKey)
    {
        EventKey = eventKey;
        return this;
    }

    public LogEventRequest SetEventAttribute(string name, int value) => Set(name, JsonValue.Create(value));

    public LogEventRequest SetEventAttribute(string name, long value) => Set(name, JsonValue.Create(value));

    public LogEventRequest SetEventAttribute(string name, string value) => Set(name, JsonValue.Create(value));

    public LogEventRequest SetEventAttribute(string name, IReadOnlyDictionary<string, object> map) => Set(name, Map(map));

    public LogEventRequest SetMaxResponseTime(int milliseconds)
    {
        MaxResponseTimeMillis = milliseconds;
        return this;
    }

    /// <summary>The request body: {"eventKey", "attributes", "maxResponseTimeMs"}.</summary>
    public JsonObject ToJson() => new()
    {
        ["eventKey"] = EventKey,
        ["attributes"] = _attributes.DeepClone(),
        ["maxResponseTimeMs"] = MaxResponseTimeMillis,
    };

    private LogEventRequest Set(string name, JsonNode value)
    {
        _attributes[name] = value;
        return this;
    }

    private static JsonObject Map(IReadOnlyDictionary<string, object> map)
    {
        var json = new JsonObject();
        foreach (var (key, value) in map)
            json[key] = value switch
            {
                int n => JsonValue.Create(n),
                long n => JsonValue.Create(n),
                float f when float.IsFinite(f) => JsonValue.Create(f),
                double d when double.IsFinite(d) => JsonValue.Create(d),
                string t => JsonValue.Create(t),
                IReadOnlyDictionary<string, object> inner => Map(inner),
                _ => throw new ArgumentException($"map entry '{key}' is neither a finite number, a text nor a map"),
            };
        return json;
    }
}
