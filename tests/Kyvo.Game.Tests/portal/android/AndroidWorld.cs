/*
 * Opens a world whose trace goes to memory, runs one frame so tests start in a stepped world, and
 * offers short ways to run routines and frames.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Platform.Android;

namespace Kyvo.Game.Tests.portal.android;

/// <summary>A headless world with fresh desktop Android stand-ins and a trace, shut down at the end.</summary>
public sealed class AndroidWorld : IDisposable
{
    public AndroidWorld()
    {
        Host = new HeadlessHost(new World(new WorldOptions { Settings = new RunSettings { TraceSink = TraceRecords } }));
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Property initialisers run before the constructor body, so the sink exists when the world's
    /// settings take it.
    /// </summary>
    public MemoryTraceSink TraceRecords { get; } = new();

    public DesktopAndroid Desktop => AndroidJava.Desktop;

    /// <summary>
    /// Each call creates a new object to own the routine, so routines do not share a host.
    /// </summary>
    public Routine Run(IEnumerator routine) => new GameObject("routine host").AddComponent<RoutineHost>().StartRoutine(routine);

    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose() => Host.World.Shutdown();

    private sealed class RoutineHost : Behaviour;
}
