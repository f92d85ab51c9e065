using System.Collections;
using Kyvo.Engine;
using Quasmir.PortalArcade;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The portal arcade: one visit plays one arcade game, whose controller runs the whole cycle from
/// the intro to the last outro. Each entry makes a fresh portal watch that the arcade's screens
/// switch on and off; losing the portal while it is on brings up the connect modal, whose way out
/// returns to the physical-play menu. Every way out switches physics off, releases the base
/// layer and unloads the game's scenes.
/// </summary>
public sealed partial class PortalArcadeMetaStateContext : QuasmirMetaStateContext, IMiniGameContext, IPortalWatchingContext, IPortalArcadeGameModelRegistry
{
    public const string ReturnLoadingScreen = "RotatingLoadingScreen";
    public const string BaseLayerName = "Base Layer";

    private MiniGames _miniGameIdentifier;
    private QuasmirPortalDisconnectListener? _portalDisconnectListener;
    private PortalArcadeGameController? _controller;
    private readonly Dictionary<MiniGames, IPortalArcadeGameControllerFunctor> _controllerFunctorMap;

    /// <summary>The games this context runs, each with its own model.</summary>
    public PortalArcadeMetaStateContext(Dictionary<MiniGames, IPortalArcadeGameControllerFunctor>? functors = null)
        => _controllerFunctorMap = functors ?? new()
        {
            [MiniGames.Hoops] = new HoopsControllerFunctor(),
            [MiniGames.Reactor] = new ReactorControllerFunctor(),
            [MiniGames.Slingshot] = new SlingshotControllerFunctor(),
        };

    public QuasmirPortalDisconnectListener? PortalDisconnectListener => _portalDisconnectListener;

    public MiniGames MiniGameIdentifier => _miniGameIdentifier;

    public MiniGames CurrentMiniGame => _miniGameIdentifier;

    public PortalArcadeGameController? Controller => _controller;

    public T? GetActiveGameplayModel<T>() where T : class, IPortalArcadeGameplayModel => _controller?.GameplayModel as T;

    public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        AssetManagerContext.BaseLayerAssetManagerContext.Init(ApplicationBehaviour.AssetManager, BaseLayerName);
        _portalDisconnectListener = ScreenManager is { } screens ? new QuasmirPortalDisconnectListener(this, screens, SwitchToFrontendBecauseOfPortal) : null;
        Physics.AutoSimulation = true;
        if (GetTransitionData<PortalArcadeTransitionData>() is not { } data || !_controllerFunctorMap.ContainsKey(data.MiniGame))
        {
            yield return FailEntry(result);
            yield break;
        }
        _miniGameIdentifier = data.MiniGame;
        if (_miniGameIdentifier == MiniGames.Reactor)
            AudioManager.instance?.StopMusic();
        _controller = CreateController(_miniGameIdentifier);
        if (_controller is null)
        {
            yield return FailEntry(result);
            yield break;
        }
        var initialised = new AsyncRequestResult();
        yield return RoutineRunner.StartRoutine(_controller.Init(_miniGameIdentifier, initialised));
        if (initialised.DidSucceed)
            result.SetSuccess();
        else
            yield return FailEntry(result);
    }

    /// <summary>A visit that cannot start leaves nothing running: scenes unloaded, physics off, the base layer released.</summary>
    private IEnumerator FailEntry(AsyncRequestResult result)
    {
        if (_controller is { } controller)
            yield return RoutineRunner.StartRoutine(controller.UnloadScenes());
        _controller = null;
        Physics.AutoSimulation = false;
        AssetManagerContext.BaseLayerAssetManagerContext.DeInit();
        result.SetFailure("");
    }

    public override IEnumerator ExitContextRoutine(AsyncRequestResult result)
    {
        AssetManagerContext.BaseLayerAssetManagerContext.DeInit();
        if (_miniGameIdentifier == MiniGames.Reactor)
            AudioManager.instance?.PlayMusic();
        var failed = false;
        if (_controller is { } controller)
        {
            var deinitialised = new AsyncRequestResult();
            yield return RoutineRunner.StartRoutine(controller.DeInit(deinitialised));
            _controller = null;
            failed = !deinitialised.DidSucceed;
        }
        // Physics goes off whichever way the visit ends, so the front end never simulates the playspace.
        Physics.AutoSimulation = false;
        if (failed)
            result.SetFailure("");
        else
            result.SetSuccess();
    }

    protected override void Update(float dt) => _portalDisconnectListener?.Update();

    /// <summary>Back to the screen the front end left for the arcade; nothing while a screen cannot be set.</summary>
    public void SwitchToFrontend()
    {
        if (ScreenManager is not { } screens || !screens.CanDoAction(UIActions.SetScreen))
            return;
        SwitchContext(nameof(MetaStateContextType.Frontend), new FrontendTransitionData
        {
            loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen },
            ReturningFrom = MetaStateContextType.PortalArcade,
        }, null);
    }

    public void SwitchToFrontendBecauseOfPortal()
        => SwitchContext(nameof(MetaStateContextType.Frontend), new FrontendTransitionData
        {
            loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen },
            ScreenForReturn = ScreenEnums.PHYSICAL_PLAY_SELECTION,
        }, null);

    public void ReplayGame() => _controller?.Reset();

    private PortalArcadeGameController? CreateController(MiniGames identifier)
    {
        if (!_controllerFunctorMap.TryGetValue(identifier, out var functor) || functor.CreateController() is not { } controller)
            return null;
        controller.ScreenManager = ScreenManager;
        return controller;
    }
}
