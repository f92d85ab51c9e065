namespace Quasmir;

/// <summary>An optional part of the main game the feature toggles switch on and off.</summary>
public interface ITogglableFeature
{
    Features FeatureId { get; }

    bool IsEnabled { get; }

    /// <summary>Whether the feature itself allows being switched on now.</summary>
    bool CanEnable();

    /// <summary>Whether the feature itself allows being switched off now.</summary>
    bool CanDisable();

    void EnableFeature();

    void DisableFeature();

    /// <summary>Features that must be on before this one may be switched on.</summary>
    IReadOnlyCollection<Features> GetDependencyFeatures();
}
