/*
 * Holds the score and the earlier best, and shows them through one routine, TickUpScore. The
 * setters must run before StartTickUp, because the routine reads both numbers to choose its
 * animation and to count. While it runs the two buttons are disabled; it enables them as its last
 * step.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir.PortalArcade;

/// <summary>The outro: the score counts up from 0 over <see cref="_timeToTickUp"/> with its ticker, the buttons wait for it.</summary>
public sealed class PortalArcadeOutroScreenViewBehaviour : UIScreenViewBehaviour<PortalArcadeOutroScreenController>
{
    public const float PauseBeforeTickUp = 0.3f;

    [SerializeField] public Text? _gameModeNameText;
    [SerializeField] public Text? _highScoreText;
    [SerializeField] public Text? _oldHighScoreText;
    [SerializeField] public Text? _scoreText;
    [SerializeField] public Button? _playAgainButton;
    [SerializeField] public Button? _nextButton;
    [SerializeField] public float _timeToTickUp = 1.5f;
    [SerializeField] public Animator? _numbersAnimator;
    [SerializeField] public Animator? _highScoreAnimator;
    [SerializeField] public string _resultStart = "event:/UI/Results/ResultsScreen";
    [SerializeField] public string _resultTicker = "event:/UI/Results/ResultsScreenTicker";
    [SerializeField] public string _resultFinished = "event:/UI/Results/ResultsScreenResults";
    [SerializeField] public string _exitGame = "event:/UI/UI_Back_Button";
    [SerializeField] public string _nextGame = "event:/UI/UI_Next_Button";
    private int _score;
    private int _highScore;

    public int Score => _score;

    /// <summary>
    /// Strictly greater, so equalling the best is no record: 250 against 250 is false, 251 is true.
    /// </summary>
    public bool IsNewHighScore => _highScore < _score;

    public void SetGameModeName(string locKey)
    {
        if (_gameModeNameText.IsAlive())
            _gameModeNameText!.Value = LocalisationManager.Instance.GetLocalisedText(locKey);
    }

    public void SetHighScore(int score)
    {
        // Kept as the best before this game, which IsNewHighScore compares with; passing a best
        // that already includes the new score would hide a record.
        _highScore = score;
        if (_highScoreText.IsAlive())
            _highScoreText!.Value = PortalArcadeTexts.WithNumber(PortalArcadeTexts.HighScoreKey, score);
        if (_oldHighScoreText.IsAlive())
            _oldHighScoreText!.Value = PortalArcadeTexts.WithNumber(PortalArcadeTexts.PreviousHighScoreKey, score);
    }

    public void SetScore(int score) => _score = score;

    public void SetPlayAgainOnClick(Action action)
    {
        // Listeners are added, not replaced, so this is to be called once per view.
        _playAgainButton?.OnClick.AddListener(PlayAgainAudio);
        _playAgainButton?.OnClick.AddListener(action);
    }

    public void SetNextOnClick(Action action)
    {
        _nextButton?.OnClick.AddListener(PlayQuitAudio);
        _nextButton?.OnClick.AddListener(action);
    }

    public void StartTickUp() => StartRoutine(TickUpScore());

    /// <summary>Called by the outro's fade-in animation.</summary>
    public void PlaySound_FinishedFadeIn() => AudioManagerUISound.PlayUISound(_resultStart, false);

    private void PlayAgainAudio() => AudioManagerUISound.PlayUISound(_nextGame, false);

    private void PlayQuitAudio() => AudioManagerUISound.PlayUISound(_exitGame, false);

    private IEnumerator TickUpScore()
    {
        // Locked while counting, so a click cannot leave the screen before the final score shows.
        SetButtonsInteractable(false);
        _numbersAnimator?.Play(IsNewHighScore ? "NewHighScore" : "NewScore");
        // Puts 0 on screen for the pause, instead of whatever the text held before.
        ShowScore(0);
        yield return new WaitForSeconds(PauseBeforeTickUp);
        AudioManagerSound? ticker = AudioManagerUISound.StartUILoopSound(_resultTicker);
        for (var t = 0f; t < 1f; )
        {
            // t is the share of the count done: over 1.5 s, a frame of 0.015 s adds 0.01. A
            // duration of zero or less goes straight to 1, which avoids the division and finishes
            // in one pass.
            t += _timeToTickUp > 0f ? Time.DeltaTime / _timeToTickUp : 1f;
            // The cap stops a long last frame from overshooting, and the cast rounds down: a score
            // of 251 at t = 0.5 shows 125.
            ShowScore((int)(_score * MathF.Min(t, 1f)));
            yield return null;
        }
        // The ticker is a loop sound that does not end with the count, so it is stopped before the
        // finishing sound.
        AudioManagerUISound.StopUILoopSound(ref ticker);
        AudioManagerUISound.PlayUISound(_resultFinished, false);
        if (IsNewHighScore)
        {
            // The score just made is the best now; the line beside it keeps the best it beat.
            if (_highScoreText.IsAlive())
                _highScoreText!.Value = PortalArcadeTexts.WithNumber(PortalArcadeTexts.HighScoreKey, _score);
            _highScoreAnimator?.Play("PreviousHighScore");
        }
        // Float arithmetic cannot hold every integer above 16,777,216, so the exact score is
        // written last.
        ShowScore(_score);
        SetButtonsInteractable(true);
    }

    private void ShowScore(int score)
    {
        if (_scoreText.IsAlive())
            _scoreText!.Value = score.ToString();
    }

    private void SetButtonsInteractable(bool interactable)
    {
        if (_playAgainButton.IsAlive())
            _playAgainButton!.Interactable = interactable;
        if (_nextButton.IsAlive())
            _nextButton!.Interactable = interactable;
    }
}
