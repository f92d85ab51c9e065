using Gameplay;

namespace TrackFlow;

/// <summary>A point on the track where the race camera blends from one camera to another.</summary>
public sealed class CoreCarCameraTransition
{
    public string name = "";
    public float transitionTrackDistance;
    public float transitionBlendDistance;
    public int cam1Index;
    public int cam2Index;
    public CameraDefinitions.eCamera cam1 = CameraDefinitions.eCamera.STANDARD;
    public CameraDefinitions.eCamera cam2 = CameraDefinitions.eCamera.STANDARD;
}
