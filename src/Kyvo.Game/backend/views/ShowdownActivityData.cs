/*
 * Pairs an activity's progress record with the definition its Id selects, and works out the shown
 * values at each read. Progress and goal are scaled by the same factor, taken from the first
 * objective's category, before ValueDisplay turns them into text.
 */
namespace Quasmir.Services;

/// <summary>One showdown activity joined with its definition.</summary>
public sealed class ShowdownActivityData : MetagameData
{
    private readonly ShowdownActivityDefinition _meta;
    private readonly ShowdownActivityInstanceData _instance;

    public ShowdownActivityData(ShowdownActivityInstanceData instance)
    {
        _instance = instance;
        _meta = Definitions.ShowdownActivities[instance.Id];
    }

    public override string ID => _meta.Id;
    public string Name => Localisation.GetLocalisedText(_meta.Name);
    public string Description => ValueDisplay.Description(_meta.Description, _meta.DescriptionParameters, _meta.DescriptionParameterIsLocKey);
    public List<RewardData> Rewards => RewardData.CreateRewardsList(_meta.Rewards);
    public bool Completed => _instance.Completed;
    public bool Claimed => _instance.Claimed;
    public MissionCategories ActivityCategory => _meta.ActivityCategory;
    public Tiers Tier => _meta.Tier;

    private ObjectiveDefinition Objective => Definitions.Objectives[_meta.ObjectiveIds[0]];

    /// <summary>
    /// A distance of 1609.34 metres times 0.000621371 shows as about 1 mile; counts and times keep
    /// factor 1.
    /// </summary>
    public float ClientSideGoalMultiplier => ValueDisplay.Factor(Objective.GoalCategory);
    public float Progress => _instance.Progress * ClientSideGoalMultiplier;
    public float GoalValue => Objective.Goal * ClientSideGoalMultiplier;
    /// <summary>
    /// Not clamped: progress 15 against a goal of 10 gives 1.5.
    /// </summary>
    public float ProgressFraction => Progress / GoalValue;
    public string CurrentProgressString => ValueDisplay.ProgressString(Progress, GoalValue, Completed);
}
