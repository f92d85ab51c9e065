using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Velmora;

/// <summary>The authored target track of a campaign event, in track order from the far behind end to the far ahead end.</summary>
public sealed class VelmoraConfiguration : ScriptableAsset
{
    public const string ResourceFolder = "Definitions/VelmoraConfigurations/";

    public VelmoraPieceConfiguration[] TrackPieces = [];
    public GameObject? StadiumPrefab;
    public AnimationClip? TrackCompleteCameraAnimation;
    public AnimatorController? PreviewCarAnimator;
    public Vector3 PortalOffset;
    public bool IsLooped;
    public bool IsFTUE;
    public float TrackLength;
    public float TrackTimeLimit = 2.5f;
}
