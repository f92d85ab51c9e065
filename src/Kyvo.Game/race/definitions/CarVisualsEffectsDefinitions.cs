using Kyvo.Engine;

namespace Gameplay;

/// <summary>
/// The car models' authored motions in the race. Here the drift threshold; the body and wheel
/// motions join it with the car effects.
/// </summary>
public sealed class CarVisualsEffectsDefinitions : ScriptableAsset
{
    /// <summary>Absolute yaw, degrees, above which the car counts as drifting.</summary>
    public float skidMarkThreshold;
}
