/*
 * Holds the goal for one level of a milestone rule.
 */
namespace Quasmir.Services;

public sealed class CarMilestoneTierDefinition
{
    public float Goal;
}
