using Kyvo.Engine;

namespace TrackFlow;

/// <summary>The track's camera transitions, in track order.</summary>
public sealed class TrackCameraTransitions : ScriptableAsset
{
    public CoreCarCameraTransition[] cameraTransitions = [];
}
