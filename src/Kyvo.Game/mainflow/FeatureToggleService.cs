/*
 * Collects features in one static list, in call order; a repeated feature appears twice, and
 * nothing removes entries.
 */
namespace Quasmir;

public static class FeatureToggleService
{
    private static readonly List<ITogglableFeature> PreRegistered = new();

    public static IReadOnlyList<ITogglableFeature> PreRegisteredFeatures => PreRegistered;

    public static void PreRegister(ITogglableFeature feature) => PreRegistered.Add(feature);
}
