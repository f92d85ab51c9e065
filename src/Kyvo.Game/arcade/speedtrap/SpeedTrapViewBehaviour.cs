/*
 * Holds the screen's widgets and turns button clicks into events, which the controller subscribes
 * to while the screen is active. Start and Reset both end with the start button hidden and the
 * reset button shown. On a reset the controller calls back into OnStartClicked, so StartClicked is
 * raised inside ResetClicked.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The speed-trap screen: the standings, the speed and lap-time gauges, the last car's card and the Start/Reset button.</summary>
public sealed class SpeedTrapViewBehaviour : UIScreenViewBehaviour<SpeedTrapScreenController>
{
    public const string RaceProgressEvent = "event:/Velmora/Race Progress";
    public const string CarDriveByEvent = "event:/Time Trials/CarDriveBy";

    /// <summary>
    /// The empty handlers keep the events non-null, so they can be raised with no subscriber.
    /// </summary>
    public event Action ResetClicked = () => { };
    public event Action StartClicked = () => { };
    public event Action<int> LapChoicePicked = _ => { };

    [SerializeField] public SpeedtrapLeaderboard? _leaderBoard;
    [SerializeField] public SliderViewBehaviour? SpeedoFiller;
    [SerializeField] public string LapSound = "";
    [SerializeField] public SliderViewBehaviour? TimerFiller;
    [SerializeField] public Image? _carImage;
    [SerializeField] public Button? _resetButton;
    [SerializeField] public Button? _startButton;
    [SerializeField] public Button? BackButton;
    /// <summary>
    /// An ordinary pass plays the race progress event; the drive-by event is kept for a pass that
    /// changes the order.
    /// </summary>
    [SerializeField] public string _carLapAudioEvent = RaceProgressEvent;
    [SerializeField] public string _carOvertakeAudioEvent = CarDriveByEvent;

    public Image? CarImage => _carImage;
    public SpeedtrapLeaderboard? LeaderBoard => _leaderBoard;
    public Button? ResetButton => _resetButton;
    public string CarLapAudioEvent => _carLapAudioEvent;
    public string CarOvertakeAudioEvent => _carOvertakeAudioEvent;

    protected override void OnStart()
    {
        _startButton?.OnClick.AddListener(OnStartClicked);
        _resetButton?.OnClick.AddListener(OnResetClicked);
    }

    public void OnStartClicked()
    {
        // Subscribers run before the buttons are swapped, so the swap below has the last word on
        // which is visible.
        StartClicked();
        _startButton?.GameObject.SetActive(false);
        _resetButton?.GameObject.SetActive(true);
    }

    public void OnResetClicked()
    {
        ResetClicked();
        _startButton?.GameObject.SetActive(false);
        _resetButton?.GameObject.SetActive(true);
    }

    /// <summary>A lap-limit control raises this with the chosen count.</summary>
    public void PickLapChoice(int laps) => LapChoicePicked(laps);
}
