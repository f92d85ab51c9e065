using System.Globalization;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// A snapshot of the driver-level reward track joined with the player's level and last claimed
/// reward level; built afresh by every user when the stats may have changed.
/// </summary>
public sealed class DriverLevelProgressData : MetagameData
{
    private readonly string _id;
    public readonly int CurrentLevel;
    public readonly int LastClaimedRewardLevel;
    public readonly int NextRewardLevelToClaim;
    public readonly int MaximumDriverProgressLevel;
    public readonly List<DriverLevelRewardEntry> Rewards = new();

    public DriverLevelProgressData(DriverLevelData level)
    {
        _id = level.ID;
        CurrentLevel = level.GetDriverLevel;
        LastClaimedRewardLevel = PlayerInventory.GetStatInt(PlayerStats.PlayerLevelRewardClaimed);
        // The badge draws from the boot on; before the definitions are read the track is empty.
        foreach (var (required, rewards) in ApplicationBehaviour.BackendManager?.Definitions?.PlayerLevelRewards ?? [])
        {
            var entry = new DriverLevelRewardEntry { RequiredLevel = required };
            foreach (var reward in rewards)
                entry.Rewards.Add(new RewardData(reward));
            Rewards.Add(entry);
        }
        // A stable sort keeps entries of one level in the track's order.
        Rewards = [.. Rewards.OrderBy(entry => entry, new DriverLevelRewardEntrySortByLevel())];
        if (Rewards.Count > 0)
            MaximumDriverProgressLevel = Rewards[^1].RequiredLevel;
        NextRewardLevelToClaim = FindNextRewardedLevel(LastClaimedRewardLevel);
    }

    public override string ID => _id;

    public bool CanClaimReward => LastClaimedRewardLevel < MaximumDriverProgressLevel && CurrentLevel >= NextRewardLevelToClaim;

    public bool HasClaimedLastReward => LastClaimedRewardLevel >= MaximumDriverProgressLevel;

    public string CurrentLevelString => Format(Strings.DriverLevel_CurrentLevel, CurrentLevel);
    public string NextRewardString => Format(Strings.DriverLevel_NextClaim, NextRewardLevelToClaim);
    public string NextRewardStringVerbose => Format(Strings.DriverLevel_NextReward, NextRewardLevelToClaim);
    public string LastRewardString => Format(Strings.DriverLevel_LastClaimed, LastClaimedRewardLevel);
    public string ClaimReadString => Format(Strings.DriverLevel_NextRewardReady, NextRewardLevelToClaim);
    public string MaxCurrentLevelString => Localisation.GetLocalisedText(Strings.DriverLevel_MaxLevel);
    public string NoMoreRewardsString => Localisation.GetLocalisedText(Strings.DriverLevel_NoMoreRewards);

    /// <summary>The first entry of the track unlocked at exactly that level, or none.</summary>
    public DriverLevelRewardEntry? FindRewardForLevel(int level) => Rewards.Find(entry => entry.RequiredLevel == level);

    private static string Format(Strings key, int level)
        => string.Format(CultureInfo.InvariantCulture, Localisation.GetLocalisedText(key), level);

    public int FindNextRewardedLevel(int start)
    {
        if (start >= MaximumDriverProgressLevel)
            return MaximumDriverProgressLevel;
        var next = MaximumDriverProgressLevel;
        foreach (var entry in Rewards)
            if (entry.RequiredLevel > start)
                next = Math.Min(next, entry.RequiredLevel);
        return next;
    }
}
