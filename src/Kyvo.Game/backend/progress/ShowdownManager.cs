using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The client's mirror of the server-owned showdown: two teams, the player's membership, the
/// activities and the points tracker. Its state follows from the end time against the server's
/// clock and from membership; it asks the server again when a showdown it watches finishes. The
/// player inventory feeds it full updates and pumps its server sync.
/// </summary>
public sealed partial class ShowdownManager : ServerSyncedFeature<RequestSyncShowdowns>
{
    /// <summary>The views read four activities per tier, every tier present.</summary>
    public const int ActivitiesPerTier = 4;

    private readonly Func<BackendManager?> _backend;
    private readonly Func<DateTime> _serverTime;
    private State _lastState = State.Inactive;
    private bool _resyncDue;
    private int _syncsSentWhenDue;
    private bool _cachedUserSetting;

    /// <param name="serverTime">The server's clock; the backend manager's estimate unless a test sets one.</param>
    public ShowdownManager(Func<BackendManager?>? backend = null, Func<DateTime>? localClock = null, Func<DateTime>? serverTime = null)
        : base(backend, localClock)
    {
        _backend = backend ?? (() => ApplicationBehaviour.BackendManager);
        _serverTime = serverTime ?? (() => _backend()?.ServerTime ?? DateTime.UtcNow);
    }

    /// <summary>The mirror of the current showdown; kept as it was by an update that describes none.</summary>
    public ShowdownInstanceData ActiveShowdown { get; private set; } = new();

    /// <summary>The latest full update described a showdown this client can show.</summary>
    public bool EverBeenAShowdown { get; private set; }

    /// <summary>The latest full update did not mark this client as unsupported.</summary>
    public bool SupportedClient { get; private set; }

    public bool ShowdownValid => SupportedClient && EverBeenAShowdown;

    /// <summary>The player's showdowns setting as the latest full update found it.</summary>
    public bool CachedUserSetting => _cachedUserSetting;

    /// <summary>
    /// Applies a full showdown part. An update with no end time, for an unsupported client, or one
    /// the definitions cannot show (fewer than two teams, an id they lack, fewer activities than
    /// every tier needs) describes no showdown and keeps the previous record.
    /// </summary>
    public void FullUpdate(ServerShowdownUpdate showdownUpdate)
    {
        _cachedUserSetting = PlayerInventory.GetUserSettingBool(UserSettings.ShowdownsEnabled);
        SupportedClient = string.IsNullOrEmpty(showdownUpdate.unsupportedShowdownId);
        var teams = showdownUpdate.teams ?? [];
        if (showdownUpdate.endTime <= 0 || !Showable(showdownUpdate))
            EverBeenAShowdown = false;
        else
        {
            EverBeenAShowdown = SupportedClient;
            if (SupportedClient)
                ActiveShowdown = Mirror(showdownUpdate);
        }
        var missingLook = UseTeams(teams.Where(t => t is not null && Enum.IsDefined((ShowdownTeams)t.team)).Select(t => (ShowdownTeams)t.team));
        UnloadTeamResources(false);
        if (missingLook)
            S.ShowdownAssetLoadRequired?.Invoke();
        else
            S.ShowdownsUpdated?.Invoke();
    }

    /// <summary>In progress before the end time, finished after it; the exact end instant is neither.</summary>
    public State GetShowdownState()
    {
        if (!ShowdownValid)
            return State.Inactive;
        var now = _serverTime();
        if (ActiveShowdown.EndTime > now)
            return ActiveShowdown.HasChosenTeam ? State.ActiveTeamSelected : State.ActiveTeamNotSelected;
        if (ActiveShowdown.EndTime < now)
            return ActiveShowdown.HasChosenTeam ? State.FinishedClaimable : State.FinishedUnclaimable;
        return State.Inactive;
    }

    public bool IsShowdownInProgress() => GetShowdownState() is State.ActiveTeamNotSelected or State.ActiveTeamSelected;

    public bool ShowdownHasFinished() => GetShowdownState() is State.FinishedClaimable or State.FinishedUnclaimable;

    public bool ClientHasChosenTeam() => ActiveShowdown.HasChosenTeam;

    /// <summary>The home screen shows its showdown card while a showdown runs or waits to be claimed, when showdowns are on for the player.</summary>
    public bool ShowHomeScreenButton()
        => GetShowdownState() is State.ActiveTeamNotSelected or State.ActiveTeamSelected or State.FinishedClaimable
           && PlayerInventory.GetUserSettingBool(UserSettings.ShowdownsEnabled);

    /// <summary>What is left of the showdown, never below zero; the largest span while there is none.</summary>
    public TimeSpan TimeUntilShowdownEnd()
    {
        if (!ShowdownValid)
            return TimeSpan.MaxValue;
        var left = ActiveShowdown.EndTime - _serverTime();
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>
    /// Due once when a joined showdown finishes while watched, and once when one finishes (or is
    /// first seen finished) without a team; a due resync stays due until the sync has gone out,
    /// however long the start delay holds it back.
    /// </summary>
    protected override bool NeedsResync()
    {
        var state = GetShowdownState();
        if ((state == State.FinishedClaimable && _lastState == State.ActiveTeamSelected)
            || (state == State.FinishedUnclaimable && _lastState != State.FinishedUnclaimable))
        {
            _resyncDue = true;
            _syncsSentWhenDue = SyncRequestsSent;
        }
        _lastState = state;
        if (_resyncDue && SyncRequestsSent != _syncsSentWhenDue)
            _resyncDue = false;
        return _resyncDue;
    }

    /// <summary>
    /// Queues the rewards a finished game's answer reports: each activity it progressed to completion,
    /// and the showdown points it added (only a delta of the currencies says what was added).
    /// </summary>
    public void ProcessShowdownRewards(ServerStateUpdate stateUpdate)
    {
        if (PlayerInventory.PendingNotifications is not { } pending)
            return;
        var definitions = _backend()?.Definitions;
        foreach (var activity in stateUpdate.showdownUpdate.activities ?? [])
            if (activity is { progressed: true, completed: true } && definitions?.ShowdownActivities.ContainsKey(activity.id ?? "") == true)
                pending.Activities.Add(new ShowdownActivityData(Instance(activity)));
        if (stateUpdate.currenciesUpdate.update != ServerUpdates.PartialDelta)
            return;
        foreach (var (currency, amount) in stateUpdate.currenciesUpdate.ToDictionary())
            if (currency == (long)Currencies.Showdown && amount > 0)
                pending.Rewards.Add(new RewardData(currency, amount));
    }

    // Every id the part names must be known, or no view over it could be built.
    private bool Showable(ServerShowdownUpdate update)
    {
        if (_backend()?.Definitions is not { } definitions || update.teams is not { Length: >= 2 } teams)
            return false;
        if (teams.Any(t => t is null || !Enum.IsDefined((ShowdownTeams)t.team) || !definitions.Teams.ContainsKey((ShowdownTeams)t.team)))
            return false;
        if (!Enum.IsDefined((Tiers)update.activityTier) || !definitions.ShowdownProgressTrackers.ContainsKey(update.progressTrackerId ?? ""))
            return false;
        var activities = update.activities ?? [];
        return activities.Length >= ActivitiesPerTier * Enum.GetValues<Tiers>().Length
               && activities.All(a => a is not null && definitions.ShowdownActivities.TryGetValue(a.id ?? "", out var activity)
                                      && activity.ObjectiveIds.Count > 0 && definitions.Objectives.ContainsKey(activity.ObjectiveIds[0]));
    }

    private static ShowdownInstanceData Mirror(ServerShowdownUpdate update)
    {
        var teams = update.teams.Select(Team).ToList();
        ShowdownTeamInstanceData? chosen = null, rival = null;
        foreach (var team in teams)
            if (team.Member)
                chosen = team;
            else
                rival = team;
        return new ShowdownInstanceData
        {
            EndTime = DateTimeOffset.FromUnixTimeMilliseconds(Math.Min(update.endTime, DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())).UtcDateTime,
            TeamA = teams[0],
            TeamB = teams[1],
            HasChosenTeam = chosen is not null,
            ChosenTeam = chosen ?? new ShowdownTeamInstanceData(),
            RivalTeam = rival ?? new ShowdownTeamInstanceData(),
            LoserRewards = update.loserRewards?.ToDictionary() ?? new Dictionary<long, int>(),
            ProgressTrackerId = update.progressTrackerId ?? "",
            NextUnclaimedProgressIndex = update.nextProgressTrackerIndex,
            Activities = [.. update.activities.Select(Instance)],
            LatestActivityTier = (Tiers)update.activityTier,
        };
    }

    private static ShowdownTeamInstanceData Team(ServerShowdownTeam team) => new()
    {
        Team = (ShowdownTeams)team.team,
        Score = team.score,
        Member = team.member,
        WinnerRewards = team.winnerRewards?.ToDictionary() ?? new Dictionary<long, int>(),
    };

    private static ShowdownActivityInstanceData Instance(ServerShowdownActivity activity)
    {
        var objective = activity.objective ?? new ServerObjective();
        return new ShowdownActivityInstanceData(activity.id ?? "", activity.progressed, objective.progress, objective.progressDelta,
            activity.completed, activity.claimed);
    }
}
