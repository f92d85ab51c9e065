/*
 * Runs the agile screen's side of the challenges: it binds cards to slots, hands the screen to a
 * running skill challenge and gives it back afterwards. Starting builds the pools and loads one
 * challenge per card. A skill start sets up slot 0 and then either counts down or launches at
 * once. Stop, the end of the banner and leaving with a takeover active lead to the same ending
 * routine, which restores the panels, the tab and the dashboard and clears the takeover flag.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;

namespace Velmora;

public sealed partial class AgileModeScreenController : IAgileChallengeScreen
{
    private AgileChallengeManager? _challengeManager;
    private bool _isBigSkillActive;

    public bool IsBigSkillActive => _isBigSkillActive;

    /// <summary>
    /// Throws when there is no view, so callers need the view in place before they ask for a
    /// routine host.
    /// </summary>
    public Behaviour RoutineHost => View ?? throw new InvalidOperationException("The agile screen has no view.");

    public IAgileChallengeCard? GetChallengeViewBehaviour(int slot)
        => View?.ChallengeViews is { } cards && slot >= 0 && slot < cards.Length ? cards[slot] : null;

    public void SetupChallenge(int slot, AgileChallengeData data)
    {
        if (View?.ChallengeViews is not { } cards || slot < 0 || slot >= cards.Length || cards[slot] is not { } card)
            return;
        // Binding comes before ShowChallenge so that the card slides in with its new text and a
        // reset bar.
        card.Data = data;
        card.CurrentSlot = slot;
        card.ChallengeManager = _challengeManager;
        card.ShowChallenge();
    }

    /// <summary>
    /// The skill challenge takes the screen: the dashboard makes way, and with a countdown on the view
    /// the panels slide out while it counts; without one the skill card shows and the challenge starts at once.
    /// </summary>
    public void BigSkillTakeoverStarted()
    {
        _isBigSkillActive = true;
        SpeedoIsVisable = false;
        // Setup comes before either path below, so the skill challenge is ready before it is
        // launched.
        _challengeManager?.SetupSkillChallenge(0);
        if (View?.Countdown is not { } countdown)
        {
            ShowSkillPanel();
            _challengeManager?.LaunchSkillChallenge(0);
            return;
        }
        StartCountdown(countdown);
        Panels.Play(AgileModePanels.HidePanelState);
    }

    public void BigSkillTakeoverEndded()
    {
        StopCountdown();
        StopWinLoop();
        // The slide is restored only if the panel had been switched off, because that is what
        // resets its animator; a panel still active keeps its position.
        if (View?.EnduranceChallengePannel is { ActiveSelf: false } endurance)
        {
            endurance.SetActive(true);
            Panels.RestoreChallengePanelSlide();
        }
        View?.SkillChallengePannel?.SetActive(false);
        View?.LeaderboardPanelTab?.GameObject.SetActive(true);
        Panels.Play(AgileModePanels.ShowPanelState);
        View?.ChallengeViewBigSkill?.HideBigChallenge();
        SpeedoIsVisable = true;
        _isBigSkillActive = false;
    }

    /// <summary>The win or lose banner over the whole screen, then the takeover ends.</summary>
    public IEnumerator PlayInterstitial(AgileInterstitialState state)
    {
        if (state == AgileInterstitialState.Won)
            VelmoraManagerBehaviour.Instance?.AgileWorldBehaviour?.PlaySkillChallengeWinInterstitial();
        if (View?._InterstitialBehaviour is not { } interstitial)
        {
            // Without a banner the takeover ends at once, which also stops a win celebration that
            // is already looping.
            BigSkillTakeoverEndded();
            yield break;
        }
        interstitial.Setup(state);
        SetupTopBarState(TopBarState.Off);
        Panels.Play(AgileModePanels.HidePanelState);
        interstitial.GameObject.SetActive(true);
        // Waits for the banner animation to finish before the top bar and panels come back.
        yield return interstitial.PlayAnim();
        interstitial.GameObject.SetActive(false);
        SetupTopBarState(TopBarState.Minimal);
        BigSkillTakeoverEndded();
    }

    /// <summary>The world's win celebration goes with the takeover, however it ends (the banner, a switch to build, leaving).</summary>
    private static void StopWinLoop()
    {
        if (VelmoraManagerBehaviour.Instance?.AgileWorldBehaviour is { IsWinLoopPlaying: true } world)
            world.StopSkillChallengeWinInterstitial();
    }

    private void StartChallenges()
    {
        if (_challengeManager is not { } manager || View?.ChallengeViews is not { } cards)
            return;
        // The pools are created before any slot starts loading, and each slot then loads in its
        // own routine on the view.
        manager.CreateChallengePools();
        for (var slot = 0; slot < cards.Length; slot++)
            View.StartRoutine(manager.LoadNewChallenge(slot));
    }

    private void StopChallenges()
    {
        View?.ChallengeViewBigSkill?.HideBigChallenge();
        // Ends a running takeover before the manager stops its challenges, so the panels and
        // dashboard are back in place and the flag is clear for the next start.
        if (_isBigSkillActive)
            BigSkillTakeoverEndded();
        _challengeManager?.StopAllChallenges();
        if (View?.ChallengeViews is { } cards)
            foreach (var card in cards)
                card?.HideChallenge();
    }
}
