namespace Quasmir;

/// <summary>The on/off state of a feature no object of its own switches; screens ask the service for it.</summary>
public sealed class FeatureSwitch : ITogglableFeature
{
    private readonly Features[] _dependencies;

    public FeatureSwitch(Features featureId, params Features[] dependencies)
    {
        FeatureId = featureId;
        _dependencies = dependencies;
    }

    public Features FeatureId { get; }

    public bool IsEnabled { get; private set; }

    public bool CanEnable() => true;

    public bool CanDisable() => true;

    public void EnableFeature() => IsEnabled = true;

    public void DisableFeature() => IsEnabled = false;

    public IReadOnlyCollection<Features> GetDependencyFeatures() => _dependencies;
}
