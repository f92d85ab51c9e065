using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.GameBackend;
using Kyvo.Platform.GameBackend;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

/// <summary>
/// The backend manager connected over HTTP to a local game backend of its own, on a stepped
/// host: an answer sent in one frame arrives at the start of the next.
/// </summary>
public sealed class LocalBackendRig : IDisposable
{
    private readonly TestFolder _folder = new();

    /// <param name="options">Changes the local backend's options from the defaults (its settings file, its clock).</param>
    public LocalBackendRig(Func<GameBackendOptions, GameBackendOptions>? options = null)
    {
        Host = new HeadlessHost(new World(new WorldOptions
        {
            PersistentDataPath = Path.Combine(_folder.Root, "app"),
            Settings = new RunSettings { TraceSink = TraceSink },
        }));
        RoutineRunner.Create();
        var defaults = new GameBackendOptions { DataFolder = Path.Combine(_folder.Root, "server") };
        Server = LocalGameBackend.Start(options?.Invoke(defaults) ?? defaults);
        Service = new HttpGameBackendService(Server.BaseAddress);
    }

    public MemoryTraceSink TraceSink { get; } = new();
    public HeadlessHost Host { get; }
    public LocalGameBackend Server { get; }
    public HttpGameBackendService Service { get; }
    public AccountManager Accounts { get; } = new();
    public BackendManager Backend { get; } = new();

    /// <summary>Connects and waits until "Setup" has been answered.</summary>
    public LocalBackendRig Connect()
    {
        Backend.Connect(Service, Accounts, "device-1");
        Assert.True(Host.RunUntil(() => Backend.ConnectionState == BackendManager.ConnectionStates.Connected, 50));
        return this;
    }

    /// <summary>Sends a request the way every feature does and waits for its result.</summary>
    public BackendResult Send(BackendRequest request)
    {
        var result = Backend.Send(request, BackendManager.RequestTimeoutMillis);
        Assert.True(Host.RunUntil(() => result.done, 50));
        return result;
    }

    public string[] BackendTrace() => TraceSink.OfKind("backend")
        .Select(r => (string)r["action"]! switch
        {
            "send" => $"send {r["event"]} {r["deviceOrder"]}",
            "answer" => $"answer {r["event"]} {r["code"]}",
            "state" => $"state {r["state"]}",
            var other => other,
        }).ToArray();

    public void Dispose()
    {
        Backend.Shutdown();
        Service.Dispose();
        Server.Dispose();
        if (World.HasCurrent && !World.Current.IsShutDown)
            World.Current.Shutdown();
        _folder.Dispose();
    }
}
