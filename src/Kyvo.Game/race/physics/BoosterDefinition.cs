using Kyvo.Engine;

namespace Gameplay;

/// <summary>The race's boosters: here the acceleration a boost gives.</summary>
public sealed class BoosterDefinition : ScriptableAsset
{
    /// <summary>m/s² added while boosting.</summary>
    public float boostAcceleration;
}
