using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Platform.Android;

namespace Kyvo.Game.Tests.Portal;

/// <summary>A headless world with fresh desktop Android stand-ins and a trace, shut down at the end.</summary>
public sealed class AndroidWorld : IDisposable
{
    private readonly ITraceSink? _previousSink;

    public AndroidWorld()
    {
        AndroidJava.UseDesktop();
        Host = new HeadlessHost(new World());
        _previousSink = Trace.Sink;
        Trace.Sink = TraceRecords;
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public MemoryTraceSink TraceRecords { get; } = new();

    public DesktopAndroid Desktop => AndroidJava.Desktop;

    public Routine Run(IEnumerator routine) => new GameObject("routine host").AddComponent<RoutineHost>().StartRoutine(routine);

    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose()
    {
        Host.World.Shutdown();
        Trace.Sink = _previousSink;
        AndroidJava.UseDesktop();
    }

    private sealed class RoutineHost : Behaviour;
}
