using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.Rendering.Cameras;

namespace Quasmir;

/// <summary>
/// The step-by-step guide for boxed track sets. Whoever opens it names the front-end screen its
/// back action returns to. Each visit loads the set's configurations with their pictures and build
/// models, which stay loaded until the visit ends; the guide's screens read and write the visit's
/// choices and timings here and post their records through it.
/// </summary>
public sealed partial class FennacBinMetaStateContext : QuasmirMetaStateContext, ITogglableFeature
{
    public const string SceneName = "MetaState_FennacBuildModeScene";
    public const string ReturnLoadingScreen = "RotatingLoadingScreen";

    /// <summary>The configurations of the set, in the order the choice screen shows them.</summary>
    public static readonly string[] DefaultDefinitionNames =
        ["Fennac/Configurations/Speedways", "Fennac/Configurations/Crossover", "Fennac/Configurations/DragRacers"];

    private readonly string[] _definitionNames;
    private readonly List<FennacBinConfigurationDefinition> _definitions = new();
    private string _eventFennacID = "";

    public FennacBinMetaStateContext(string[]? definitionNames = null) => _definitionNames = definitionNames ?? DefaultDefinitionNames;

    public IReadOnlyList<FennacBinConfigurationDefinition> Definitions => _definitions;

    public ScreenEnums ScreenToBackOut { get; set; } = ScreenEnums.RACEWAY_MENU;

    public FennacSceneBehaviour? SceneBehaviour { get; private set; }

    public FennacTrackBehaviour? TrackBehaviour { get; private set; }

    public bool TrackLoading { get; private set; }

    public string EventFennacID => _eventFennacID;

    public float EventPiecesYouNeedTime { get; set; }

    public List<float> EventBuildStepTimes { get; } = new();

    public List<int> EventBuildStepViews { get; } = new();

    public FennacBinConfigurationDefinition? SelectedConfigurationDefinition { get; set; }

    public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        RenewFennacID();
        foreach (var key in _definitionNames)
        {
            var handle = Addressables.LoadAssetAsync<FennacBinConfigurationDefinition>(key);
            yield return handle;
            if (handle.Status != AsyncOperationStatus.Succeeded || handle.Result is not { } definition)
            {
                Debug.LogWarning($"The guide's configuration '{key}' did not load ({handle.Error}); the choice screen goes without it.");
                Addressables.Release(handle);
                continue;
            }
            _definitions.Add(definition);
            if (definition.Sprite.Key.Length > 0)
                yield return definition.Sprite.LoadAssetAsync();
            if (definition.BuildTemplate.Key.Length > 0)
                yield return definition.BuildTemplate.LoadAssetAsync<GameObject>();
            // The definition object stays in the list; its pictures and model hold their own loads.
            Addressables.Release(handle);
        }
        SceneBehaviour = FindSceneBehaviour();
        result.SetSuccess();
    }

    public override IEnumerator ExitContextRoutine(AsyncRequestResult result)
    {
        yield return null;
        DestroyTrack();
        foreach (var definition in _definitions)
        {
            definition.Sprite.ReleaseAsset();
            definition.BuildTemplate.ReleaseAsset();
        }
        _definitions.Clear();
        SelectedConfigurationDefinition = null;
        ClearFlowStack();
        result.SetSuccess();
    }

    /// <summary>
    /// Builds the configuration's model in place of the one shown, binds its end sequence's camera
    /// track to the scene's main camera and starts the step timings afresh.
    /// </summary>
    public void SetTrack(FennacBinConfigurationDefinition definition)
    {
        DestroyTrack();
        TrackLoading = true;
        if (definition.BuildTemplate.Asset is GameObject template)
        {
            var model = EngineObject.Instantiate(template);
            TrackBehaviour = model.GetComponent<FennacTrackBehaviour>();
            if (TrackBehaviour is null)
                Debug.LogError($"The build model of '{definition.Name}' has no {nameof(FennacTrackBehaviour)} at its root.");
        }
        else
            Debug.LogError($"The build model of '{definition.Name}' is not loaded; the build screen shows no steps.");
        BindEndCamera();
        TrackLoading = false;
        EventBuildStepTimes.Clear();
        EventBuildStepViews.Clear();
        foreach (var _ in TrackBehaviour?.Steps ?? [])
        {
            EventBuildStepTimes.Add(0f);
            EventBuildStepViews.Add(0);
        }
    }

    public void RenewFennacID() => _eventFennacID = Guid.NewGuid().ToString();

    private void BindEndCamera()
    {
        if (TrackBehaviour?.EndAnimation is not { Sequence: { } sequence } player
            || SceneBehaviour?.MainCam?.GetComponent<CameraDriver>() is not { } driver)
            return;
        foreach (var output in sequence.Outputs)
            if (output.StreamName == FennacTrackBehaviour.CameraTrackName)
                player.SetBinding(output.SourceObject, driver);
    }

    private void DestroyTrack()
    {
        if (TrackBehaviour is { } track && track.IsAlive())
            EngineObject.Destroy(track.GameObject);
        TrackBehaviour = null;
    }

    private static FennacSceneBehaviour? FindSceneBehaviour()
    {
        if (SceneManager.GetSceneByName(SceneName) is not { } scene)
            return null;
        foreach (var root in scene.GetRootGameObjects())
            if (root.GetComponentInChildren<FennacSceneBehaviour>(true) is { } found)
                return found;
        return null;
    }
}
