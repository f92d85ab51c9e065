/*
 * Answers whether a feature is wanted on; FeatureToggleService fills it with the ready server
 * features and consults it only where no override exists.
 */
namespace Quasmir;

/// <summary>The set of features that should be on.</summary>
public sealed class FeaturesetConfig
{
    private HashSet<Features> _desiredFeatures = new();

    public bool IsFeatureDesired(Features feature) => _desiredFeatures.Contains(feature);

    /// <summary>
    /// Replaces the earlier set instead of adding to it, and runs a lazy query here once.
    /// </summary>
    public void Populate(IEnumerable<Features> features) => _desiredFeatures = new HashSet<Features>(features);

    public IReadOnlyCollection<Features> DesiredFeatures => _desiredFeatures;
}
