using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The client's copy of the player's missions: the active missions of the last full update with
/// the redraw and refresh end times and the targeted-missions progress. The inventory feeds it and
/// pumps its server sync; it asks for a fresh offer once the refresh end time has passed.
/// </summary>
public sealed class MissionManager : ServerSyncedFeature<RequestSyncMissions>
{
    // Any instant well after the base's "never sent" mark will do: only differences of this clock are read.
    private static readonly DateTime RealTimeOrigin = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly List<MissionInstanceData> _activeMissions = new();
    private readonly Func<DateTime> _serverTime;
    private DateTime _missionRedrawEndTime = DateTime.MinValue;
    private DateTime _missionRefreshEndTime = DateTime.MinValue;
    private int _targetedProgress;
    private string _targetedProgressId = "";

    /// <param name="localClock">The clock the sync's delays run on; by default the engine's real time, which the headless host steps with its frames, as it does the server time's estimate.</param>
    /// <param name="serverTime">The server's clock; the backend manager's estimate unless a test sets one.</param>
    public MissionManager(Func<BackendManager?>? backend = null, Func<DateTime>? localClock = null, Func<DateTime>? serverTime = null)
        : base(backend, localClock ?? (() => RealTimeOrigin.AddSeconds(Kyvo.Engine.Time.RealtimeSinceStartup)))
    {
        var source = backend ?? (() => ApplicationBehaviour.BackendManager);
        _serverTime = serverTime ?? (() => source()?.ServerTime ?? DateTime.UtcNow);
    }

    public DateTime MissionRedrawEndTime => _missionRedrawEndTime;

    public DateTime MissionRefreshEndTime => _missionRefreshEndTime;

    /// <summary>Replaces the whole mission state with the update's; only each mission's first objective is read.</summary>
    public void FullUpdate(ServerMissionUpdate missionsUpdate)
    {
        _activeMissions.Clear();
        _targetedProgress = missionsUpdate.targetedProgress;
        _targetedProgressId = missionsUpdate.targetedProgressId ?? "";
        _missionRedrawEndTime = FromUnixMs(missionsUpdate.redrawEndTime);
        _missionRefreshEndTime = FromUnixMs(missionsUpdate.refreshEndTime);
        foreach (var mission in missionsUpdate.missions)
            _activeMissions.Add(Instance(mission));
    }

    /// <summary>
    /// Queues each progressed mission of a finished game's answer for the notifications shown after
    /// the game: one entry per mission, the newest at the end.
    /// </summary>
    public void ProcessMissionRewards(ServerStateUpdate stateUpdate)
    {
        if (PlayerInventory.PendingNotifications is not { } pending)
            return;
        foreach (var mission in stateUpdate.missionsUpdate.missions)
        {
            if (!mission.progressed)
                continue;
            var view = new MissionData(Instance(mission));
            var earlier = pending.Missions.FindIndex(m => string.Equals(m.ID, view.ID, StringComparison.Ordinal));
            if (earlier >= 0)
                pending.Missions.RemoveAt(earlier);
            pending.Missions.Add(view);
        }
    }

    public List<MissionData> GetActiveMissions() => [.. _activeMissions.Select(mission => new MissionData(mission))];

    /// <summary>The rewards of the mission's definition, one per entry; none for an id the definitions lack.</summary>
    public List<RewardData> GetMissionRewards(string missionId)
        => ApplicationBehaviour.BackendManager?.Definitions?.Missions.TryGetValue(missionId, out var definition) == true
            ? RewardData.CreateRewardsList(definition!.Rewards)
            : [];

    /// <summary>One cool-down serves every mission; redrawing is allowed from its end on.</summary>
    public bool CanRedrawMissions() => _serverTime() >= _missionRedrawEndTime;

    public TimeSpan TimeUntilNewMissions() => Remaining(_missionRefreshEndTime);

    public TimeSpan TimeUntilNewRedraw() => Remaining(_missionRedrawEndTime);

    protected override bool NeedsResync() => TimeUntilNewMissions() <= TimeSpan.Zero;

    /// <summary>Whether the offer is due for a refresh; the sync asks for one when it is.</summary>
    public bool IsStale => NeedsResync();

    /// <summary>Completed targeted missions of the event now scheduled; progress counted for another event is 0.</summary>
    public int GetTargetedProgress()
    {
        var scheduled = PlayerInventory.GetSettingString(Settings.ScheduledTargetedMissionsId);
        return scheduled.Length == 0 || !string.Equals(scheduled, _targetedProgressId, StringComparison.Ordinal) ? 0 : _targetedProgress;
    }

    /// <summary>How many targeted missions the scheduled event asks for; 0 when it has no definition.</summary>
    public int GetTargetedProgressGoal()
    {
        var scheduled = PlayerInventory.GetSettingString(Settings.ScheduledTargetedMissionsId);
        return ApplicationBehaviour.BackendManager?.Definitions?.TargetedMissions.TryGetValue(scheduled, out var definition) == true
            ? definition!.RewardGoalCount
            : 0;
    }

    /// <summary>The top bar offers the missions button while missions are on, once there is a mission or the missions screen was seen.</summary>
    public bool CanShowMissionButton()
    {
        if (!PlayerInventory.GetUserSettingBool(UserSettings.MissionsEnabled))
            return false;
        return _activeMissions.Count > 0 || ApplicationBehaviour.Instance?.GeneralSave?.LastTimeSeenMissionScreen is not (null or 0);
    }

    private TimeSpan Remaining(DateTime end)
    {
        var left = end - _serverTime();
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private static MissionInstanceData Instance(ServerMission mission)
    {
        // The state document gives every mission at least one objective; one without counts as no progress.
        var objective = mission.objectives is { Length: > 0 } objectives ? objectives[0] : new ServerObjective();
        return new MissionInstanceData(mission.id ?? "", mission.progressed, objective.progress, objective.progressDelta, mission.completed,
            FromUnixMs(mission.createdAt), FromUnixMs(mission.headCreatedAt));
    }

    private static DateTime FromUnixMs(long milliseconds)
        => milliseconds <= DateTimeOffset.MinValue.ToUnixTimeMilliseconds() || milliseconds >= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()
            ? DateTime.MinValue
            : DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime;
}
