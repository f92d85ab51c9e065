using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;

namespace Kyvo.TestSupport;

/// <summary>
/// A headless world over a resources folder, with data and streaming folders of its own (removed on
/// dispose), stepped by a headless host at a fixed step and tracing into memory.
/// </summary>
public sealed class HeadlessWorld : IDisposable
{
    /// <param name="dataPath">the persistent-data folder, for a test that reads back what an earlier world kept; the world's own unless given</param>
    public HeadlessWorld(string resourcesPath, float step = 1f / 60f, RunSettings? settings = null, string? dataPath = null)
    {
        World = new World(Folder.Options with { ResourcesPath = resourcesPath, Settings = settings, PersistentDataPath = dataPath ?? Folder.Data });
        Host = new HeadlessHost(World, step);
        Trace.Sink = TraceLog;
    }

    public TestFolder Folder { get; } = new();

    public World World { get; }

    public HeadlessHost Host { get; }

    public MemoryTraceSink TraceLog { get; } = new();

    /// <summary>Loads a scene and runs the frame that builds it.</summary>
    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        Host.RunFrame();
    }

    public void Dispose()
    {
        World.Shutdown();
        Folder.Dispose();
    }
}
