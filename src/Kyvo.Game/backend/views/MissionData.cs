namespace Quasmir.Services;

/// <summary>One active mission joined with its definition; its goal is the first objective's.</summary>
public sealed class MissionData : MetagameData
{
    private readonly MissionDefinition _meta;
    private readonly MissionInstanceData _instance;

    public MissionData(MissionInstanceData instance)
    {
        _instance = instance;
        _meta = Definitions.Missions[instance.Id];
    }

    public override string ID => _meta.Id;
    public string Name => Localisation.GetLocalisedText(_meta.Name);
    public string Description => ValueDisplay.Description(_meta.Description, _meta.DescriptionParameters, _meta.DescriptionParameterIsLocKey);
    public MissionCategories MissionCategory => _meta.MissionCategory;
    public bool Completed => _instance.Completed;
    public DateTime CreatedAt => _instance.CreatedAt;
    public DateTime HeadCreatedAt => _instance.HeadCreatedAt;
    public List<RewardData> Rewards => RewardData.CreateRewardsList(_meta.Rewards);

    public ObjectiveDefinition Objective => Definitions.Objectives[_meta.ObjectiveIds[0]];

    public float ClientSideGoalMultiplier => ValueDisplay.Factor(Objective.GoalCategory);
    public float Progress => _instance.Progress * ClientSideGoalMultiplier;
    public float GoalValue => Objective.Goal * ClientSideGoalMultiplier;
    public float ProgressFraction => _instance.Progress * ClientSideGoalMultiplier / GoalValue;
    public string CurrentProgressString => ValueDisplay.ProgressString(Progress, GoalValue, Completed);
}
