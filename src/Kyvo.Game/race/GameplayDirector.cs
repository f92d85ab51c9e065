/*
 * Runs a digital race from loading to teardown. Initialise starts a routine that loads
 * definitions, waits for the scenes, then builds cars, cameras and the first state; only at its
 * end does initialised become true, and Update and Reset do nothing before that. GameplayRun
 * resets the race and starts it, and Update then turns the frame clock's count into calls of Step,
 * which moves state, cars, animations and camera in a fixed order. GameplayUnload unloads the cars
 * and tells the state, and DeInit drops the references and the shared instance.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering;
using Quasmir;
using Quasmir.Services;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// The owner of one digital race: it loads the gameplay definitions, has the race set-up build the
/// scenes and both car models, builds the cars and the race camera, and then advances the race in
/// fixed steps of 1/60 s of game time, as many as the frame clock says are due, at most
/// <see cref="CarPhysicsDefinition.frameSkipCap"/> a frame. Steps beyond the cap are dropped, so
/// after a stall the race goes on in real time instead of catching up.
/// </summary>
public sealed partial class GameplayDirector : IGameplayDirector
{
    public const string DefinitionsFolder = "Definitions/Gameplay/";
    public const string InitialiseFailedMessage = "Failed to initialise gameplay director";
    public const string PrologueEventId = "D_C1_E1";

    /// <summary>Metres above the computer car's body the HUD's rival marker points at: above its roof.</summary>
    public const int RivalMarkerHeight = 1;

    /// <summary>
    /// The instance lives in the current world's services rather than in a static field, so what it
    /// returns depends on WorldServices.Current.
    /// </summary>
    private static State S => WorldServices.Current.Get<State>();

    /// <summary>The director of the race being run; none outside a race (cleared when its director is de-initialised).</summary>
    public static GameplayDirector? instance { get => S.instance; private set => S.instance = value; }

    /// <summary>The race screen; it hands itself in when it starts, and may be absent.</summary>
    public IRaceScreenView? raceView;
    public GameplayState? currentState;
    public Car? playerCar;
    public Car? opponentCar;
    public GameplayCameraSystem? cameraSystem;
    public TrackAnimationSystem trackAnimSystem;
    public readonly CameraPositioning cameraUpdate;
    public ITrack? track;
    public IRace? race;
    public ILighting? lighting;
    public Camera? gameplayCamera;
    public Animator? playerFinishLine;
    public Animator? opponentFinishLine;
    public float playerDistance;
    public float opponentDistance;
    public bool initialised;
    public bool raceStarted;
    public bool inFTUE;
    private BoosterDefinition? _boosterDefinition;
    private CameraDefinitions? _cameraDefinitions;
    private AIDefinition? _aiDefinition;
    private CarVisualsEffectsDefinitions? _carVisualEffectsDefinitions;
    private CarPhysicsDefinition? _carPhysicsDefinition;
    private RubberBandingDefinition? _rubberBandingDefinition;
    public int updateCount;
    public readonly List<RuntimeTrackAnimObject> runningAnimations;
    private readonly PlayerCarEventTrace playerCarEvents = new();
    public float lastFrameTime;
    public int lastFrameCount;
    public int totalFrameCount;
    public float lastDeltaTime;

    /// <summary>
    /// Publishes itself at once, so code that runs during loading can already reach the director
    /// through instance. A director constructed later takes the place over, which is why DeInit
    /// compares before it clears.
    /// </summary>
    public GameplayDirector()
    {
        trackAnimSystem = new TrackAnimationSystem();
        cameraUpdate = new CameraPositioning();
        runningAnimations = new List<RuntimeTrackAnimObject>();
        raceDone = false;
        instance = this;
    }

    public bool raceDone { get; set; }

    public bool unloaded { get; set; }

    public BoosterDefinition? BoosterDefinition => _boosterDefinition;
    public CameraDefinitions? CameraDefinitions => _cameraDefinitions;
    public AIDefinition? AIDefinition => _aiDefinition;
    public CarVisualsEffectsDefinitions? CarVisualEffectsDefinitions => _carVisualEffectsDefinitions;
    public CarPhysicsDefinition? CarPhysicsDefinition => _carPhysicsDefinition;
    public RubberBandingDefinition? RubberBandingDefinition => _rubberBandingDefinition;

    /// <summary>
    /// Returns before loading is done; the routine completes the result later, as a success or with
    /// the loader's error message.
    /// </summary>
    public AsyncRequestResult Initialise()
    {
        var result = new AsyncRequestResult();
        RoutineRunner.StartRoutine(InitialiseRoutine(result));
        return result;
    }

    private IEnumerator InitialiseRoutine(AsyncRequestResult result)
    {
        LoadDefinitions();
        race = DataManager.Global.Get<IRace?>(Keys.SELECTED_TRACK_SECTION);
        var loading = GameplayInitialiser.Initialise(race);
        while (!loading.IsDone)
            yield return null;
        // On failure the routine ends with initialised still false, so later calls of Update do
        // nothing.
        if (!loading.DidSucceed)
        {
            result.SetFailure(InitialiseFailedMessage + Environment.NewLine + loading.ErrorMessage);
            yield break;
        }
        playerFinishLine = GameplayInitialiser.playerFinishLine;
        opponentFinishLine = GameplayInitialiser.opponentFinishLine;
        track = GameplayInitialiser.Track;
        lighting = GameplayInitialiser.Lighting;
        if (AudioManager.HasLiveInstance && AudioManager.instance is { } audio)
        {
            audio.Track = track;
            audio.RaceDefinition = race;
        }
        // Needs race and track to be set above, and must come before the track animations and the
        // camera system, which both take the player car's physics model.
        InitializeCars();
        // Replaces the empty system from the constructor; without track animations or a player
        // model the empty one stays in use.
        if (GameplayInitialiser.TrackAnim is { } trackAnim && playerCar?.GetCarPhysicsModel() is { } playerModel)
            trackAnimSystem = new TrackAnimationSystem(playerModel, trackAnim.AnimObjects);
        var virtualCamera = CreateAndRegisterSceneCamera();
        HookUpCameraToTimelines();
        if (playerCar?.GetCarPhysicsModel() is { } followed && track is not null)
            cameraSystem = new GameplayCameraSystem(followed, track, cameraUpdate, virtualCamera, GameplayInitialiser.trackCameraTransitions,
                CameraEffectsManager.Instance?.FXAnimator);
        currentState = new InitGameplayState(this);
        Kyvo.Engine.Diagnostics.Trace.Write(Kyvo.Engine.Diagnostics.TraceKinds.DigitalRace, ("state", currentState.Name));
        currentState.Initialize();
        result.SetSuccess();
        initialised = true;
    }

    /// <summary>For each of the six definition types, the first asset of exactly that type under the definitions folder.</summary>
    private void LoadDefinitions()
    {
        // A tuning run's folder comes first, so its definitions win over the game's own.
        var overrideFolder = MainGameStartSettings.Current.GameplayDefinitionsOverride;
        // Order decides here, because First takes the earliest match. If the override folder holds
        // just a BoosterDefinition, that one is used and the other five types come from the game's
        // folder.
        var assets = (string.IsNullOrEmpty(overrideFolder) ? [] : Resources.LoadAll<ScriptableAsset>(overrideFolder))
            .Concat(Resources.LoadAll<ScriptableAsset>(DefinitionsFolder)).ToArray();
        _boosterDefinition = First<BoosterDefinition>(assets);
        _cameraDefinitions = First<CameraDefinitions>(assets);
        _aiDefinition = First<AIDefinition>(assets);
        _carVisualEffectsDefinitions = First<CarVisualsEffectsDefinitions>(assets);
        _carPhysicsDefinition = First<CarPhysicsDefinition>(assets);
        _rubberBandingDefinition = First<RubberBandingDefinition>(assets);
    }

    /// <summary>
    /// Compares the exact type, so an asset of a derived type is passed over; gives null when
    /// nothing matches.
    /// </summary>
    private static T? First<T>(ScriptableAsset[] assets) where T : ScriptableAsset
        => assets.FirstOrDefault(asset => asset.GetType() == typeof(T)) as T;

    /// <summary>
    /// Without a race or a track both cars stay null, which is why the rest of the class reaches
    /// them through null checks.
    /// </summary>
    private void InitializeCars()
    {
        if (race is null || track is null)
            return;
        var playerRecord = DataManager.Global.Get<CarInstanceData?>(Keys.RACE_PLAYER_CAR);
        DataManager.Global.TryGet<OpponentData>(Keys.RACE_CHALLENGER_DATA, out var opponentRecord);
        // Also true when the backend, its definitions or the prologue event is missing, since
        // PrologueFinished is then false.
        inFTUE = !PrologueFinished();
        var playerPR = playerRecord is null ? 0 : new CarData(playerRecord.Value).CurrentPR;
        var opponentPR = opponentRecord.PR;
        playerCar = new Car(playerPR, inFTUE, race);
        opponentCar = new Car(opponentPR, inFTUE, race);
        playerCar.CarRaceGameplayData = new RaceGameplayData(playerRecord?.Id);
        opponentCar.CarRaceGameplayData = new RaceGameplayData(null);
        playerCar.AddCarController(new PlayerCarController(playerCar));
        if (_aiDefinition is not null)
            opponentCar.AddCarController(new AICarController(opponentCar, _aiDefinition, track, race, playerPR, opponentPR));
        var jumps = GameplayInitialiser.trackJumpsDefinition;
        var corners = GameplayInitialiser.trackCornerMarkup;
        // The player is index 0 and the opponent index 1, here and in the look-ups of visuals,
        // effects and audio below; the numbers must agree or a car gets the other one's model or
        // sound.
        playerCar.AddCarPhysicsModel(new RouteFollower(track, race), 0, playerPR, corners, _boosterDefinition, jumps);
        opponentCar.AddCarPhysicsModel(new RouteFollower(track, race), 1, opponentPR, corners, _boosterDefinition, jumps);
        // The visuals controller has to be added before the next line, which dereferences it
        // without a check.
        playerCar.AddCarVisualsController();
        playerCar.GetCarVisualsController()!.SetVisuals(GameplayInitialiser.GetCarVisualsGameObject(0));
        opponentCar.AddCarVisualsController();
        opponentCar.GetCarVisualsController()!.SetVisuals(GameplayInitialiser.GetCarVisualsGameObject(1));
        opponentCar.AddCarRivalPositionController(RivalMarkerHeight);
        playerCar.AddCarVisualEffectsSystem(GameplayInitialiser.GetCarVisualsEffects(0));
        opponentCar.AddCarVisualEffectsSystem(GameplayInitialiser.GetCarVisualsEffects(1));
        if (_boosterDefinition is not null)
        {
            playerCar.AddCarDropBoostController(track, _boosterDefinition, jumps);
            opponentCar.AddCarDropBoostController(track, _boosterDefinition, jumps);
            playerCar.AddCarBoostTriggerController(GameplayInitialiser.trackKickerData, _boosterDefinition, race);
            opponentCar.AddCarBoostTriggerController(GameplayInitialiser.trackKickerData, _boosterDefinition, race);
        }
        // Given to the opponent alone, with the player's car as its reference.
        if (_rubberBandingDefinition is not null)
            opponentCar.AddRubberBandingController(_rubberBandingDefinition, playerCar, inFTUE);
        var fullScale = _carPhysicsDefinition?.speedPhysics.carAcceleration ?? 0f;
        playerCar.AddCarAudioController(GameplayInitialiser.GetCarAudioControllerInitialiser(0) ?? new(), true, fullScale);
        opponentCar.AddCarAudioController(GameplayInitialiser.GetCarAudioControllerInitialiser(1) ?? new(), false, fullScale);
    }

    /// <summary>
    /// The key is tested before GetEventData, so the backend is not asked about an event its
    /// definitions lack.
    /// </summary>
    private static bool PrologueFinished()
        => ApplicationBehaviour.BackendManager is { Definitions: { } definitions } backend
           && definitions.CareerEvents.ContainsKey(PrologueEventId) && backend.GetEventData(PrologueEventId).Finished;

    /// <summary>
    /// The reset comes first, so the pre-race state and the audio start from cars that are back at
    /// their initial state.
    /// </summary>
    public void GameplayRun()
    {
        Reset();
        currentState?.SetPreRace();
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.GameplayRestart();
        playerCar?.GetCarAudioController()?.StartAudio();
        opponentCar?.GetCarAudioController()?.StartAudio();
    }

    /// <summary>Once per engine frame: the steps the frame clock has made due since the last frame, at most the cap.</summary>
    public void Update()
    {
        if (!initialised)
            return;
        // Zero when there is no current director or physics definition, and then no step runs at
        // all.
        var cap = instance?.CarPhysicsDefinition?.frameSkipCap ?? 0;
        var clock = FrameManager.Instance;
        // Time scale changes the length of a step, not the number of steps: at scale 0.5 a step of
        // 1/60 s becomes 1/120 s.
        var dt = (clock?.FrameUpdateTime ?? 1f / 60f) * Time.TimeScale;
        lastFrameTime = dt;
        lastDeltaTime = Time.DeltaTime;
        lastFrameCount = 0;
        // Without a clock this equals updateCount, so no step is due.
        var expected = clock?.ExpectedFrames ?? updateCount;
        // With updateCount 100, 107 expected and a cap of 4, four steps bring the count to 104,
        // and the assignment after the loop sets it to 107, dropping three. The flag is tested
        // again before each step because a step may de-initialise the director.
        if (cap >= 1 && updateCount < expected)
            for (var step = 0; step < cap && updateCount < expected && initialised; step++)
                Step(dt);
        updateCount = clock?.ExpectedFrames ?? updateCount;
    }

    /// <summary>
    /// The order matters: the state acts first, both cars move, and then the distances, the audio
    /// and the camera read where the cars ended up in this same step.
    /// </summary>
    private void Step(float dt)
    {
        lastFrameCount++;
        totalFrameCount++;
        currentState?.Update(dt);
        playerCar?.Update(dt);
        opponentCar?.Update(dt);
        trackAnimSystem?.Update(dt);
        if (playerCar?.GetCarPhysicsModel() is { } player)
        {
            playerDistance = player.Distance;
            playerCarEvents.Update(player);
        }
        if (opponentCar?.GetCarPhysicsModel() is { } opponent)
            opponentDistance = opponent.Distance;
        // Static values shared by the cars' audio controllers. If a car has no physics model, its
        // last known distance is passed on again.
        CarAudioController.PlayerCarDistance = playerDistance;
        CarAudioController.AICarDistance = opponentDistance;
        cameraSystem?.LateUpdate(dt);
        UpdateAnimations(1);
        updateCount++;
    }

    private void UpdateAnimations(int numSamples)
    {
        // Walks a copy, so an animation may leave or join the list while it is sampled without
        // breaking the loop.
        foreach (var running in runningAnimations.ToArray())
            running.Sample(numSamples);
    }

    private void ResetAnyAnimations()
    {
        foreach (var running in runningAnimations.ToArray())
            running.Stop();
    }

    /// <summary>
    /// Running animations are stopped before the cars are reset, so none is still being played on a
    /// car that has gone back to its start.
    /// </summary>
    private void ResetCars()
    {
        ResetAnyAnimations();
        playerCar?.Reset();
        opponentCar?.Reset();
    }

    /// <summary>
    /// The step counters and the two stored distances are not cleared here; the distances are
    /// refreshed by the next step.
    /// </summary>
    private void Reset()
    {
        if (!initialised)
            return;
        raceDone = false;
        raceStarted = false;
        ResetCars();
        cameraSystem?.Reset();
        trackAnimSystem?.Reset();
        QuasmirPerformanceTracker.StopTracking(false);
    }

    /// <summary>
    /// The cars and the state stay referenced after this; DeInit is what lets go of them.
    /// </summary>
    public void GameplayUnload()
    {
        cameraSystem?.Reset();
        playerCar?.Unload();
        opponentCar?.Unload();
        currentState?.SetUnloading();
    }

    public void DeInit()
    {
        // Race classes reach the director through the static instance: outside a race there is none,
        // so nothing holds on to a race that has gone.
        if (ReferenceEquals(instance, this))
            instance = null;
        // Besides blocking later updates, this ends the step loop in Update if the call came from
        // within a step.
        initialised = false;
        currentState = null;
        playerCar = null;
        opponentCar = null;
        cameraSystem = null;
        _boosterDefinition = null;
        _cameraDefinitions = null;
        _aiDefinition = null;
        _carVisualEffectsDefinitions = null;
        _carPhysicsDefinition = null;
        _rubberBandingDefinition = null;
    }

    private sealed class State
    {
        public GameplayDirector? instance;
    }
}
