/*
 * Sorts rewards on their type number alone, so two rewards differing only in value tie.
 */
namespace Quasmir.Services;

/// <summary>Rewards by type, ascending.</summary>
public sealed class RewardDataComparer : IComparer<RewardData>
{
    public int Compare(RewardData? a, RewardData? b)
    {
        if (a is null)
            return 0;
        return b is null ? 1 : a.Type.CompareTo(b.Type);
    }
}
