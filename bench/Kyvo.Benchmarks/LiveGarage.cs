using Kyvo.ContentBuilder;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Quasmir;
using Tazu;

namespace Kyvo.Benchmarks;

/// <summary>
/// The application started from its boot scene with the repository's content and its packaged car
/// bundles, the boot-up flow ended as its last panel ends it, and one car standing on the portal in
/// the garage, its intro played out and the collection entered with the home screen up: the garage
/// idle, as a player reaches it.
/// </summary>
public sealed class LiveGarage : IDisposable
{
    public const long Car = 1000000009;
    private const string HomeScreen = "UIRoot(Clone)/Canvas/Screens/Layer1/HomeScreen";

    private bool _flowEnded;
    private readonly string _folder = Directory.CreateTempSubdirectory("kyvo-bench-garage-").FullName;

    public LiveGarage()
    {
        var streaming = Path.Combine(_folder, "StreamingAssets");
        var bundles = Path.Combine(streaming, "AssetBundles", "Android");
        var log = ContentBuild.Run(Content, [new PackagedBundlesOutput(bundles), new PackagedManifestOutput(bundles)]);
        if (log.Errors.Count > 0)
            throw new InvalidOperationException("the packaged content does not build: " + string.Join("; ", log.Errors));
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "StreamingAssets")))
            File.Copy(file, Path.Combine(streaming, Path.GetFileName(file)));
        World = new World(new WorldOptions
        {
            ResourcesPath = Path.Combine(Content, "Resources"),
            PersistentDataPath = Path.Combine(_folder, "data"),
            StreamingAssetsPath = streaming,
            ScreenWidth = 1280,
            ScreenHeight = 720,
        });
    }

    public World World { get; }

    public TazuGame Shell => ApplicationBehaviour.Instance!.Shell!;

    /// <summary>Loads the boot scene; the frames that follow start the app.</summary>
    public void Start()
    {
        ComponentRegistry.Shared.RegisterAssembly(typeof(TazuGame).Assembly);
        World.Scenes.Code.Register(BootupBehaviour.ApplicationSceneName, _ =>
        {
            var app = new GameObject("Application").AddComponent<ApplicationBehaviour>();
            app.TemplateUI = Resources.Load<GameObject>("UI/UIRoot");
            new GameObject("AssetBundleManager").AddComponent<AssetBundleManager>();
        });
        SceneManager.LoadScene(BootupBehaviour.BootupSceneName);
    }

    /// <summary>Called once per frame until it answers true: the garage shows the collection, the car in its centre and the home screen.</summary>
    public bool Step()
    {
        if (ApplicationBehaviour.Instance?.Shell is not { Inited: true } shell)
            return false;
        if (!_flowEnded)
        {
            // Once, as the flow's last panel does: every further call would push the screens again.
            _flowEnded = true;
            shell.RequestDimissBootupFlow();
            shell.PortalState!.Connected();
            shell.PortalState.AddCarOnPortal(new TazuCarEvent("04A1B2C3D4E5F6", Car, 0f, false, null, null, false, false));
            return false;
        }
        return shell.GarageGameMode is { IsActive: true, IsTransitioningBetweenHubs: false, ActiveHub: TazuGarageGameMode.Hub.Collection } garage
            && garage.CarController is { CurrentState: TazuGarageCarController.State.CarInCentre, CurrentAPN: Car }
            && !shell.GameModeTransitioning && GameObject.Find(HomeScreen) is not null;
    }

    public static string Content
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Kyvo.slnx")))
                    return Path.Combine(dir.FullName, "content");
            throw new InvalidOperationException("the repository's content folder was not found");
        }
    }

    public void Dispose()
    {
        if (!World.IsShutDown)
            World.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }
}
