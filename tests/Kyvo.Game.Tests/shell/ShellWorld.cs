using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Serialization;
using Kyvo.TestSupport;

namespace Kyvo.Game.Tests.shell;

/// <summary>A stepped world reading the repository's content, with the trace kept in memory.</summary>
public sealed class ShellWorld : IDisposable
{
    private readonly HeadlessWorld _headless;

    /// <param name="dataPath">the persistent-data folder (preferences); a fresh temp folder of its own unless given</param>
    public ShellWorld(float step = 1f / 60f, string? dataPath = null)
    {
        _headless = new HeadlessWorld(Path.Combine(RepositoryFolder.Content(), "Resources"), step, dataPath: dataPath);
        ComponentRegistry.Shared.RegisterAssembly(typeof(Tazu.TazuGame).Assembly);
        EngineRandom.InitState(7);
        Root = new GameObject("Shell Root");
    }

    public World World => _headless.World;

    public HeadlessHost Host => _headless.Host;

    public MemoryTraceSink TraceLog => _headless.TraceLog;

    public GameObject Root { get; }

    /// <summary>A mono clip of silence-free samples lasting the given seconds at 48 kHz.</summary>
    public static AudioClip Clip(string name, float seconds)
    {
        var samples = new float[(int)(seconds * 48000)];
        Array.Fill(samples, 0.1f);
        return AudioClip.Create(name, samples, 1, 48000);
    }

    public void PressBack() => World.Input.Tap(KeyCode.Escape);

    public void Dispose() => _headless.Dispose();
}
