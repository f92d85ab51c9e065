using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.App.Automation;

/// <summary>
/// Traces the sound of the run as kind "audio": the device at the start, what sources do (play,
/// one-shot, stop, pause, unpause, end), exposed mixer parameters set, and the device queue's
/// underruns and overruns at the end.
/// </summary>
public sealed class AudioTrace : IDisposable
{
    private readonly AudioSystem _audio;

    public AudioTrace(AudioSystem audio)
    {
        _audio = audio;
        _audio.SourceChanged += OnSourceChanged;
        _audio.ParameterSet += OnParameterSet;
    }

    public void Dispose()
    {
        _audio.SourceChanged -= OnSourceChanged;
        _audio.ParameterSet -= OnParameterSet;
    }

    public static void Device(string name) => Trace.Write(TraceKinds.Audio, ("device", name));

    public static void Closed(int underruns, int overruns)
        => Trace.Write(TraceKinds.Audio, ("action", "close"), ("underruns", underruns), ("overruns", overruns));

    private static void OnSourceChanged(AudioSourceEvent change)
        => Trace.Write(TraceKinds.Audio, ("action", ActionName(change.Action)), ("source", change.Source), ("clip", change.Clip), ("group", change.Group));

    private static void OnParameterSet(AudioParameterEvent change)
        => Trace.Write(TraceKinds.Audio, ("action", "parameter"), ("name", change.Name), ("db", change.Db));

    private static string ActionName(AudioSourceAction action) => action switch
    {
        AudioSourceAction.Play => "play",
        AudioSourceAction.OneShot => "one-shot",
        AudioSourceAction.Stop => "stop",
        AudioSourceAction.Pause => "pause",
        AudioSourceAction.UnPause => "unpause",
        _ => "end",
    };
}
