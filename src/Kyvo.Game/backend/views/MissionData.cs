namespace Quasmir.Services;

/// <summary>
/// One active mission joined with its definition; its goal is the first objective's. A mission
/// whose definition names no known objective, or whose goal is 0, shows no progress.
/// </summary>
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
    public string TargetedMissionsId => _meta.TargetedMissionsId;
    public bool Completed => _instance.Completed;
    public bool Progressed => _instance.Progressed;
    public DateTime CreatedAt => _instance.CreatedAt;
    public DateTime HeadCreatedAt => _instance.HeadCreatedAt;
    public List<RewardData> Rewards => RewardData.CreateRewardsList(_meta.Rewards);

    /// <summary>The first objective; none when the definition names no objective the definitions hold.</summary>
    public ObjectiveDefinition? Objective
        => _meta.ObjectiveIds is { Count: > 0 } ids && Definitions.Objectives.TryGetValue(ids[0], out var objective) ? objective : null;

    public float ClientSideGoalMultiplier => Objective is { } objective ? ValueDisplay.Factor(objective.GoalCategory) : 1f;
    public float GoalValue => (Objective?.Goal ?? 0f) * ClientSideGoalMultiplier;
    public float Progress => HasGoal ? _instance.Progress * ClientSideGoalMultiplier : 0f;
    public float ProgressFraction => HasGoal ? Math.Clamp(Progress / GoalValue, 0f, 1f) : 0f;
    public string CurrentProgressString => ValueDisplay.ProgressString(Progress, GoalValue, Completed && HasGoal);

    private bool HasGoal => GoalValue > 0f && float.IsFinite(GoalValue);
}
