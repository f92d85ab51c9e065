using System.Globalization;

namespace Quasmir.Services;

/// <summary>The player's personal showdown points track: the thresholds passed, what is left to claim and what comes next.</summary>
public sealed class ShowdownProgressTrackerData : MetagameData
{
    public const string AllRewardsClaimedKey = "SHOWDOWN_AllRewardsClaimed";
    public const string NextRewardKey = "SHOWDOWN_Next_Reward";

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

    /// <summary>The index of the last threshold the player's points reach; −1 below the first.</summary>
    public int MostRecentlyPassedProgressIndex
    {
        get
        {
            var points = PersonalPoints;
            var passed = 0;
            while (passed < _meta.ProgressRewards.Count && _meta.ProgressRewards[passed].Threshold <= points)
                passed++;
            return passed - 1;
        }
    }

    /// <summary>The rewards from the first unclaimed one up to the last threshold passed, in order.</summary>
    public List<RewardData> ClaimableProgressRewards
    {
        get
        {
            var rewards = new List<RewardData>();
            for (var i = Math.Max(0, _nextUnclaimedProgressIndex); i <= MostRecentlyPassedProgressIndex; i++)
                rewards.Add(new RewardData(_meta.ProgressRewards[i].Reward, _meta.ProgressRewards[i].RewardCount));
            return rewards;
        }
    }

    public bool ThereAreProgressRewardsToClaim => ClaimableProgressRewards.Count > 0;

    /// <summary>The claimable rewards summed per reward.</summary>
    public List<RewardData> TotalProgressRewardsToClaim => RewardData.SumRewards(ClaimableProgressRewards);

    /// <summary>The points of the next threshold, or the all-rewards text once every threshold is passed, claimed or not.</summary>
    public string NextRewardString
    {
        get
        {
            var passed = MostRecentlyPassedProgressIndex;
            if (passed >= _meta.ProgressRewards.Count - 1)
                return Localisation.GetLocalisedText(AllRewardsClaimedKey);
            var next = _meta.ProgressRewards[passed + 1].Threshold.ToString(CultureInfo.InvariantCulture);
            return ValueDisplay.Format(Localisation.GetLocalisedText(NextRewardKey), next);
        }
    }
}
