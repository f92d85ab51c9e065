/*
 * Runs the race screen from countdown to handover and feeds portal events into the race.
 * OnInitView sets the lap count, countdown, sounds and end-race button; OnActivationEnd then
 * registers the kit handlers, and OnDeactivationStart removes them. CarScanned and CarPassed drop
 * events until the countdown is done, or while the not-owned box is up, and pass the rest to
 * GatePass. Update advances the countdown and decides when the end-race button shows. The results,
 * timing and ending flags held here are shared with the gate-pass and ending methods of the same
 * class.
 */
using Kyvo.Engine;
using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>
/// The Fennac race: after the 3-2-1-GO countdown every gate pass of a car is a lap mark; the first
/// pass starts the car, each later one counts a lap towards the race's lap count. The standings
/// show on the leaderboard with lap, overtake and finishing sounds; the race ends once three cars
/// (or every racing car, when fewer race) have finished, or by the end-race button after the winner.
/// </summary>
public sealed partial class Fennac_LapModeScreenController : QuasmirUIScreenController<Fennac_LapModeScreenViewBehavior, FennacLapModeMetaStateContext>
{
    public const string LongScan = "Long";
    public const string ShortScan = "Short";

    /// <summary>
    /// The handlers are kept as pairs so that registering and deregistering go through the same
    /// list; a new kit event needs an entry here alone.
    /// </summary>
    private readonly (TKKitEvent.Type Type, TKKitBehaviour.EventHandler Handler)[] _kitHandlers;
    private readonly FennacRaceModeResults _raceResults = new();
    /// <summary>
    /// Time of the last gate pass by car uid; a missing entry marks a car whose next pass starts it
    /// rather than closing a lap.
    /// </summary>
    private readonly Dictionary<string, float> _lastMeasuredTimes = new(StringComparer.Ordinal);
    private readonly Random _random = new();
    /// <summary>
    /// The last booster reading, kept between readings and attached to the scan and lap analytics.
    /// </summary>
    private int _recentRPM;
    /// <summary>
    /// Set once the handover is claimed, by EndGame after its delay or by SendEarlyEnd; later
    /// attempts stop on it.
    /// </summary>
    private bool _endTriggered;
    /// <summary>
    /// Used as it stands when there is no context; otherwise OnInitView takes the count chosen on
    /// the setup screen.
    /// </summary>
    private int _maximumLaps = 20;
    private string _uniqueId = "";
    private float _countdownTime;
    /// <summary>
    /// Opens the gate for car and RPM events; _countdownDisappeared follows when the countdown has
    /// animated out, and lets the call to action show.
    /// </summary>
    private bool _countdownDone;
    private bool _countdownDisappeared;
    private AudioManagerSound? _carLapAudio, _carFinishedAudio, _raceFinishedAudio, _carOvertakeAudio;
    private bool _winnerDecided, _secondPlaceDecided, _thirdPlaceDecided;
    private int _midRaceVOCounter;
    /// <summary>
    /// Set as soon as an ending begins, so it can be true while _endTriggered is still false during
    /// the end delay.
    /// </summary>
    private bool _raceOver;
    private bool _messageBoxUp;

    public Fennac_LapModeScreenController()
        => _kitHandlers = [(TKKitEvent.Type.carDriveBy, CarPassed), (TKKitEvent.Type.carOnPortal, CarScanned), (TKKitEvent.Type.boosterRPM, ReadRPM)];

    public FennacRaceModeResults RaceResults => _raceResults;

    public bool CountdownDone => _countdownDone;

    public float CountdownSeconds => _countdownTime;

    public bool RaceOver => _raceOver;

    public bool EndTriggered => _endTriggered;

    public bool MessageBoxUp => _messageBoxUp;

    public bool IsReadyToPlay() => _countdownDone && !_messageBoxUp;

    protected override void OnInitView()
    {
        if (Context is { } context)
        {
            context.RaceScreen = this;
            _maximumLaps = context.TargetLapsForRace;
        }
        _raceResults.SetMaximumLaps(_maximumLaps);
        if (View is not { } view)
            return;
        view.EndGameAnimator?.GameObject.SetActive(false);
        view.EndRaceButton?.SetActive(false);
        if (view.Countdown is { } countdown)
        {
            view.RaceScreenContainer?.SetActive(false);
            view.CallToAction?.SetActive(false);
            countdown.GameObject.SetActive(true);
            countdown.StartCountdown();
            countdown.OnCountdownDone += OnCountdownDone;
            countdown.OnAnimateOutDone += OnCountdownAnimatedOut;
        }
        else
        {
            // Without a countdown nothing would raise OnCountdownDone, so racing opens at once.
            _countdownDone = true;
            view.RaceScreenContainer?.SetActive(true);
        }
        if (view.LeaderBoard is { } board)
            board.MaxLaps = _maximumLaps;
        view.UpdateLapTime(0f);
        view.CarImage?.GameObject.SetActive(false);
        _carLapAudio = Sound(view._carLapAudioEvent);
        _carFinishedAudio = Sound(view._carFinishedAudioEvent);
        _raceFinishedAudio = Sound(view._raceFinishedAudioEvent);
        _carOvertakeAudio = Sound(view._carOvertakeAudioEvent);
        _midRaceVOCounter = view._midRaceVOLapBuffer;
        // One id per set-up screen ties the Start, Quit and Complete events of a race together.
        _uniqueId = Guid.NewGuid().ToString();
        view.BindToEndRace();
        view.OnEndRaceButtonClicked += PressEndRace;
    }

    protected override void OnDeInitView()
    {
        // The context may already point to another race screen, which must not be cleared by this
        // one going away.
        if (Context is { } context && context.RaceScreen == this)
            context.RaceScreen = null;
        foreach (var sound in new[] { _carLapAudio, _carFinishedAudio, _raceFinishedAudio, _carOvertakeAudio })
            sound?.Release();
        // Dropped after release so that Play makes a new sound instead of using a released one.
        _carLapAudio = _carFinishedAudio = _raceFinishedAudio = _carOvertakeAudio = null;
    }

    protected override void OnActivationEnd()
    {
        RegisterKitHandlers(true);
        WatchPortal(true);
        PostStartEvent();
    }

    protected override void OnDeactivationStart() => RegisterKitHandlers(false);

    protected override void Update(float deltaTime)
    {
        if (View is not { } view)
            return;
        // The countdown stands still while the portal is away.
        if (view.Countdown is { } countdown && !_countdownDisappeared && TKKitBehaviour.instance?.PortalConnectionManager?.isConnected == true)
        {
            // Time adds up even while the countdown object is inactive; the display is updated
            // only when it is active.
            _countdownTime += deltaTime;
            if (countdown.GameObject.ActiveInHierarchy)
                countdown.UpdateCountdownTime(_countdownTime);
        }
        // Evaluated each frame: the button appears after the first finisher has been announced and
        // goes once an ending has begun.
        view.EndRaceButton?.SetActive(_raceResults.CompletedCarCount > 0 && _winnerDecided && !_raceOver);
        UpdateCallToActionAnimation();
    }

    public void ReadRPM(TKKitEvent kitEvent)
    {
        if (_countdownDone && !_messageBoxUp)
            _recentRPM = kitEvent.boosterRpm;
    }

    public void CarScanned(TKKitEvent kitEvent)
    {
        var uid = kitEvent.id ?? "";
        // Ownership is checked first, so the box can come up during the countdown too, before the
        // other conditions drop the event.
        if (CarNotOwned(uid) || !_countdownDone || _messageBoxUp)
            return;
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostCarScannedEvent(LongScan, uid, 0f, _recentRPM, true);
        // The first scan on the portal enters the car without a gate pass; a later scan of the
        // same car counts as one, like a drive-by.
        if (!_raceResults.IsCarAdded(uid))
        {
            _raceResults.AddCar(uid);
            View?.LeaderBoard?.UpdateStandings(_raceResults.GetRaceResultsInOrder());
            UpdateCallToAction();
            return;
        }
        GatePass(uid, kitEvent.speed);
    }

    public void CarPassed(TKKitEvent kitEvent)
    {
        var uid = kitEvent.id ?? "";
        if (CarNotOwned(uid) || !_countdownDone || _messageBoxUp)
            return;
        GatePass(uid, kitEvent.speed);
    }

    public void OnPopupNo() => _messageBoxUp = false;

    private void OnCountdownDone() => _countdownDone = true;

    private void OnCountdownAnimatedOut()
    {
        if (View is not { } view)
            return;
        view.Countdown?.GameObject.SetActive(false);
        // Has to be set before UpdateCallToAction, which otherwise returns early while a countdown
        // exists.
        _countdownDisappeared = true;
        UpdateCallToAction();
        view.RaceScreenContainer?.SetActive(true);
    }

    /// <summary>
    /// The not-owned check. Car events freeze only while its box is actually up: a car seen while
    /// no box could be shown is asked about again at its next event.
    /// </summary>
    private bool CarNotOwned(string uid)
    {
        // Read before the call, since putting the box up may itself change the answer.
        var canShow = UIMessageBox.CanShowMessageBox;
        // Yes leads to OnExitEarly and leaves the race; no leads to OnPopupNo, which lifts the
        // freeze.
        if (!VelmoraManagerBehaviour.ShowMessageBoxIfCarNotScanned(uid, OnExitEarly, OnPopupNo))
            return false;
        if (canShow)
            _messageBoxUp = true;
        return true;
    }

    private void RegisterKitHandlers(bool register)
    {
        foreach (var (type, handler) in _kitHandlers)
        {
            // Deregistering first keeps a repeated activation from leaving a handler registered
            // twice, which would count one pass as two.
            TKKitBehaviour.DeRegister(type, handler);
            if (register)
                TKKitBehaviour.Register(type, handler);
        }
    }

    private void WatchPortal(bool watch)
    {
        if (Context?.PortalDisconnectListener is { } listener)
            listener.EnablePortalDisconnectScanning = watch;
    }

    private static AudioManagerSound? Sound(string path) => string.IsNullOrEmpty(path) ? null : new AudioManagerSound(path, AudioManagerSound.Category.None);

    /// <summary>A sound made before its bank had loaded is made again when it is first played.</summary>
    private static void Play(ref AudioManagerSound? sound, string path)
    {
        // The pattern fails for null as well as for an invalid instance. The ref stores the remade
        // sound in the caller's field, and an empty path leaves it null and silent.
        if (sound is not { HasValidInstance: true })
            sound = Sound(path);
        sound?.Play();
    }

    private static void PlayVO(string path) => AudioManagerSound.PlayVO(new AudioManager.VOSoundGroup(path, 0));
}
