/*
 * Fills the showdown card, the team pictures and the reward pogs once, from the active showdown,
 * when the view is set up. From then until deactivation or teardown it listens to
 * ShowdownsUpdated, and each update runs CheckForEnd. The player leaves either through the
 * continue button, which moves the sequence on, or through CheckForEnd, which drops the sequence.
 */
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// Introduces showdowns before the overview and team choice. Should the showdown end or go away
/// while it shows, the flow is cleared and the player goes home.
/// </summary>
public sealed class FTUE_ShowdownEventController : QuasmirUISequentialScreenController<FTUE_ShowdownEventViewBehaviour, FrontendMetaStateContext>
{
    public const int ShowdownCurrencyType = 3;
    public const int ShownReward = 500;

    private bool _subscribed;

    protected override void OnInitView()
    {
        if (View is { } view && PlayerInventory.ShowdownManager is { ShowdownValid: true } showdowns)
        {
            var showdown = new ShowdownData(showdowns.ActiveShowdown);
            if (view._showdownRepresentationViewBehaviour is { } card)
                card.Data = showdown;
            // Before the player has picked a side, team A stands in for the pictures, and the pogs
            // below are told to force their introduction team.
            var team = showdown.ChosenTeam ?? showdown.TeamAData;
            foreach (var representation in view._showdownTeamRepresentations)
                representation.Data = team;
            foreach (var pog in view._showdownRewardPogs)
            {
                pog.ForceFTUETeam = showdown.ChosenTeam is null;
                pog.Data = new RewardData(ShowdownCurrencyType, ShownReward);
            }
        }
        Subscribe(true);
    }

    protected override void OnDeInitView() => Subscribe(false);

    protected override void OnActivationEnd()
    {
        // Removing first keeps a single listener when the screen is activated again, so one tap
        // advances the sequence once.
        View?._continueButton?.OnClick.RemoveListener(OnContinue);
        View?._continueButton?.OnClick.AddListener(OnContinue);
    }

    protected override void OnDeactivationEnd() => Subscribe(false);

    public void OnContinue() => SequencedTransition(true);

    public void CheckForEnd()
    {
        // A missing manager gives a null state, which matches neither end state, so nothing
        // happens.
        if (PlayerInventory.ShowdownManager?.GetShowdownState() is not (ShowdownManager.State.Inactive or ShowdownManager.State.FinishedUnclaimable) || Context is not { } context)
            return;
        context.ClearFlowStack();
        TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.HOME, null);
    }

    private void Subscribe(bool subscribe)
    {
        // Deactivation and teardown both unsubscribe; this check makes the second call do nothing.
        if (subscribe == _subscribed)
            return;
        if (subscribe)
            ShowdownManager.ShowdownsUpdated += CheckForEnd;
        else
            ShowdownManager.ShowdownsUpdated -= CheckForEnd;
        _subscribed = subscribe;
    }
}
