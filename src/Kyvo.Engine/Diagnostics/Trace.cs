namespace Kyvo.Engine.Diagnostics;

/// <summary>
/// What happened, for tests and outside checks: each record has a kind and named fields; the sink
/// (the run's, <see cref="RunSettings.TraceSink"/>) adds the frame and time. With no sink attached,
/// writing costs one check.
/// </summary>
public static class Trace
{
    public static bool Enabled => Sink is not null;

    public static ITraceSink? Sink
    {
        get => RunSettings.Current.TraceSink;
        set => RunSettings.Current.TraceSink = value;
    }

    public static void Write(string kind, params (string Key, object? Value)[] fields)
    {
        var sink = Sink;
        if (sink is null)
            return;
        var list = new KeyValuePair<string, object?>[fields.Length];
        for (var i = 0; i < fields.Length; i++)
            list[i] = new KeyValuePair<string, object?>(fields[i].Key, fields[i].Value);
        sink.Write(kind, list);
    }
}
