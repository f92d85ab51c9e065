/*
 * Turns a car's raw milestone progress into the tier, goal, percentage and text to show. The
 * displayed level picks the goal, raw progress is capped at it, and both are scaled by the
 * category's factor before VelmoraUtils converts them for display.
 */
namespace Quasmir.Services;

/// <summary>One car milestone joined with its rule; shows the lowest level not yet claimed.</summary>
public sealed class MilestoneData : MetagameData
{
    /// <summary>Past the last of the four tiers.</summary>
    public const int PlatinumLevel = 4;

    private readonly CarMilestoneDefinition _meta;
    private readonly MilestoneInstanceData _instance;

    public MilestoneData(MilestoneInstanceData instance)
    {
        _instance = instance;
        _meta = Definitions.CarMilestones[instance.Id];
    }

    public override string ID => _instance.Id;
    public string Icon => _meta.Icon;
    public bool Claimed => _instance.ClaimedLevel >= _instance.Level;
    /// <summary>
    /// Holds at the unclaimed tier: Level 3 with ClaimedLevel 1 shows 1, and claiming moves it on.
    /// </summary>
    public int DisplayedLevel => Math.Min(_instance.Level, _instance.ClaimedLevel);
    public bool IsPlatinum => DisplayedLevel == PlatinumLevel;

    /// <summary>
    /// At level 4 no further goal is looked up: -1 stands in and Levels is not indexed.
    /// </summary>
    private float Goal => IsPlatinum ? -1f : _meta.Levels[DisplayedLevel].Goal;
    private float Progress => IsPlatinum ? _instance.Progress : Math.Min(_instance.Progress, Goal);
    private float Factor => ValueDisplay.Factor(_meta.Category);

    public int DisplayedGoal => VelmoraUtils.ConvertToDisplayed_Goal(Goal * Factor);
    public int DisplayedProgress => VelmoraUtils.ConvertToDisplayed_Progress(Progress * Factor, Goal * Factor);
    public float GetProgressPercentage => (float)DisplayedProgress / DisplayedGoal;

    public string Description => ValueDisplay.Format(Localisation.GetLocalisedText(_meta.Name), DisplayedGoal);
    public string Title => Localisation.GetLocalisedText(_meta.Name + "_Label");
}
