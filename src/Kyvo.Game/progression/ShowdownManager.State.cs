using Quasmir.Services;

namespace Quasmir;

public sealed partial class ShowdownManager
{
    /// <summary>The showdown states the screens branch on.</summary>
    public enum State
    {
        Inactive = 0,
        ActiveTeamNotSelected = 1,
        ActiveTeamSelected = 2,
        FinishedClaimable = 3,
        FinishedUnclaimable = 4,
    }

    /// <summary>The showdown the last update made active; none before it.</summary>
    public ShowdownInstanceData? ActiveShowdown { get; private set; }

    /// <summary>Takes the showdown of an update and tells the listeners.</summary>
    public void SetActiveShowdown(ShowdownInstanceData? showdown)
    {
        ActiveShowdown = showdown;
        S.ShowdownsUpdated?.Invoke();
    }

    /// <summary>In progress until its end time on the server's clock; after it, claimable only for a player who chose a team.</summary>
    public State GetShowdownState()
    {
        if (ActiveShowdown is not { } showdown)
            return State.Inactive;
        var now = ApplicationBehaviour.BackendManager?.ServerTime ?? DateTime.UtcNow;
        if (showdown.EndTime > now)
            return showdown.HasChosenTeam ? State.ActiveTeamSelected : State.ActiveTeamNotSelected;
        return showdown.HasChosenTeam ? State.FinishedClaimable : State.FinishedUnclaimable;
    }

    /// <summary>The home screen shows its showdown card while a showdown runs or waits to be claimed, when showdowns are on for the player.</summary>
    public bool ShowHomeScreenButton()
        => GetShowdownState() is State.ActiveTeamNotSelected or State.ActiveTeamSelected or State.FinishedClaimable
           && PlayerInventory.GetUserSettingBool(UserSettings.ShowdownsEnabled);

    /// <summary>Asks the server for the showdowns' state, or answers the request already on its way.</summary>
    public BackendResult? RequestSync()
    {
        if (_syncRequest is { done: false } pending)
            return pending;
        _syncRequest = ApplicationBehaviour.BackendManager?.Send(new RequestSyncShowdowns(), BackendManager.RequestTimeoutMillis);
        return _syncRequest;
    }

    private BackendResult? _syncRequest;
}
