namespace Quasmir;

/// <summary>Orders reward-track entries by the level that unlocks them; a missing entry compares equal to anything.</summary>
public sealed class DriverLevelRewardEntrySortByLevel : IComparer<DriverLevelRewardEntry>
{
    public int Compare(DriverLevelRewardEntry? x, DriverLevelRewardEntry? y)
        => x is null || y is null ? 0 : x.RequiredLevel.CompareTo(y.RequiredLevel);
}
