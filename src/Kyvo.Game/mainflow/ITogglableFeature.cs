/*
 * Contract for a switchable feature: its state, whether it may change, and its dependencies.
 */
namespace Quasmir;

public interface ITogglableFeature
{
    Features FeatureId { get; }
    bool IsEnabled { get; }
    bool CanEnable { get; }
    bool CanDisable { get; }
    void Enable();
    void Disable();
    IReadOnlyCollection<Features> DependencyFeatures { get; }
}
