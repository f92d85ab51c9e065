using System.Runtime.CompilerServices;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>The server-synced showdowns: the active showdown and the state the screens branch on.</summary>
public sealed class ShowdownManager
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

    private static readonly ConditionalWeakTable<World, Listeners> WorldListeners = new();

    public int SyncChecks { get; private set; }

    /// <summary>The showdown the last update made active; none before it.</summary>
    public ShowdownInstanceData? ActiveShowdown { get; private set; }

    /// <summary>Raised after a showdown update; listeners belong to the running world.</summary>
    public static event Action ShowdownsUpdated
    {
        add => WorldListeners.GetOrCreateValue(World.Current).Updated += value;
        remove => WorldListeners.GetOrCreateValue(World.Current).Updated -= value;
    }

    /// <summary>The periodic server-sync check, run once per frame by the player inventory.</summary>
    public void Update() => SyncChecks++;

    /// <summary>Takes the showdown of an update and tells the listeners.</summary>
    public void SetActiveShowdown(ShowdownInstanceData? showdown)
    {
        ActiveShowdown = showdown;
        WorldListeners.GetOrCreateValue(World.Current).Updated?.Invoke();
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

    private sealed class Listeners
    {
        public Action? Updated;
    }
}
