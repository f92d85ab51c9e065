namespace Kyvo.Engine.Diagnostics;

/// <summary>
/// What happened, for tests and outside checks: each record has a kind and named fields; the sink
/// adds the frame and time. With no sink attached, writing costs one check.
/// </summary>
public static class Trace
{
    private static volatile ITraceSink? _sink;

    public static bool Enabled => _sink is not null;

    public static ITraceSink? Sink
    {
        get => _sink;
        set => _sink = value;
    }

    public static void Write(string kind, params (string Key, object? Value)[] fields)
    {
        var sink = _sink;
        if (sink is null)
            return;
        var list = new KeyValuePair<string, object?>[fields.Length];
        for (var i = 0; i < fields.Length; i++)
            list[i] = new KeyValuePair<string, object?>(fields[i].Key, fields[i].Value);
        sink.Write(kind, list);
    }
}
