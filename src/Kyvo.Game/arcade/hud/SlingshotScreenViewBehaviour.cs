/*
 * Shows what the controller passes on: text for the values, animator states and sounds for the
 * changes. Score pop-ups run as a routine that waits for the score animation before the points
 * react, while added time is shown at once and hidden again by Update. Both use one
 * AdditionTextHandler, which Update must keep advancing and OnDestroy cleans up. The countdown
 * remembers the last time shown, to decide when to tick.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir.Slingshot;

/// <summary>
/// The arcade HUD: launch speed, points, the countdown and its ticks, and the "+N" pop-ups of
/// added points and seconds. The reactor's and the marathon's widgets sit here too, hidden while
/// hoops plays.
/// </summary>
public sealed class SlingshotScreenViewBehaviour : UIScreenViewBehaviour<SlingshotScreenController>
{
    public const string CountDownSound = "event:/Slingshot/SlingshotUI/SlingshotUi_CountDown";
    public const string PointsSound = "event:/Slingshot/SlingshotUI/SlingshotUi_Points";
    public const string TimeRemainingSound = "event:/Slingshot/SlingshotUI/SlingshotUi_TimeRemain";
    public const string TotalPointsUpSound = "event:/Slingshot/TotalScoreIncrease";
    public const string NewRoundSound = "event:/Slingshot/LongShot/Donut_Appear";

    [SerializeField] public SliderViewBehaviour? _speedoBehaviour;
    [SerializeField] public Text? _currentPointsText;
    [SerializeField] public Text? _currentMultiplierText;
    [SerializeField] public Text? _timeRemainingText;
    [SerializeField] public Text? _timeAddedText;
    [SerializeField] public float _timeAddedDisplayDuration = 1f;
    [SerializeField] public ChallengeInfoContainer?[] _challengeInfoContainers = [];
    [SerializeField] public AdditionTextHandler.AdditionText _scoreAddition = new();
    [SerializeField] public AdditionTextHandler.AdditionText _timeAddition = new();
    [SerializeField] public Animator? _pointsAnimator;
    [SerializeField] public Animator? _multiplierAnimator;
    [SerializeField] public Animator? _timerAnimator;
    [SerializeField] public Animator? _scoreAnimator;
    [SerializeField] public GameObject? _reactorObject;
    [SerializeField] public Image? _reactorUIGlow;
    [SerializeField] public ReactorUIData? _reactorUILeft;
    [SerializeField] public ReactorUIData? _reactorUIRight;
    [SerializeField] public GameObject? _timerContainer;
    [SerializeField] public GameObject? _carMultiplierUI;
    /// <summary>
    /// The sound fields start from the constants above but can be set per instance; playback reads
    /// the fields, not the constants.
    /// </summary>
    [SerializeField] public string _countDown = CountDownSound;
    [SerializeField] public string _points = PointsSound;
    [SerializeField] public string _timeRemaining = TimeRemainingSound;
    [SerializeField] public string _totalPointsUp = TotalPointsUpSound;
    [SerializeField] public string _newRound = NewRoundSound;

    private readonly AdditionTextHandler _additionTextHandler = new();
    /// <summary>
    /// Seconds until the added-time text is hidden; only counted down while that text is active.
    /// </summary>
    private float _timeAddedDisplayTimeRemaining;
    private MiniGames? _gameMode;
    private bool _gameRunning;
    /// <summary>
    /// Null until a time has been shown, which keeps the first one silent.
    /// </summary>
    private TimeSpan? _prevTime;

    public AdditionTextHandler AdditionTexts => _additionTextHandler;

    public MiniGames? GameMode => _gameMode;

    public bool GameRunning => _gameRunning;

    /// <summary>The countdown as shown: minutes, seconds and hundredths; a tick sounds each time its whole second changes.</summary>
    public float TimeRemaining
    {
        set
        {
            // Without a text there is no tick either, and the remembered time stays as it was.
            if (!_timeRemainingText.IsAlive())
                return;
            var time = TimeSpan.FromSeconds(Math.Max(0f, value));
            // Going from 10.00 to 9.98 ticks, 9.98 to 9.50 does not. Only the seconds part is
            // compared, so a jump of exactly one minute is silent, and so is a restart after zero
            // was shown.
            if (Ticks(_prevTime, time))
                AudioManagerUISound.PlayUISound(_countDown, false);
            _prevTime = time;
            _timeRemainingText!.Value = FormatTime(value);
        }
    }

    /// <summary>One tick each time the shown whole second changes; none the first time a time is shown.</summary>
    public static bool Ticks(TimeSpan? before, TimeSpan now) => before is { } shown && shown > TimeSpan.Zero && shown.Seconds != now.Seconds;

    /// <summary>
    /// Negative times read as zero.
    /// </summary>
    public static string FormatTime(float seconds)
    {
        // To the hundredth as the number was meant, not as single precision stores it (9.98 is 9.9799995).
        var hundredths = (long)Math.Round(Math.Max(0f, seconds) * 100.0);
        // 75.5 seconds is 7550 hundredths: 7550 / 6000 gives 1 minute, 75 % 60 gives 15 seconds
        // and 50 hundredths remain, shown as 01:15:50. Minutes wrap at 60.
        return $"{hundredths / 6000 % 60:00}:{hundredths / 100 % 60:00}:{hundredths % 100:00}";
    }

    public void SetGameMode(MiniGames mode) => _gameMode = mode;

    public void SetIsGameRunning(bool running)
    {
        _gameRunning = running;
        _timerAnimator?.Play(running ? "Anim_TimePaused-Activating" : "Anim_Paused-Deactivating");
    }

    public void ShowTimeAdded(int seconds)
    {
        // Fractions of a second arrive here as 0, and would otherwise show "+0" with a sound.
        if (seconds == 0)
            return;
        if (_timeAddedText.IsAlive())
        {
            _timeAddedText!.Value = "+" + seconds;
            _timeAddedText.GameObject.SetActive(true);
            // A further addition replaces the text and restarts its full display time; the amounts
            // are not summed.
            _timeAddedDisplayTimeRemaining = _timeAddedDisplayDuration;
        }
        // In other modes, or before a mode is set, the text and pop-up still appear, but without
        // this sound and timer animation.
        if (_gameMode is MiniGames.Slingshot or MiniGames.Hoops)
        {
            AudioManagerUISound.PlayUISound(_timeRemaining, false);
            _timerAnimator?.Play("TimeAdd");
        }
        _additionTextHandler.Add(_timeAddition, seconds);
    }

    public void ShowScoreAdded(int points, bool playSound)
    {
        // Each call starts its own routine, so scores in quick succession overlap instead of
        // queueing.
        RoutineRunner.StartRoutine(PlayPointsAnimation(points));
        if (playSound)
            AudioManagerUISound.PlayUISound(_points, false);
    }

    public void UpdateMultiplier(int multiplier)
    {
        if (_currentMultiplierText.IsAlive())
            _currentMultiplierText!.Value = $"x{multiplier}";
        _multiplierAnimator?.Play("PointsAdd");
    }

    private IEnumerator PlayPointsAnimation(int points)
    {
        // The pop-up appears at once; the total's animation and sound follow when the score
        // animation has run, or immediately if there is no score animator.
        _additionTextHandler.Add(_scoreAddition, points);
        if (_scoreAnimator.IsAlive())
        {
            _scoreAnimator!.Play("Points+");
            // One frame passes before the length is read, so that it is taken from the state just
            // started and not the one before it.
            yield return null;
            // The animator may have been destroyed during that frame, so it is checked again.
            if (_scoreAnimator.IsAlive())
                yield return new WaitForSeconds(_scoreAnimator.GetCurrentAnimatorStateInfo(0).Length);
        }
        // The view itself can go during the waits; the routine then stops before touching its
        // widgets.
        if (!this.IsAlive())
            yield break;
        _pointsAnimator?.Play("PointsAdd");
        AudioManagerUISound.PlayUISound(_totalPointsUp, false);
    }

    protected override void Update()
    {
        base.Update();
        if (_timeAddedText.IsAlive() && _timeAddedText!.GameObject.ActiveSelf)
        {
            _timeAddedDisplayTimeRemaining -= Time.DeltaTime;
            if (_timeAddedDisplayTimeRemaining <= 0f)
                _timeAddedText.GameObject.SetActive(false);
        }
        // The pop-ups have no clock of their own and expire only through this call.
        _additionTextHandler.Update();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Hides or destroys pop-ups whose time isn't up, as no further Update will end them.
        _additionTextHandler.Cleanup();
    }
}
