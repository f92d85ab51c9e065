/*
 * Describes one showdown activity by its tier, category, rewards, objectives and description.
 * Collections and texts start empty, so a record with missing keys can still be enumerated.
 */
namespace Quasmir.Services;

public sealed class ShowdownActivityDefinition
{
    public string Id = "";
    public string Name = "";
    public Tiers Tier;
    public Dictionary<long, int> Rewards = new();
    public List<string> ObjectiveIds = new();
    public MissionCategories ActivityCategory;
    public string Description = "";
    public string[] DescriptionParameters = [];
    public bool[] DescriptionParameterIsLocKey = [];
}
