using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kyvo.Engine.Diagnostics;

/// <summary>
/// Every request a local server answered, one JSON object a line: the latest
/// <see cref="MaxLinesKept"/> kept in memory and, when a path is given, each appended to that
/// file (its owner's only) as it happens. Callers write names, codes and ids, never secrets.
/// </summary>
public sealed class RequestLog
{
    /// <summary>A server runs for days: memory holds the recent lines, the file all of them.</summary>
    public const int MaxLinesKept = 4096;

    private static readonly JsonSerializerOptions LineOptions = new() { WriteIndented = false };

    private readonly object _lock = new();
    private readonly Queue<string> _lines = new();
    private readonly string? _path;

    public RequestLog(string? path)
    {
        _path = path is null ? null : System.IO.Path.GetFullPath(path);
        if (_path is null)
            return;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
        if (OperatingSystem.IsWindows())
            return;
        if (File.Exists(_path))
            File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        else
            using (new FileStream(_path, new FileStreamOptions
                   {
                       Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
                   }))
            {
            }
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
        var line = record.ToJsonString(LineOptions);
        lock (_lock)
        {
            _lines.Enqueue(line);
            if (_lines.Count > MaxLinesKept)
                _lines.Dequeue();
            if (_path is not null)
                File.AppendAllText(_path, line + "\n");
        }
    }
}
