using Kyvo.Engine;

namespace Quasmir;

/// <summary>The authored tiers of the driver level: entry i is the lowest level of tier i + 1, in ascending order.</summary>
public sealed class DriverLevelTiersDefinition : ScriptableAsset
{
    [SerializeField] public List<int> _levelForTier = [];

    public IReadOnlyList<int> LevelForTier => _levelForTier;
}
