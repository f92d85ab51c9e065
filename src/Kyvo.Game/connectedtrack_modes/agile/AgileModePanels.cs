using Kyvo.Engine.Animation;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>
/// The agile screen's challenge and leaderboard panels, which slide out of the way and back on their
/// tabs. Each panel's animator slides it on its first layer and shows or hides it on the second, so
/// the skill takeover can put a panel away and bring it back without moving it between open and closed.
/// </summary>
public sealed class AgileModePanels(Func<AgileModeViewBehaviour?> view)
{
    public const string OpenPanelState = "OpenPanel";
    public const string ClosePanelState = "ClosePanel";
    public const string OpenedPanelState = "Opened";
    public const string ClosedPanelState = "Closed";
    public const string HidePanelState = "HidePanel";
    public const string ShowPanelState = "ShowPanel";
    public const int SlideLayer = 0;
    public const int VisibilityLayer = 1;
    public const string ChallengePanelOpenButtonName = "Agile Challenge Panel Open";
    public const string ChallengePanelCloseButtonName = "Agile Challenge Panel Close";
    public const string LeaderboardPanelOpenButtonName = "Agile Leaderboard Panel Open";
    public const string LeaderboardPanelCloseButtonName = "Agile Leaderboard Panel close";

    private bool _challengeTabIsOpen = true;
    private bool _leaderboardTabIsOpen = true;
    private bool _tabsWired;

    public bool ChallengeTabIsOpen => _challengeTabIsOpen;

    public bool LeaderboardTabIsOpen => _leaderboardTabIsOpen;

    public void SetChallengePanelState(bool open)
    {
        if (open == _challengeTabIsOpen)
            return;
        _challengeTabIsOpen = open;
        var v = view();
        Slide(v?.ChallengePanelAnimator, open, open ? v?.AudioChallengePanelOpen : v?.AudioChallengePanelClose,
            open ? ChallengePanelOpenButtonName : ChallengePanelCloseButtonName);
    }

    public void SetLeaderboardPanelState(bool open)
    {
        if (open == _leaderboardTabIsOpen)
            return;
        _leaderboardTabIsOpen = open;
        var v = view();
        Slide(v?.LeaderboardPanelAnimator, open, open ? v?.AudioLeaderboardOpen : v?.AudioLeaderboardClose,
            open ? LeaderboardPanelOpenButtonName : LeaderboardPanelCloseButtonName);
    }

    /// <summary>Hides or re-shows both panels where they stand (open or closed), for the skill takeover and its banner.</summary>
    public void Play(string visibilityState)
    {
        view()?.ChallengePanelAnimator?.Play(visibilityState, VisibilityLayer);
        view()?.LeaderboardPanelAnimator?.Play(visibilityState, VisibilityLayer);
    }

    /// <summary>
    /// The challenge panel comes back after the skill run switched it off, which put its animator
    /// back to its first states: it returns to where its tab left it.
    /// </summary>
    public void RestoreChallengePanelSlide()
        => view()?.ChallengePanelAnimator?.Play(_challengeTabIsOpen ? OpenedPanelState : ClosedPanelState, SlideLayer);

    public void WireTabs(bool wire, Action onChallengeTab, Action onLeaderboardTab)
    {
        if (view() is not { } v || wire == _tabsWired)
            return;
        _tabsWired = wire;
        if (wire)
        {
            v.ChallengePanelTab?.OnClick.AddListener(onChallengeTab);
            v.LeaderboardPanelTab?.OnClick.AddListener(onLeaderboardTab);
            return;
        }
        v.ChallengePanelTab?.OnClick.RemoveListener(onChallengeTab);
        v.LeaderboardPanelTab?.OnClick.RemoveListener(onLeaderboardTab);
    }

    private static void Slide(Animator? animator, bool open, string? sound, string buttonName)
    {
        animator?.Play(open ? OpenPanelState : ClosePanelState, SlideLayer);
        if (!string.IsNullOrEmpty(sound))
            AudioManagerUISound.PlayUISound(sound, false);
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostButtonClickedEvent(buttonName);
    }
}
