namespace Quasmir.Services;

/// <summary>Missions by their head creation time, ascending.</summary>
public sealed class MissionDataComparer : IComparer<MissionData>
{
    public int Compare(MissionData? a, MissionData? b)
    {
        if (a is null)
            return 0;
        return b is null ? 1 : a.HeadCreatedAt.CompareTo(b.HeadCreatedAt);
    }
}
