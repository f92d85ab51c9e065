/*
 * Runs the build as one coroutine: Initialise starts InitialiseRoutine and returns a result object
 * that the routine settles. The routine writes into a State held by the current world's services,
 * and the static properties and index getters read from it. The track scene loads first because
 * the thinning steps work from it, the lighting scene loads last, and references, baked lighting
 * and cars follow once the scenes are in. When the cars fail, Unload runs before the failure is
 * reported.
 */
using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Quasmir;
using Tazu;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// Builds a race: loads its scenes, finds the track, environment, trackside animations and lighting
/// in them, thins the scene out by the quality settings, applies the baked lighting, places the
/// start and end sequences, dressings and the finish line along the track, and loads both car
/// models. What it found stays here, for the director, the race states and the cars, until the
/// next race is built; <see cref="Unload"/> takes the race down again.
/// </summary>
public static partial class GameplayInitialiser
{
    public const string LoadedObjectsParentName = "Gameplay";
    public const string ShaderVariantsResource = "Shaders/RaceShaderVariants";
    public const string PlayerCarFailedMessage = "Failed to load player car from CarFactory";
    public const string OpponentCarFailedMessage = "Failed to load opponent car from CarFactory";
    public const string VisualsSuffix = "_visuals";

    /// <summary>
    /// One of these is drawn at random for each build. A name the content lacks only logs a warning
    /// in StartLoad, and the build goes on with Lighting left null.
    /// </summary>
    public static readonly string[] LightingScenes = ["Scene_LightingScenario_BlueSky", "Scene_LightingScenario_MidAft", "Scene_LightingScenario_Sunset"];

    /// <summary>
    /// The setting under which the five parameter names below are looked up.
    /// </summary>
    public const string CullingSetting = "Culling";
    public const string RemoveDistanceTrackDressingParameter = "RemoveDistanceTrackDressing";
    public const string ObjectVisibilityLevelParameter = "ObjectVisibilityLevel";
    public const string DropTrackFarLodDistanceParameter = "DropTrackFarLodDistance";
    public const string DropTrackMediumLodDistanceParameter = "DropTrackMediumLodDistance";
    public const string DropTrackNearLodDistanceParameter = "DropTrackNearLodDistance";

    /// <summary>
    /// Looked up again on each access, so the properties follow whichever world is current. The
    /// build takes it once into a local and writes to that same object throughout.
    /// </summary>
    private static State S => WorldServices.Current.Get<State>();

    public static GameObject? LoadedObjectsParent => S.loadedObjectsParent;
    public static IEnvironment? Environment => S.environment;
    public static ITrack? Track => S.track;
    public static ITrackAnim? TrackAnim => S.trackAnim;
    public static ILighting? Lighting => S.lighting;
    public static GameObject? startCameraAnimObject => S.startCameraAnimObject;
    public static GameObject? endCameraAnimObject => S.endCameraAnimObject;
    public static string? LightingSceneName => S.lightingSceneName;
    public static Animator? playerFinishLine => S.playerFinishLine;
    public static Animator? opponentFinishLine => S.opponentFinishLine;
    public static TrackCornerMarkup[]? trackCornerMarkup => S.trackCornerMarkup;
    public static CoreCarCameraTransition[]? trackCameraTransitions => S.trackCameraTransitions;
    public static TrackKickerData[]? trackKickerData => S.trackKickerData;
    public static TrackJumpsDefinition? trackJumpsDefinition => S.trackJumpsDefinition;
    public static SceneLighting? SceneLighting => S.sceneLighting;

    /// <summary>The engine sound and character of the player's car (0) or the opponent's (1).</summary>
    public static CarAudioController.CarAudioControllerInitialiser? GetCarAudioControllerInitialiser(int index)
        => S.carAudioControllerInitialisers is { } initialisers && index >= 0 && index < initialisers.Length ? initialisers[index] : null;

    /// <summary>
    /// Null for an index outside the array, such as -1, and while no array has been stored yet; the
    /// other two index getters follow the same rule.
    /// </summary>
    public static GameplayCarVisualsContainer? GetCarVisualsGameObject(int index)
        => S.carVisuals is { } visuals && index >= 0 && index < visuals.Length ? visuals[index] : null;

    /// <summary>The boost effects found in that car's model, or none.</summary>
    public static CarVisualEffectsSystem? GetCarVisualsEffects(int index)
        => S.carVisualEffects is { } effects && index >= 0 && index < effects.Length ? effects[index] : null;

    public static AsyncRequestResult Initialise(IRace? raceData)
    {
        var result = new AsyncRequestResult();
        RoutineRunner.StartRoutine(InitialiseRoutine(raceData, result));
        return result;
    }

    private static IEnumerator InitialiseRoutine(IRace? race, AsyncRequestResult result)
    {
        var s = S;
        // Checked before anything is created, so this failure needs no Unload.
        if (race is null)
        {
            result.SetFailure("No race was selected.");
            yield break;
        }
        var timers = QuasmirPerformanceTracker.LoadingTimeTracker;
        // The tracker can be null; the empty handle then stands in and each timer call below is
        // skipped.
        var analyticsTimer = timers?.StartAnalyticsTimer("Start Digital Race") ?? ProfileTimeTracker.EmptyHandle;
        timers?.StartDetailTimer("RaceShaderVariants: Load", analyticsTimer);
        var variants = LoadShaderVariants();
        timers?.StartDetailTimer("RaceShaderVariants: Warmup", analyticsTimer);
        // Without a readable shader list the warm-up is skipped and the build goes on.
        variants?.WarmUp();

        s.loadedObjectsParent = new GameObject(LoadedObjectsParentName);
        s.lightingSceneName = null;
        // The race does not name its lighting scene, so the choice is kept in the state, where
        // Unload finds it again.
        s.lightingSceneName = LightingScenes[EngineRandom.Range(0, LightingScenes.Length)];

        var async = QuasmirQualitySettings.LoadingLoadScreenLoadScenesAsync;
        timers?.StartDetailTimer("SceneLoad: Track", analyticsTimer);
        // Loaded alone and waited for, because the removal of distant detail just below and the
        // dressing removal further down both need the track.
        yield return LoadScene(race.GetTrackSceneName(), async);
        s.track = FirstInScene<TrackBehaviour>(race.GetTrackSceneName());

        timers?.StartDetailTimer("Remove distance LODs", analyticsTimer);
        RemoveDistanceLODs(s.track as TrackBehaviour, race);
        // Runs before the next scenes load, so that assets used only by the removed detail levels
        // can go first; the yield gives it a frame.
        Resources.UnloadUnusedAssets();
        yield return null;

        timers?.StartDetailTimer("SceneLoad: Env/Audio/Anim/Lighting", analyticsTimer);
        // The three loads start before the first wait, so asynchronous ones overlap. Each WaitFor
        // needs the same name its load was started with, since it also looks the scene up by name.
        var environment = StartLoad(race.GetEnvironmentSceneName(), async);
        var audio = StartLoad(race.GetAudioSceneName(), async);
        var animation = StartLoad(race.GetTrackAnimationSceneName(), async);
        yield return WaitFor(race.GetEnvironmentSceneName(), environment);
        yield return WaitFor(race.GetAudioSceneName(), audio);
        yield return WaitFor(race.GetTrackAnimationSceneName(), animation);

        // Set by each thinning step that runs, so that one asset sweep and one extra frame serve
        // all three.
        var releaseAssets = false;
        // Starts as true so that normal maps are removed only when the parameter is present and
        // false; a missing parameter leaves them in place.
        var normalMaps = true;
        if (QuasmirQualitySettings.TryGetBoolParameter(QuasmirQualitySettings.RenderingSetting, QuasmirQualitySettings.BaseLayerNormalMapsEnabledParameter, ref normalMaps) && !normalMaps)
        {
            // The lighting scene is not in this list, since it has not been loaded yet. A race
            // without one of the scenes contributes a null entry.
            var scenes = new[] { race.GetTrackSceneName(), race.GetEnvironmentSceneName(), race.GetAudioSceneName(), race.GetTrackAnimationSceneName() }
                .Select(name => string.IsNullOrEmpty(name) ? null : SceneManager.GetSceneByName(name));
            QuasmirQualitySettings.DisableNormalMaps(QuasmirQualitySettings.GenerateListOfAllLoadedMaterialsWithNormalMaps(scenes));
            releaseAssets = true;
        }
        s.environment = FirstInScene<EnvironmentBehaviour>(race.GetEnvironmentSceneName());
        var removeDressing = false;
        // The return value is ignored, so this relies on the preset false standing when the
        // parameter is not set.
        QuasmirQualitySettings.TryGetBoolParameter(CullingSetting, RemoveDistanceTrackDressingParameter, ref removeDressing);
        if (removeDressing && s.environment is not null && s.track is not null)
        {
            s.environment.RemoveGameObjectsForTrackRange(s.track, race);
            releaseAssets = true;
        }
        var level = 0;
        // Here the return value matters: a level explicitly set to 0 still runs the removal, while
        // a missing parameter skips it.
        if (QuasmirQualitySettings.TryGetIntParameter(CullingSetting, ObjectVisibilityLevelParameter, ref level))
        {
            s.environment?.RemoveObjectsForQualityLevel(level);
            releaseAssets = true;
        }
        if (releaseAssets)
        {
            Resources.UnloadUnusedAssets();
            yield return null;
        }

        yield return LoadScene(s.lightingSceneName, async);
        // Has to follow the wait above, as only a loaded scene can be made active.
        Util.SetActiveSceneByName(s.lightingSceneName);

        timers?.StartDetailTimer("Resolve references", analyticsTimer);
        s.trackAnim = FirstInScene<TrackAnimBehaviour>(race.GetTrackAnimationSceneName());
        s.lighting = FirstInScene<LightingBehaviour>(s.lightingSceneName);
        // Reads s.track, so it has to come after the track has been found.
        TakeTrackDefinitions(s);

        timers?.StartDetailTimer("Setup lighting", analyticsTimer);
        s.sceneLighting = new SceneLighting();
        // Registering comes before applying, and both come after the last scene load, so that the
        // bake data in all the race's scenes is there to be found. The object stays in the state
        // because Unload unregisters and clears it.
        s.sceneLighting.RegisterAllLightmapBakeDataBehaviours();
        s.sceneLighting.ApplyLightmapData();

        SetupEndingAndStartSequence(race);
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.Track = s.track;

        timers?.StartDetailTimer("Loading cars", analyticsTimer);
        // The cars get a result of their own, so that their failure does not reach the caller
        // before Unload has finished.
        var cars = new AsyncRequestResult();
        yield return SetupCarsForGameplay(cars);
        if (cars.DidSucceed)
        {
            result.SetSuccess();
            yield break;
        }
        // A race half built is taken down again, so a failed start leaves the scenes as they were.
        yield return Unload(race);
        // Settled only after the scenes are gone, so a caller that starts another race on failure
        // does not meet scenes still unloading.
        result.SetFailure(cars.ErrorMessage ?? "");
    }

    /// <summary>
    /// The track's definitions for this race. A track lacking one of them gets an empty one, never
    /// the previous race's, whose distances belong to another track.
    /// </summary>
    private static void TakeTrackDefinitions(State s)
    {
        // The fallback covers a null track, a missing definition and a null array alike, so after
        // a build these three arrays are not null.
        s.trackCornerMarkup = s.track?.CornerMarkupDefinition?.trackCornerMarkups ?? [];
        s.trackCameraTransitions = s.track?.CameraTransitionsDefinition?.cameraTransitions ?? [];
        s.trackKickerData = s.track?.KickerDefinition?.trackKickerDatas ?? [];
        s.trackJumpsDefinition = s.track?.JumpsDefinition ?? ScriptableAsset.CreateInstance<TrackJumpsDefinition>();
    }

    /// <summary>The three level-of-detail removals, farthest first: whole pieces beyond the far distance, then the finer levels.</summary>
    public static void RemoveDistanceLODs(TrackBehaviour? trackBehaviour, IRace race)
    {
        // No track, or a track without baked information, leaves the scene as it is.
        if (trackBehaviour?.BakedTrackInformation is not { } baked)
            return;
        baked.RemoveLodsOverDistance(race, trackBehaviour,
        [
            new LODRemovalSetting(CullingDistance(DropTrackFarLodDistanceParameter), 0, true),
            new LODRemovalSetting(CullingDistance(DropTrackMediumLodDistanceParameter), 2, false),
            new LODRemovalSetting(CullingDistance(DropTrackNearLodDistanceParameter), 1, false),
        ]);
    }

    /// <summary>
    /// Gives the parameter's distance, or the preset 0 when the lookup leaves it untouched. The
    /// setting is still passed on in that case, so RemoveLodsOverDistance receives all three in the
    /// same order.
    /// </summary>
    private static float CullingDistance(string parameter)
    {
        var distance = 0f;
        QuasmirQualitySettings.TryGetFloatParameter(CullingSetting, parameter, ref distance);
        return distance;
    }

    /// <summary>The race's shader list, a text resource in the shader-collection form; none, with a warning, when it is missing or malformed.</summary>
    private static Kyvo.Engine.Rendering.ShaderVariantCollection? LoadShaderVariants()
    {
        // Neither a missing nor a malformed list stops the race: both paths warn and return null,
        // which the caller accepts.
        if (Resources.Load<TextAsset>(ShaderVariantsResource) is not { } text)
        {
            Debug.LogWarning($"The race's shader list '{ShaderVariantsResource}' is not part of the content.");
            return null;
        }
        if (Kyvo.Engine.Rendering.ShaderVariantCollection.TryParse(ShaderVariantsResource, text.Bytes, out var collection, out var error))
            return collection;
        Debug.LogWarning($"The race's shader list '{ShaderVariantsResource}' cannot be read: {error}");
        return null;
    }

    /// <summary>
    /// An empty name gives null without a search, so a race lacking an optional scene simply leaves
    /// that field null.
    /// </summary>
    private static T? FirstInScene<T>(string? sceneName) where T : class
        => string.IsNullOrEmpty(sceneName) ? null : Util.GetFirstComponentInSceneByName<T>(sceneName, int.MaxValue);

    /// <summary>
    /// One object serves race after race. Unload resets only loadedObjectsParent and sceneLighting;
    /// the other fields keep pointing into the old race until the next build overwrites them, so
    /// readers test engine objects with IsAlive before using them.
    /// </summary>
    private sealed class State
    {
        public GameObject? loadedObjectsParent;
        public IEnvironment? environment;
        public ITrack? track;
        public ITrackAnim? trackAnim;
        public ILighting? lighting;
        public GameObject? startCameraAnimObject;
        public GameObject? endCameraAnimObject;
        /// <summary>
        /// Kept after Unload as well; StartUnload checks that the scene is loaded, so a stale name
        /// does no unload.
        /// </summary>
        public string? lightingSceneName;
        public Animator? playerFinishLine;
        public Animator? opponentFinishLine;
        public TrackCornerMarkup[]? trackCornerMarkup;
        public CoreCarCameraTransition[]? trackCameraTransitions;
        public TrackKickerData[]? trackKickerData;
        public TrackJumpsDefinition? trackJumpsDefinition;
        /// <summary>
        /// This array and the next two share one index: 0 is the player's car, 1 the opponent's. An
        /// entry can be null when that car has no such part.
        /// </summary>
        public GameplayCarVisualsContainer?[]? carVisuals;
        public CarVisualEffectsSystem?[]? carVisualEffects;
        public CarAudioController.CarAudioControllerInitialiser[]? carAudioControllerInitialisers;
        public SceneLighting? sceneLighting;
    }
}
