using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kyvo.Engine.Diagnostics;

/// <summary>
/// Every request a local server answered, one JSON object a line: kept in memory and, when a path
/// is given, appended to that file as it happens. Callers write names, codes and ids, never secrets.
/// </summary>
public sealed class RequestLog
{
    private readonly object _lock = new();
    private readonly List<string> _lines = new();
    private readonly string? _path;

    public RequestLog(string? path)
    {
        _path = path is null ? null : System.IO.Path.GetFullPath(path);
        if (_path is not null)
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
    }

    public string? FilePath => _path;

    public IReadOnlyList<string> Lines
    {
        get { lock (_lock) return _lines.ToArray(); }
    }

    /// <summary>The records as parsed objects, for tests.</summary>
    public IReadOnlyList<JsonObject> Records => Lines.Select(l => JsonNode.Parse(l)!.AsObject()).ToArray();

    public void Write(params (string Key, object? Value)[] fields)
    {
        var record = new JsonObject { ["time"] = DateTime.UtcNow.ToString("O") };
        foreach (var (key, value) in fields)
            record[key] = value switch
            {
                null => null,
                string t => JsonValue.Create(t),
                bool b => JsonValue.Create(b),
                int n => JsonValue.Create(n),
                long n => JsonValue.Create(n),
                double d => JsonValue.Create(d),
                JsonNode node => node.DeepClone(),
                _ => JsonValue.Create(value.ToString()),
            };
        var line = record.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
        lock (_lock)
        {
            _lines.Add(line);
            if (_path is not null)
                File.AppendAllText(_path, line + "\n");
        }
    }
}
