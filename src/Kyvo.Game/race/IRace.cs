using Kyvo.Engine;
using Kyvo.Engine.Rendering.Cameras;

namespace TrackFlow;

/// <summary>One race on a track: its scenes, the templates of its start and end, its distances along the spline and its triggers.</summary>
public interface IRace
{
    string GetTrackSceneName();

    string GetEnvironmentSceneName();

    string GetAudioSceneName();

    string GetTrackAnimationSceneName();

    GameObject? GetStartCameraPrefab();

    GameObject? GetStartDressingPrefab();

    GameObject? GetEndCameraPrefab();

    GameObject? GetEndDressingPrefab();

    GameObject? GetFinishLinePrefab();

    CameraBlendSettings? GetBlendSettings();

    float GetStartDistance();

    float GetEndDistance();

    float GetRampEndDelta();

    void SetRampEndDelta(float delta);

    float GetTimeDilationMax();

    bool GetOverrideTimeDilation();

    IReadOnlyList<RaceTriggerDefinition> GetRaceTriggers();

    string GetFinishLineAudioEvent();
}
