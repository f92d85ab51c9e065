/*
 * Describes one objective as a goal amount and the category of value it counts.
 */
namespace Quasmir.Services;

public sealed class ObjectiveDefinition
{
    public string Id = "";
    public float Goal;
    public ValueCategories GoalCategory;
}
