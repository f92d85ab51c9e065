using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Serialization;
using Kyvo.Platform.Android;
using Kyvo.TestSupport;
using Quasmir;
using Tazu;

namespace Kyvo.Game.Tests.shell;

/// <summary>
/// The application started from its boot scene with the repository's content and the companion
/// shell in it, stepped frame by frame; no portal is attached. <see cref="ToGarage"/> ends the
/// boot-up flow as its last panel does.
/// </summary>
public sealed class LiveShellRig : IDisposable
{
    private readonly TestFolder _folder = new();

    /// <param name="streaming">writes into the streaming assets folder before the application starts</param>
    public LiveShellRig(Action<string>? streaming = null)
    {
        Directory.CreateDirectory(_folder.StreamingAssets);
        streaming?.Invoke(_folder.StreamingAssets);
        ComponentRegistry.Shared.RegisterAssembly(typeof(TazuGame).Assembly);
        World = new World(new WorldOptions
        {
            ResourcesPath = Path.Combine(RepositoryFolder.Content(), "Resources"),
            PersistentDataPath = _folder.Data,
            StreamingAssetsPath = _folder.StreamingAssets,
            Settings = new RunSettings { TraceSink = TraceLog },
        });
        World.Settings.Set(new TazuWebPageAddresses
        {
            LicenseAgreement = "https://example.test/licence",
            PrivacyStatement = "https://example.test/privacy",
            AgeRating = "https://example.test/rating",
        });
        EngineRandom.InitState(7);
        World.Scenes.Code.Register(BootupBehaviour.ApplicationSceneName, _ =>
        {
            var app = new GameObject("Application").AddComponent<ApplicationBehaviour>();
            app.TemplateUI = Resources.Load<GameObject>("UI/UIRoot");
            new GameObject("AssetBundleManager").AddComponent<AssetBundleManager>();
        });
        SceneManager.LoadScene(BootupBehaviour.BootupSceneName);
        Host = new HeadlessHost(World);
        Assert.True(Host.RunUntil(() => ApplicationBehaviour.Instance?.Shell is { Inited: true }, 600), "the shell's start-up did not end");
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public MemoryTraceSink TraceLog { get; } = new();

    public TazuGame Shell => ApplicationBehaviour.Instance!.Shell!;

    /// <summary>Ends the boot-up flow and waits until the garage plays with its curtain gone.</summary>
    public void ToGarage()
    {
        Shell.RequestDimissBootupFlow();
        Assert.True(Host.RunUntil(() => Shell is { ActiveGameModeType: TazuGame.GameModeType.Garage, GameModeTransitioning: false }
                                        && Shell.ScreenManager!.CanLayerAct(TazuGame.ModalLayer), 300));
    }

    public IEnumerable<IReadOnlyDictionary<string, object>> Rows(string table)
        => TraceLog.OfKind("analytics").Where(r => (string)r["table"]! == table).Select(r => (IReadOnlyDictionary<string, object>)r["columns"]!);

    public void PressBack() => World.Input.Tap(KeyCode.Escape);

    public void Dispose()
    {
        if (!World.IsShutDown)
            World.Shutdown();
        _folder.Dispose();
    }
}
