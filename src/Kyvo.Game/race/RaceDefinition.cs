/*
 * Holds the authored settings of one race and hands them out through IRace, so that code such as
 * TrackBehaviour's overlap test can work from the interface alone. The getters return the fields
 * as they are, with no checks or fallbacks.
 */
using Kyvo.Engine;
using Kyvo.Engine.Rendering.Cameras;

namespace TrackFlow;

/// <summary>An authored race, loaded by name from "Definitions/RaceDefinitions/".</summary>
public sealed class RaceDefinition : ScriptableAsset, IRace
{
    public string trackSceneName = "";
    public string environmentSceneName = "";
    public string audioSceneName = "";
    public string animationSceneName = "";
    public string finishLineAudioEventName = "";
    public GameObject? startCameraPrefab;
    public GameObject? startDressingPrefab;
    public GameObject? endCameraPrefab;
    public GameObject? endDressingPrefab;
    public GameObject? finishLinePrefab;
    public CameraBlendSettings? cameraBlendSettings;
    public float startDistance;
    /// <summary>
    /// May run past the lap's end, as TrackBehaviour.IsOverlappingRace wraps it but not the start.
    /// On a 1000 lap, 900 to 1100 becomes 900 to 100 and matches distances from 900 up or to 100.
    /// </summary>
    public float endDistance;
    public float rampEndDelta;
    [SerializeField] private List<RaceTriggerDefinition> _raceTriggers = new();
    public bool overrideTimeDilationMax;
    public float timeDilationMax;

    public string GetTrackSceneName() => trackSceneName;
    public string GetEnvironmentSceneName() => environmentSceneName;
    public string GetAudioSceneName() => audioSceneName;
    public string GetTrackAnimationSceneName() => animationSceneName;
    public GameObject? GetStartCameraPrefab() => startCameraPrefab;
    public GameObject? GetStartDressingPrefab() => startDressingPrefab;
    public GameObject? GetEndCameraPrefab() => endCameraPrefab;
    public GameObject? GetEndDressingPrefab() => endDressingPrefab;
    public GameObject? GetFinishLinePrefab() => finishLinePrefab;
    public CameraBlendSettings? GetBlendSettings() => cameraBlendSettings;
    public float GetStartDistance() => startDistance;
    public float GetEndDistance() => endDistance;
    public float GetRampEndDelta() => rampEndDelta;
    /// <summary>
    /// Writes to this definition itself, so later readers of the same instance get the new value.
    /// </summary>
    public void SetRampEndDelta(float delta) => rampEndDelta = delta;
    /// <summary>
    /// Returned whether or not the override is on; check GetOverrideTimeDilation before using it.
    /// </summary>
    public float GetTimeDilationMax() => timeDilationMax;
    public bool GetOverrideTimeDilation() => overrideTimeDilationMax;
    public IReadOnlyList<RaceTriggerDefinition> GetRaceTriggers() => _raceTriggers;
    public string GetFinishLineAudioEvent() => finishLineAudioEventName;
}
