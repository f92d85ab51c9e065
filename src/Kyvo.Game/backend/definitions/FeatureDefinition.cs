/*
 * Holds the readiness flag that FeatureToggleService checks before a server-named feature joins
 * the desired set.
 */
namespace Quasmir.Services;

public sealed class FeatureDefinition
{
    public bool Ready;
}
