using System.Collections;
using Gameplay;

namespace Quasmir;

/// <summary>
/// The context a digital race runs in: entering it gives back the front end's common definitions,
/// prepares the base-layer assets and the race music and starts the core loop, a race director that
/// loads and runs the race. While the race runs the context updates the director and sets the race
/// result screen once the race is done; that screen unloads the loop and switches back.
/// </summary>
public sealed class GameplayMetaStateContext : QuasmirMetaStateContext
{
    public const string BaseLayerContextName = "Base Layer";
    public const string ReturnLoadingScreen = "RotatingLoadingScreen";

    private readonly Func<IGameplayDirector> _createDirector;
    private bool _startCoreGameLoopRoutineRunning;
    private IGameplayDirector? _gameplayDirector;
    private bool _hasSetRaceResults;
    private AsyncRequestResult? _exit;

    public GameplayMetaStateContext() : this(() => new GameplayDirector())
    {
    }

    public GameplayMetaStateContext(Func<IGameplayDirector> createDirector) => _createDirector = createDirector;

    public IGameplayDirector? Director => _gameplayDirector;

    public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        if (ApplicationBehaviour.BackendManager?.Definitions is { } definitions)
            yield return definitions.UnloadMetagameCommon();
        AssetManagerContext.BaseLayerAssetManagerContext.Init(ApplicationBehaviour.AssetManager, BaseLayerContextName);
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.MusicContext = AudioManagerMusicBehaviour.Context.Gameplay;
        var start = LoadAndSetupCoreGameLoop();
        while (!start.IsDone)
            yield return null;
        result.SetSuccess();
    }

    public override IEnumerator ExitContextRoutine(AsyncRequestResult result)
    {
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.MusicContext = AudioManagerMusicBehaviour.Context.None;
        _gameplayDirector = null;
        _hasSetRaceResults = false;
        _exit = null;
        AssetManagerContext.BaseLayerAssetManagerContext.DeInit();
        result.SetSuccess();
        yield return null;
    }

    public bool IsRaceDone() => _gameplayDirector?.raceDone == true;

    /// <summary>Starts the core loop; a start while another is still initialising fails at once and leaves that one alone.</summary>
    public AsyncRequestResult LoadAndSetupCoreGameLoop()
    {
        var result = new AsyncRequestResult();
        if (_startCoreGameLoopRoutineRunning)
        {
            result.SetFailure("");
            return result;
        }
        _startCoreGameLoopRoutineRunning = true;
        RoutineRunner.StartRoutine(StartCoreGameLoopRoutine(result));
        return result;
    }

    private IEnumerator StartCoreGameLoopRoutine(AsyncRequestResult result)
    {
        var director = _createDirector();
        _gameplayDirector = director;
        _exit = null;
        _hasSetRaceResults = false;
        var initialised = director.Initialise();
        while (!initialised.IsDone)
            yield return null;
        _startCoreGameLoopRoutineRunning = false;
        if (!initialised.DidSucceed)
        {
            Kyvo.Engine.Debug.LogError("The race did not start: " + initialised.ErrorMessage, "gameplay");
            result.SetFailure(initialised.ErrorMessage ?? "");
            yield break;
        }
        StartCoreGameLoop();
        result.SetSuccess();
    }

    public void StartCoreGameLoop() => _gameplayDirector?.GameplayRun();

    /// <summary>
    /// Unloads the race; the result completes once the director has unloaded and let go. Asking
    /// again while it unloads, or after, answers with the same result rather than unloading twice.
    /// </summary>
    public AsyncRequestResult ExitCoreGameLoop()
    {
        if (_exit is { } exiting)
            return exiting;
        var result = _exit = new AsyncRequestResult();
        RoutineRunner.StartRoutine(ExitCoreGameLoopRoutine(result));
        return result;
    }

    private IEnumerator ExitCoreGameLoopRoutine(AsyncRequestResult result)
    {
        if (_gameplayDirector is not { } director)
        {
            result.SetSuccess();
            yield break;
        }
        director.GameplayUnload();
        while (!director.unloaded)
            yield return null;
        director.DeInit();
        result.SetSuccess();
    }

    public void SwitchToFrontend()
        => SwitchContext(nameof(MetaStateContextType.Frontend), new FrontendTransitionData
        {
            loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen },
            ReturningFrom = MetaStateContextType.Gameplay,
        }, null);

    protected override void Update(float dt)
    {
        if (_gameplayDirector is not { } director)
            return;
        director.Update();
        if (!director.raceDone || _hasSetRaceResults)
            return;
        TransitionScreen(null, UIActions.SetScreen, ScreenEnums.RACE_RESULT, null);
        _hasSetRaceResults = true;
    }
}
