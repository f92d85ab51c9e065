/*
 * Connects the toy kit's events to the leaderboard, gauges, sounds, analytics and the end-of-visit
 * request. A scan or a pass adds a missing row; CarPassed then lets the board rank the car, reads
 * the outcome back from it and hands the speed to CountPass. Handlers are attached in
 * OnActivationEnd and detached in OnDeactivationStart, so events count only between the two. Rows
 * are keyed by tag uid, but the visit's statistics by the car's instance id. OnExitScreen and
 * SendEndOnce share one flag, so only the first of them to run reaches SendEnd.
 */
using Kyvo.Engine;
using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>
/// The speed trap's screen: every pass of one of the player's cars through the gates ranks it by
/// its best speed, moves the gauges, sounds (the overtake sound when the order changed) and counts
/// the car's statistics. Leaving, by the back action or a yes to the not-owned box, sends the
/// visit's statistics once and returns to the front end.
/// </summary>
public sealed class SpeedTrapScreenController : QuasmirUIScreenController<SpeedTrapViewBehaviour, SpeedTrapMetaStateContext>
{
    public const int DefaultMaxLaps = 10;
    public const string LongScan = "Long";
    public const string ShortScan = "Short";

    private readonly Dictionary<string, Dictionary<CarStats, float>> _carStatsByUid = new(StringComparer.Ordinal);
    private readonly Dictionary<PlayerStats, float> _sessionPlayerStats = new();
    private bool _endTriggered;
    /// <summary>
    /// The latest booster reading, kept because scans and passes arrive as separate events; it
    /// stays 0 until a first reading comes.
    /// </summary>
    private int _recentRPM;
    private AudioManagerSound? _carLapAudio;
    private AudioManagerSound? _carOvertakeAudio;
    /// <summary>
    /// One table serves both registering and deregistering, so a handler added here is also
    /// detached.
    /// </summary>
    private readonly (TKKitEvent.Type Type, TKKitBehaviour.EventHandler Handler)[] _kitHandlers;

    public SpeedTrapScreenController()
        => _kitHandlers = [(TKKitEvent.Type.carDriveBy, CarPassed), (TKKitEvent.Type.carOnPortal, CarScanned), (TKKitEvent.Type.boosterRPM, ReadRPM)];

    public bool IsRacing { get; private set; }

    /// <summary>Each car's statistics of this visit, by car instance id.</summary>
    public IReadOnlyDictionary<string, Dictionary<CarStats, float>> CarStatsByInstanceId => _carStatsByUid;

    public bool EndTriggered => _endTriggered;

    protected override void OnInitView()
    {
        // Done before the view check, so the context knows its screen even when there is no view.
        if (Context is { } context)
            context.Screen = this;
        if (View is not { } view)
            return;
        view.CarImage?.GameObject.SetActive(false);
        if (view.LeaderBoard is { } board)
        {
            board.MaxLaps = DefaultMaxLaps;
            foreach (var car in PlayerInventory.GetAllCarData(new CarFilterCriteria { States = [CarData.CarState.Scanned] }))
                if (car.Uid is { Length: > 0 } uid && !board.HasContestant(uid))
                    board.AddContestant(uid, car.APN);
            // Must follow the loop: AddContestant sets the container's height to row height times
            // row count, which would overwrite the dials' share. Three rows of 40 with dials of
            // 100 give 220.
            if (board.ItemContainer is { } container && board.SpeedDials is { } dials)
                container.SizeDelta = container.SizeDelta with { Y = container.SizeDelta.Y + dials.SizeDelta.Y };
        }
        // There is nothing to reset until a car has passed; CarPassed enables the button.
        if (view.ResetButton is { } reset)
            reset.Interactable = false;
        _carStatsByUid.Clear();
        _carLapAudio = Sound(view.CarLapAudioEvent);
        _carOvertakeAudio = Sound(view.CarOvertakeAudioEvent);
    }

    protected override void OnActivationEnd()
    {
        if (View is { } view)
        {
            view.ResetClicked += OnResetClicked;
            view.StartClicked += OnStartClicked;
            view.LapChoicePicked += OnLapChoicePicked;
        }
        WatchPortal(true);
        foreach (var (type, handler) in _kitHandlers)
            TKKitBehaviour.Register(type, handler);
        SetBackFunction(OnExitScreen);
    }

    protected override void OnDeactivationStart()
    {
        WatchPortal(false);
        if (View is { } view)
        {
            // A handler left subscribed here would run twice per click after the next activation.
            view.ResetClicked -= OnResetClicked;
            view.StartClicked -= OnStartClicked;
            view.LapChoicePicked -= OnLapChoicePicked;
        }
        foreach (var (type, handler) in _kitHandlers)
            TKKitBehaviour.DeRegister(type, handler);
        SetBackFunction(null);
    }

    /// <summary>The screen's two sounds go with it.</summary>
    protected override void OnDeInitView()
    {
        _carLapAudio?.Release();
        _carOvertakeAudio?.Release();
        (_carLapAudio, _carOvertakeAudio) = (null, null);
    }

    public void OnStartClicked() => IsRacing = true;

    /// <summary>
    /// Empties the rows' results and the gauges but leaves the visit's statistics alone, so passes
    /// made before a reset are still sent at the end.
    /// </summary>
    public void OnResetClicked()
    {
        IsRacing = false;
        if (View is not { } view)
            return;
        view.LeaderBoard?.ResetContestants();
        view.SpeedoFiller?.SetCurrent(0f);
        view.TimerFiller?.SetCurrent(0f);
        view.CarImage?.GameObject.SetActive(false);
        // Calling the view's method swaps the buttons and also raises StartClicked, so while this
        // screen is subscribed IsRacing is true again afterwards.
        view.OnStartClicked();
        if (view.ResetButton is { } reset)
            reset.Interactable = false;
    }

    public void OnLapChoicePicked(int laps)
    {
        // The board passes the limit on to its present rows and gives it to rows added later.
        if (View?.LeaderBoard is { } board)
            board.MaxLaps = laps;
    }

    public void ReadRPM(TKKitEvent kitEvent) => _recentRPM = kitEvent.boosterRpm;

    public void CarScanned(TKKitEvent kitEvent)
    {
        var uid = kitEvent.id ?? "";
        if (VelmoraManagerBehaviour.ShowMessageBoxIfCarNotScanned(uid, OnExitScreen, null))
            return;
        // A scan has no gate speed, so 0 is posted; the short scan in CarPassed carries the
        // measured one.
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostCarScannedEvent(LongScan, uid, 0f, _recentRPM, true);
        if (View?.LeaderBoard is { } board && !board.HasContestant(uid))
            board.AddContestant(uid, kitEvent.apn);
    }

    public void CarPassed(TKKitEvent kitEvent)
    {
        var uid = kitEvent.id ?? "";
        // Without a view or a board the pass is dropped whole: no sound, analytics or statistics.
        if (VelmoraManagerBehaviour.ShowMessageBoxIfCarNotScanned(uid, OnExitScreen, null) || View is not { } view || view.LeaderBoard is not { } board)
            return;
        var physical = PlayerInventory.GetPhysicalCarFromUID(uid);
        // A uid with no physical car gets no row, and the board ignores passes of uids it has no
        // row for.
        if (!board.HasContestant(uid) && physical is not null)
            board.AddContestant(uid, physical.APN);
        var speed = kitEvent.speed * Velmora.VelmoraUtils.SpeedConversion;
        // For a car that has finished its laps the board returns early, leaving best speed and
        // order as they were, though the gauges and CountPass below still take the pass.
        board.ContestantPassedPortal(uid, speed, 0f);
        var overtaken = board.ChangedPosition;
        if (overtaken)
            Play(ref _carOvertakeAudio, view.CarOvertakeAudioEvent);
        else
            Play(ref _carLapAudio, view.CarLapAudioEvent);
        SpeedTrapTrace.Pass(uid, speed, board.Row(uid)?.Position ?? 0, overtaken);
        view.SpeedoFiller?.SetCurrent(speed);
        // Comes from the board's active row, which ContestantPassedPortal may just have switched,
        // so it has to be read after that call.
        var lapTime = board.GetCurrentCarLastLapTime();
        view.TimerFiller?.SetCurrent(lapTime);
        var analytics = ApplicationBehaviour.AnalyticsManager?.Dispatch;
        analytics?.PostCarScannedEvent(ShortScan, uid, speed, _recentRPM, true);
        // The board only sets this flag; left true, it would make every later pass sound like an
        // overtake.
        board.ChangedPosition = false;
        if (lapTime > 0f)
            analytics?.PostCarLapEvent(uid, new CarLapEvent { rpm = _recentRPM, mph = speed, laptime = lapTime, finishlineused = false });
        if (PlayerInventory.GetAllCarData(new CarFilterCriteria()).Find(c => c.Uid == uid) is { } car && view.CarImage is { } image)
        {
            image.Sprite = car.CarCardImage;
            image.GameObject.SetActive(true);
        }
        // The board works in miles per hour and the statistics in metres per second, hence the
        // conversion.
        if (physical?.InstanceID is { Length: > 0 } instanceId)
            CountPass(instanceId, speed * Velmora.VelmoraUtils.MilesPerHourToMetersPerSecond);
        if (view.ResetButton is { } reset)
            reset.Interactable = true;
    }

    /// <summary>A car's speed statistics are its own best, never another car's.</summary>
    private void CountPass(string instanceId, float metresPerSecond)
    {
        // SpeedWayP counts passes while the two speeds keep the maximum: passes at 20 and then 15
        // leave 2, 20 and 20.
        if (_carStatsByUid.TryGetValue(instanceId, out var stats))
        {
            stats[CarStats.SpeedWayP] = stats.GetValueOrDefault(CarStats.SpeedWayP) + 1f;
            stats[CarStats.SpeedTrapSpeedP] = Math.Max(stats.GetValueOrDefault(CarStats.SpeedTrapSpeedP), metresPerSecond);
            stats[CarStats.TopSpeedP] = Math.Max(stats.GetValueOrDefault(CarStats.TopSpeedP), metresPerSecond);
        }
        else
            _carStatsByUid[instanceId] = new() { [CarStats.SpeedWayP] = 1f, [CarStats.SpeedTrapSpeedP] = metresPerSecond, [CarStats.TopSpeedP] = metresPerSecond };
    }

    /// <summary>Every way out sends the visit's end once: a second press, or a second box answered yes, does nothing.</summary>
    public void OnExitScreen()
    {
        if (_endTriggered)
            return;
        // Set before sending, so a call that comes back in while the end is being sent stops at
        // the check above.
        _endTriggered = true;
        SendEnd();
        Context?.SwitchToFrontend();
    }

    /// <summary>Sends the visit's statistics, unless an earlier way out has; the portal watch's way out comes here too.</summary>
    public void SendEndOnce()
    {
        // Once this has run, OnExitScreen returns early too and no longer switches to the front
        // end.
        if (_endTriggered)
            return;
        _endTriggered = true;
        SendEnd();
    }

    private void SendEnd()
    {
        // The request gets its own copies, down to each car's dictionary, so later passes cannot
        // alter what is being sent.
        var request = new RequestMiniGameEnd
        {
            carStats = _carStatsByUid.ToDictionary(p => p.Key, p => new Dictionary<CarStats, float>(p.Value), StringComparer.Ordinal),
            playerStats = new Dictionary<PlayerStats, float>(_sessionPlayerStats),
        };
        ApplicationBehaviour.BackendManager?.Send(request, BackendManager.RequestTimeoutMillis);
        // The first figure counts cars with statistics, not rows; with no lap timed, the best time
        // is int.MaxValue.
        if (ApplicationBehaviour.AnalyticsManager?.Dispatch is { } analytics && View?.LeaderBoard is { } board)
            analytics.PostSpederEvent(_carStatsByUid.Count, board.GetBestTimeMs(), board.GetBestSpeed(), board.GetLapsDone(), _carStatsByUid.Keys.ToArray());
    }

    private void WatchPortal(bool watch)
    {
        if (Context?.PortalDisconnectListener is { } listener)
            listener.EnablePortalDisconnectScanning = watch;
    }

    /// <summary>A sound made before its bank had loaded (the bank loads as the screen opens) is made again when it is first played.</summary>
    private static void Play(ref AudioManagerSound? sound, string path)
    {
        // Matches both a null sound and one without a valid instance; the ref parameter stores the
        // new sound in the caller's field for the next play.
        if (sound is not { HasValidInstance: true })
            sound = Sound(path);
        sound?.Play();
    }

    private static AudioManagerSound? Sound(string path) => string.IsNullOrEmpty(path) ? null : new AudioManagerSound(path, AudioManagerSound.Category.None);
}
