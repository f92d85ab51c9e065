using Kyvo.Engine;

namespace Gameplay;

/// <summary>
/// The race cameras' definition asset: per-camera settings looked up by id, the field-of-view
/// clamp, the slow-down and bloom factors, the lane-offset motion and the camera effects by context.
/// </summary>
public sealed partial class CameraDefinitions : ScriptableAsset
{
    /// <summary>Per-camera settings; must hold at least one entry.</summary>
    public List<CoreCarCamera> coreCarCameras = new();
    public DebugFeatures debugFeatures = new();
    public float fovMin;
    public float fovMax = 180f;

    /// <summary>Track normal angle, degrees, below which the Inverted effects run.</summary>
    public float invertedThreshold;
    public float defaultTimeDilation;

    /// <summary>Bloom added per unit of time dilation.</summary>
    public float defaultBloomEffect;
    public SideOffsetMotion laneOffsetCameraMotion = new();
    public List<CameraDefinitionsEffects> effects = new();

    /// <summary>The first entry for the id, else the first entry; none when the list is empty.</summary>
    public CoreCarCamera? GetCamera(eCamera cam)
    {
        foreach (var entry in coreCarCameras)
            if (entry.camera == cam)
                return entry;
        return coreCarCameras.Count > 0 ? coreCarCameras[0] : null;
    }
}
