using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Serialization;
using Kyvo.Platform.Android;

namespace Kyvo.Game.Tests.shell;

/// <summary>A stepped world reading the repository's content, with the trace kept in memory.</summary>
public sealed class ShellWorld : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kyvo-shell-world-").FullName;

    /// <param name="dataPath">the persistent-data folder (preferences); a fresh temp folder of its own unless given</param>
    public ShellWorld(float step = 1f / 60f, string? dataPath = null)
    {
        World = new World(new WorldOptions { ResourcesPath = Path.Combine(RepositoryRoot, "content", "Resources"), PersistentDataPath = dataPath ?? _data });
        ComponentRegistry.Shared.RegisterAssembly(typeof(Tazu.TazuGame).Assembly);
        Host = new HeadlessHost(World, step);
        EngineRandom.InitState(7);
        Trace.Sink = TraceLog;
        Root = new GameObject("Shell Root");
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public MemoryTraceSink TraceLog { get; } = new();

    public GameObject Root { get; }

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Kyvo.slnx")))
                    return dir.FullName;
            throw new InvalidOperationException("repository root not found");
        }
    }

    /// <summary>A mono clip of silence-free samples lasting the given seconds at 48 kHz.</summary>
    public static AudioClip Clip(string name, float seconds)
    {
        var samples = new float[(int)(seconds * 48000)];
        Array.Fill(samples, 0.1f);
        return AudioClip.Create(name, samples, 1, 48000);
    }

    public void PressBack() => World.Input.Tap(KeyCode.Escape);

    public void Dispose()
    {
        World.Shutdown();
        Directory.Delete(_data, recursive: true);
    }
}
