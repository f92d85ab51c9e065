/*
 * Gives the race mode its feature switch: off at first, free to change either way, and dependent
 * on no other feature.
 */
using Quasmir.Services;

namespace Quasmir;

public sealed partial class FennacLapModeMetaStateContext
{
    public Features FeatureId => Features.RaceMode;

    public bool IsEnabled { get; private set; }

    public bool CanEnable() => true;

    public bool CanDisable() => true;

    public void EnableFeature() => IsEnabled = true;

    public void DisableFeature() => IsEnabled = false;

    public IReadOnlyCollection<Features> GetDependencyFeatures() => [];
}
