using Kyvo.Engine.Animation;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>
/// The challenge and leaderboard panels slide out of the way and back on their tabs. Each panel's
/// animator slides it on its first layer and shows or hides it on the second, so the skill takeover
/// can put a panel away and bring it back without moving it between open and closed.
/// </summary>
public sealed partial class AgileModeScreenController
{
    public const string OpenPanelState = "OpenPanel";
    public const string ClosePanelState = "ClosePanel";
    public const string OpenedPanelState = "Opened";
    public const string ClosedPanelState = "Closed";
    public const int PanelSlideLayer = 0;
    public const int PanelVisibilityLayer = 1;
    public const string ChallengePanelOpenButtonName = "Agile Challenge Panel Open";
    public const string ChallengePanelCloseButtonName = "Agile Challenge Panel Close";
    public const string LeaderboardPanelOpenButtonName = "Agile Leaderboard Panel Open";
    public const string LeaderboardPanelCloseButtonName = "Agile Leaderboard Panel close";

    private bool _challengeTabIsOpen = true;
    private bool _leaderboardTabIsOpen = true;
    private bool _tabsWired;

    public bool ChallengeTabIsOpen => _challengeTabIsOpen;

    public bool LeaderboardTabIsOpen => _leaderboardTabIsOpen;

    public void OnChallengePanelTabPressed() => SetChallengePanelState(!_challengeTabIsOpen);

    public void OnLeaderboardPanelTabPressed() => SetLeaderboardPanelState(!_leaderboardTabIsOpen);

    public void SetChallengePanelState(bool open)
    {
        if (open == _challengeTabIsOpen)
            return;
        _challengeTabIsOpen = open;
        var view = View;
        SlidePanel(view?.ChallengePanelAnimator, open,
            open ? view?.AudioChallengePanelOpen : view?.AudioChallengePanelClose,
            open ? ChallengePanelOpenButtonName : ChallengePanelCloseButtonName);
    }

    public void SetLeaderboardPanelState(bool open)
    {
        if (open == _leaderboardTabIsOpen)
            return;
        _leaderboardTabIsOpen = open;
        var view = View;
        SlidePanel(view?.LeaderboardPanelAnimator, open,
            open ? view?.AudioLeaderboardOpen : view?.AudioLeaderboardClose,
            open ? LeaderboardPanelOpenButtonName : LeaderboardPanelCloseButtonName);
    }

    private static void SlidePanel(Animator? animator, bool open, string? sound, string buttonName)
    {
        animator?.Play(open ? OpenPanelState : ClosePanelState, PanelSlideLayer);
        if (!string.IsNullOrEmpty(sound))
            AudioManagerUISound.PlayUISound(sound, false);
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostButtonClickedEvent(buttonName);
    }

    private void WireTabs(bool wire)
    {
        if (View is not { } view || wire == _tabsWired)
            return;
        _tabsWired = wire;
        if (wire)
        {
            view.ChallengePanelTab?.OnClick.AddListener(OnChallengePanelTabPressed);
            view.LeaderboardPanelTab?.OnClick.AddListener(OnLeaderboardPanelTabPressed);
            return;
        }
        view.ChallengePanelTab?.OnClick.RemoveListener(OnChallengePanelTabPressed);
        view.LeaderboardPanelTab?.OnClick.RemoveListener(OnLeaderboardPanelTabPressed);
    }

    /// <summary>Hides or re-shows both panels where they stand (open or closed), for the skill takeover and its banner.</summary>
    private void PlayPanels(string state)
    {
        View?.ChallengePanelAnimator?.Play(state, PanelVisibilityLayer);
        View?.LeaderboardPanelAnimator?.Play(state, PanelVisibilityLayer);
    }

    /// <summary>
    /// The challenge panel comes back after the skill run switched it off, which put its animator
    /// back to its first states: it returns to where its tab left it.
    /// </summary>
    private void RestoreChallengePanelSlide()
        => View?.ChallengePanelAnimator?.Play(_challengeTabIsOpen ? OpenedPanelState : ClosedPanelState, PanelSlideLayer);
}
