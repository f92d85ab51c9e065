using Kyvo.Engine;

namespace Gameplay;

/// <summary>
/// The car models' authored motions in the race: body and wheel motions by context, the two bend
/// rolls, the tilt when a boost fires and the yaw above which a car counts as drifting.
/// </summary>
public sealed partial class CarVisualsEffectsDefinitions : ScriptableAsset
{
    public List<ChassisMotionEffect> chassisEffects = new();
    public List<WheelsMotionEffect> wheelEffects = new();
    public CorneringEffect leftCorner = new();
    public CorneringEffect rightCorner = new();
    public BoostTiltEffect boostTilt = new();

    /// <summary>Absolute yaw, degrees, above which the car counts as drifting.</summary>
    public float skidMarkThreshold;
}
