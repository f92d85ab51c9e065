namespace Quasmir.Services;

/// <summary>The player's personal showdown points track and its rewards.</summary>
public sealed class ShowdownProgressTrackerData : MetagameData
{
    private readonly ShowdownProgressTrackerDefinition _meta;
    private readonly int _nextUnclaimedProgressIndex;

    public ShowdownProgressTrackerData(string trackerId, int nextUnclaimedProgressIndex)
    {
        _meta = Definitions.ShowdownProgressTrackers[trackerId];
        _nextUnclaimedProgressIndex = nextUnclaimedProgressIndex;
    }

    public override string ID => _meta.Id;
    public List<ProgressRewardDefinition> ProgressRewards => _meta.ProgressRewards;
    public int NextUnclaimedProgressIndex => _nextUnclaimedProgressIndex;
    public int PersonalPoints => PlayerInventory.GetCurrencyOwned(Currencies.Showdown);

    /// <summary>The last threshold is the track's final target.</summary>
    public int FinalPointsThreshold => _meta.ProgressRewards[^1].Threshold;
}
