/*
 * Holds the race screen's scene references and tuning values and gives the controller
 * null-tolerant access to them. The controller drives the parts through the properties, shows lap
 * times with UpdateLapTime, and receives the end-race click through OnEndRaceButtonClicked after
 * calling BindToEndRace.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The race screen's view: leaderboard, countdown, call to action, winner presentation and the end-race button.</summary>
public sealed class Fennac_LapModeScreenViewBehavior : UIScreenViewBehaviour<Fennac_LapModeScreenController>
{
    public Fennac_LeaderboardViewBehavior? _leaderBoard;
    public FNRaceCountdownBehaviour? _countdown;
    public GameObject? _callToAction;
    public Animator? _endGameAnimator;
    /// <summary>
    /// Seconds EndGame waits between the end of racing and the winner presentation.
    /// </summary>
    public float _gameEndDelay = 4f;
    public GameObject? _endRaceButton;
    public Button? _endRaceButtonB;
    public Image? _winnerThumbnail;
    public Text? _winnerTextName;
    public GameObject? _raceScreenContainer;
    public string _carLapAudioEvent = "event:/Velmora/Race Progress";
    public string _carFinishedAudioEvent = "event:/Time Trials/CarComplete";
    public string _raceFinishedAudioEvent = "event:/Velmora/Complete_Track";
    public string _carOvertakeAudioEvent = "event:/Velmora/IR_Finish";
    public string _winnerVOAudio = "event:/VO/VO_E_66";
    public string _secondPlaceVOAudio = "event:/VO/VO_E_67";
    public string _thirdPlaceVOAudio = "event:/VO/VO_E_68";
    public string _raceOverVOAudio = "event:/VO/VO_E_71";
    public string _midRaceVOAudio = "event:/VO/VO_E_70";
    /// <summary>
    /// Laps without a change of standings that must go by before the mid-race voice-over may play
    /// again.
    /// </summary>
    public int _midRaceVOLapBuffer;
    /// <summary>
    /// Divided by the number of racing cars to get a percentage-like chance per lap, limited by
    /// _midRaceVOChanceCap. Left at 0, the mid-race voice-over does not play.
    /// </summary>
    public int _midRaceVOChanceInput;
    public int _midRaceVOChanceCap;

    public event Action? OnEndRaceButtonClicked;

    public Fennac_LeaderboardViewBehavior? LeaderBoard => _leaderBoard;
    public FNRaceCountdownBehaviour? Countdown => _countdown;
    public GameObject? CallToAction => _callToAction;
    public Animator? EndGameAnimator => _endGameAnimator;
    public float GameEndDelay => _gameEndDelay;
    public GameObject? EndRaceButton => _endRaceButton;
    public Image? WinnerThumbnail => _winnerThumbnail;
    public Text? WinnerTextName => _winnerTextName;
    public GameObject? RaceScreenContainer => _raceScreenContainer;
    /// <summary>
    /// The speedometer and car image belong to the leaderboard, so both are null without one.
    /// </summary>
    public SliderViewBehaviour? SpeedoFiller => _leaderBoard?.SpeedFiller;
    public Image? CarImage => _leaderBoard?.CarImage;

    public void UpdateLapTime(float seconds)
    {
        // The invariant culture keeps a point as the decimal mark: 8.456 shows as 8.46 in any
        // locale.
        if (_leaderBoard?.LapTimeText is { } text)
            text.Value = seconds == 0f ? "0.00" : seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The event is read at click time, so a handler subscribed after this call is still reached,
    /// as the controller does.
    /// </summary>
    public void BindToEndRace() => _endRaceButtonB?.OnClick.AddListener(() => OnEndRaceButtonClicked?.Invoke());
}
