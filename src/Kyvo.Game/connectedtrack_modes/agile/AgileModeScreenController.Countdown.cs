using Quasmir;

namespace Velmora;

public sealed partial class AgileModeScreenController
{
    private float _countdownTime;
    private bool _countdownRunning;
    private bool _countdownSubscribed;

    /// <summary>Whether the skill takeover's 3-2-1 is counting (or animating out).</summary>
    public bool CountdownRunning => _countdownRunning;

    private void SubscribeCountdown(bool subscribe)
    {
        if (View?.Countdown is not { } countdown || subscribe == _countdownSubscribed)
            return;
        _countdownSubscribed = subscribe;
        if (subscribe)
        {
            countdown.OnCountdownDone += OnCountdownDone;
            countdown.OnAnimateOutDone += OnCountdownAnimatedOut;
            return;
        }
        countdown.OnCountdownDone -= OnCountdownDone;
        countdown.OnAnimateOutDone -= OnCountdownAnimatedOut;
    }

    private void StartCountdown(FNRaceCountdownBehaviour countdown)
    {
        _countdownRunning = true;
        countdown.GameObject.SetActive(true);
        _countdownTime = 0f;
        countdown.StartCountdown();
    }

    private void UpdateCountdown(float deltaTime)
    {
        if (!_countdownRunning || View?.Countdown is not { } countdown)
            return;
        _countdownTime += deltaTime;
        countdown.UpdateCountdownTime(_countdownTime);
    }

    private void OnCountdownDone()
    {
        if (_countdownRunning)
            ShowSkillPanel();
    }

    /// <summary>The count has gone from the screen: the skill challenge starts and the panels come back.</summary>
    private void OnCountdownAnimatedOut()
    {
        if (!_countdownRunning)
            return;
        StopCountdown();
        _challengeManager?.LaunchSkillChallenge(0);
        Panels.Play(AgileModePanels.ShowPanelState);
    }

    private void StopCountdown()
    {
        _countdownRunning = false;
        View?.Countdown?.GameObject.SetActive(false);
    }

    /// <summary>The big skill card stands in for the challenge panel; the leaderboard's tab, which it would cover, goes while it does.</summary>
    private void ShowSkillPanel()
    {
        View?.EnduranceChallengePannel?.SetActive(false);
        View?.SkillChallengePannel?.SetActive(true);
        View?.LeaderboardPanelTab?.GameObject.SetActive(false);
    }
}
