using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The client's copy of the player's missions: the active missions of the last full update with
/// the redraw and refresh end times and the targeted-missions progress. The inventory feeds it.
/// </summary>
public sealed class MissionManager
{
    private readonly List<MissionInstanceData> _activeMissions = new();
    private DateTime _missionRedrawEndTime = DateTime.MinValue;
    private DateTime _missionRefreshEndTime = DateTime.MinValue;
    private int _targetedProgress;
    private string _targetedProgressId = "";

    public int SyncChecks { get; private set; }

    public DateTime MissionRedrawEndTime => _missionRedrawEndTime;

    public DateTime MissionRefreshEndTime => _missionRefreshEndTime;

    public int TargetedProgress => _targetedProgress;

    public string TargetedProgressId => _targetedProgressId;

    /// <summary>The periodic server-sync check, run once per frame by the player inventory.</summary>
    public void Update() => SyncChecks++;

    /// <summary>Replaces the whole mission state with the update's; only each mission's first objective is read.</summary>
    public void FullUpdate(ServerMissionUpdate missionsUpdate)
    {
        _activeMissions.Clear();
        _targetedProgress = missionsUpdate.targetedProgress;
        _targetedProgressId = missionsUpdate.targetedProgressId;
        _missionRedrawEndTime = FromUnixMs(missionsUpdate.redrawEndTime);
        _missionRefreshEndTime = FromUnixMs(missionsUpdate.refreshEndTime);
        foreach (var mission in missionsUpdate.missions)
            _activeMissions.Add(Instance(mission));
    }

    public List<MissionData> GetActiveMissions() => [.. _activeMissions.Select(mission => new MissionData(mission))];

    /// <summary>The top bar offers the missions button while missions are on, once there is a mission or the missions screen was seen.</summary>
    public bool CanShowMissionButton()
    {
        if (!PlayerInventory.GetUserSettingBool(UserSettings.MissionsEnabled))
            return false;
        return _activeMissions.Count > 0 || ApplicationBehaviour.Instance?.GeneralSave?.LastTimeSeenMissionScreen is not (null or 0);
    }

    private static MissionInstanceData Instance(ServerMission mission)
    {
        // The state document gives every mission at least one objective; one without counts as no progress.
        var objective = mission.objectives.Length > 0 ? mission.objectives[0] : new ServerObjective();
        return new MissionInstanceData(mission.id, mission.progressed, objective.progress, objective.progressDelta, mission.completed,
            FromUnixMs(mission.createdAt), FromUnixMs(mission.headCreatedAt));
    }

    private static DateTime FromUnixMs(long milliseconds)
        => milliseconds <= DateTimeOffset.MinValue.ToUnixTimeMilliseconds() || milliseconds >= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()
            ? DateTime.MinValue
            : DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime;
}
