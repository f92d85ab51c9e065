/*
 * Decides which home screen hint appears now and which wait in a queue. HandleToolTips goes
 * through the candidates in a fixed order, and each step looks again at whether a hint is showing,
 * so an earlier activation pushes later ones into the queue. CheckForShowdownEnd runs the same
 * pass again after it has removed the showdown hint.
 */
using Quasmir.Services;
using State = Quasmir.ShowdownManager.State;

namespace Quasmir;

public sealed partial class HomeScreenController
{
    private readonly Queue<tooltip> _pendingTooltips = new();

    public IReadOnlyCollection<tooltip> PendingTooltips => _pendingTooltips;

    // Asked afresh at every use, so hints activated by an earlier step count.
    private bool AnyTooltipShowing() => View?.TooltipsActive?.AnyActive() == true;

    /// <summary>The screen's hints in their order: the first that may show is activated, the others wait in the queue.</summary>
    public void HandleToolTips()
    {
        if (View is not { } view)
            return;
        var store = DataManager.Global;
        store.TryGet<bool>(Keys.FTUE_HIGHLIGHT_HOME_STORE.Hash, out var highlightStore);
        // The request is cleared as soon as it is read, so it highlights the store for one pass
        // only.
        store.UnSet(Keys.FTUE_HIGHLIGHT_HOME_STORE);
        var state = PlayerInventory.ShowdownManager?.GetShowdownState() ?? State.Inactive;
        var ftue = ApplicationBehaviour.Instance?.FTUEManager;
        if (state == State.ActiveTeamNotSelected && ftue?.CompletedCityFTUE() != true)
            view.ShowdownsTooltip?.Show(true);
        // While the city introduction restricts the player, only its own two hints are considered
        // in this chain; the home and showdown hints are passed over.
        if (ftue?.ShouldRestrictForCityFTUE() == true)
        {
            if (!AnyTooltipShowing() && view.CityButtonToolTip?.CanShow() == true)
                view.CityButtonToolTip.Activate();
            else if (!AnyTooltipShowing() && view.CityFTUEPickup?.CanShow() == true)
                view.CityFTUEPickup.Activate();
        }
        else if (!AnyTooltipShowing() && view.HomeScreenToolTip?.CanShow() == true)
        {
            view.HomeScreenToolTip.Activate();
        }
        else if (AnyTooltipShowing() && view.HomeScreenToolTip is { } home && !_pendingTooltips.Contains(home) && home.CanShow())
        {
            _pendingTooltips.Enqueue(home);
        }
        else if (state == State.ActiveTeamNotSelected && view.ShowdownsTooltip is { } showdowns && showdowns.CanShow())
        {
            _pendingTooltips.Enqueue(showdowns);
        }
        if (PlayerInventory.MissionManager?.GetActiveMissions().Count > 0)
            ActivateOrQueue(view.MissionsTooltip);
        if (highlightStore)
            ActivateOrQueue(view.ToStoreToolTip);
        // Last in order and never queued: the profile hint shows only if every step above left the
        // screen free.
        if (!AnyTooltipShowing() && PlayerInventory.GetStatInt(PlayerStats.PlayerLevel) > 0)
            view.DriverProfileTooltip?.Activate();
    }

    private void ActivateOrQueue(tooltip? hint)
    {
        if (hint is null)
            return;
        // Unlike the chain above, this does not ask CanShow. The Contains check matters because a
        // later pass may offer a hint that is still waiting.
        if (!AnyTooltipShowing())
            hint.Activate();
        else if (!_pendingTooltips.Contains(hint))
            _pendingTooltips.Enqueue(hint);
    }

    /// <summary>A showdown update: an ended showdown takes its hint away and the next hint may show.</summary>
    public void CheckForShowdownEnd()
    {
        // No manager counts as no showdown, so a hint still on screen is removed in that case too.
        var state = PlayerInventory.ShowdownManager?.GetShowdownState() ?? State.Inactive;
        var hidden = false;
        if (View?.ShowdownsTooltip is { } hint && hint.GameObject.ActiveInHierarchy && state is State.Inactive or State.FinishedUnclaimable)
        {
            hint.Deactivate();
            hidden = true;
        }
        // Running the pass only after a removal keeps ordinary showdown updates from activating or
        // queuing hints.
        if (hidden)
            HandleToolTips();
    }
}
