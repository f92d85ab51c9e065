/*
 * Runs a mode's life cycle: Init takes the services, Start switches the sub-scene on, Update
 * drives each frame, Finish switches it off and DeInit lets go of the references. The public
 * methods guard the shared state and then call the protected hooks, where a concrete mode puts its
 * behaviour. The mode leaves by calling BeginFinish; Update counts down and raises
 * OnGameModeReadyToFinish, and a caller must then call Finish, as nothing here does. After Finish
 * the mode can be started again.
 */
using Kyvo.Engine;
using Quasmir;
using Zerv;

namespace Tazu;

/// <summary>
/// Base of the shell's game modes: start and finish with the mode's sub-scene, a music list
/// chosen for each start, a queue of cars loaded strictly one after another, and the finishing
/// countdown that tells the shell once when the mode is ready to go.
/// </summary>
public abstract class TazuGameMode
{
    private TazuSubScene? _subScene;
    private TazuGameModeBehaviour? _behaviour;
    private ITazuCarLoader? _carLoader;
    private TazuCarRecords? _carRecords;
    private TazuReadablePortalState? _readablePortalState;
    private TazuSaveGame? _saveGame;
    private TazuVOManager? _voManager;
    private TazuAnalyticsManager? _analyticsManager;
    private TazuTelemetryTracker? _telemetryTracker;
    private TazuHardwareBackButton? _hardwareBackButton;
    private DynamicAssetManager? _dynamicAssetManager;
    private TazuAudioBlendList[]? _musicAudioBlendListList;
    private TazuAudioBlendList? _activeMusicAudioBlendList;
    private TazuFriendlyRandomSelection _musicRandomSelection;
    private bool _isActive;
    private bool _hasFocus;
    /// <summary>
    /// True from the request until the loader's callback; both the one-at-a-time loading and the
    /// finishing countdown rest on it.
    /// </summary>
    private bool _carLoading;
    private int _carLoadedCount;
    private Queue<long>? _loadCarAPNQueue;
    private float _idleTimer;
    private bool _finishing;
    private string _finishingReason = "";
    private bool _notifiedReadyToFinish;
    private float _finishingCountdownTimer;
    /// <summary>
    /// Reset leaves this alone, so it counts starts over the object's life, not within one run.
    /// </summary>
    private int _startCount;

    /// <summary>
    /// Starts with an empty handler, so raising it needs no null check. The argument is the reason
    /// given to BeginFinish.
    /// </summary>
    public event Action<string> OnGameModeReadyToFinish = _ => { };

    public TazuSubScene? SubScene => _subScene;
    public TazuGameModeBehaviour? Behaviour => _behaviour;
    public ITazuCarLoader? CarLoader => _carLoader;
    public TazuCarRecords? CarRecords => _carRecords;
    public TazuReadablePortalState? ReadablePortalState => _readablePortalState;
    public TazuSaveGame? SaveGame => _saveGame;
    public TazuVOManager? VOManager => _voManager;
    public TazuAnalyticsManager? AnalyticsManager => _analyticsManager;
    public TazuTelemetryTracker? TelemetryTracker => _telemetryTracker;
    public TazuHardwareBackButton? HardwareBackButton => _hardwareBackButton;
    public DynamicAssetManager? DynamicAssetManager => _dynamicAssetManager;
    public bool IsActive => _isActive;
    public bool CarLoading => _carLoading;
    public int CarLoadedCount => _carLoadedCount;
    public float IdleTimer => _idleTimer;
    public bool Finishing => _finishing;
    public int StartCount => _startCount;
    public TazuAudioBlendList? ActiveMusicAudioBlendList => _activeMusicAudioBlendList;

    /// <summary>Set by the concrete mode once it can be seen; releases the shell's transition curtain.</summary>
    public bool ReadyToHideLoadingScreen { get; protected set; }

    public bool HasFocus
    {
        get => _hasFocus;
        set
        {
            if (_hasFocus == value)
                return;
            // Stored before the hook runs, so HasFocus already gives the new value inside
            // OnFocusChanged.
            _hasFocus = value;
            OnFocusChanged(value);
        }
    }

    public abstract string GetGameName();

    public virtual bool ShouldHomeButtonBeActive() => !_finishing;

    public virtual void OnApplicationPause(bool paused) { }

    public virtual void OnApplicationFocus(bool focused) { }

    protected virtual void OnInit() { }

    protected virtual void OnDeInit() { }

    protected virtual void OnStart(string reason) { }

    protected virtual void OnBeginFinish() { }

    protected virtual void OnFinished() { }

    protected virtual void OnUpdate(float dt) { }

    protected virtual void OnReset() { }

    protected virtual void OnCarOnPortal(TazuCarEvent carEvent) { }

    protected virtual void OnCarDriveBy(TazuCarEvent carEvent) { }

    protected virtual void OnInfraredGateABlocked() { }

    protected virtual void OnInfraredGateAUnblocked() { }

    protected virtual void OnInfraredGateBBlocked() { }

    protected virtual void OnInfraredGateBUnblocked() { }

    /// <summary>
    /// Receives a living car and owns it from then on. It also runs while the mode is finishing,
    /// because only an inactive mode turns a late car away.
    /// </summary>
    protected virtual void OnCarLoaded(long apn, GameObject car) { }

    protected virtual void OnHomeButtonPressed() { }

    protected virtual void OnFocusChanged(bool hasFocus) { }

    public void Init(TazuSubScene subScene, TazuCarRecords? carRecords, ITazuCarLoader carLoader, TazuReadablePortalState? readablePortalState,
        TazuSaveGame? saveGame, TazuVOManager? voManager, TazuAnalyticsManager? analyticsManager, TazuTelemetryTracker? telemetryTracker,
        TazuHardwareBackButton? hardwareBackButton, DynamicAssetManager? dynamicAssetManager)
    {
        _subScene = subScene;
        subScene.SetActive(false);
        // Must be found before the other Init runs, since InitMusic reads the music data from it.
        _behaviour = subScene.RootSceneObject?.GetComponent<TazuGameModeBehaviour>();
        Init(carRecords, carLoader, readablePortalState, saveGame, voManager, analyticsManager, telemetryTracker, hardwareBackButton, dynamicAssetManager);
    }

    /// <summary>
    /// Called on its own, this leaves the sub-scene and behaviour unset, so the mode has no music
    /// lists.
    /// </summary>
    public void Init(TazuCarRecords? carRecords, ITazuCarLoader carLoader, TazuReadablePortalState? readablePortalState,
        TazuSaveGame? saveGame, TazuVOManager? voManager, TazuAnalyticsManager? analyticsManager, TazuTelemetryTracker? telemetryTracker,
        TazuHardwareBackButton? hardwareBackButton, DynamicAssetManager? dynamicAssetManager)
    {
        _carRecords = carRecords;
        _carLoader = carLoader;
        _readablePortalState = readablePortalState;
        _saveGame = saveGame;
        _voManager = voManager;
        _analyticsManager = analyticsManager;
        _telemetryTracker = telemetryTracker;
        _hardwareBackButton = hardwareBackButton;
        _dynamicAssetManager = dynamicAssetManager;
        _loadCarAPNQueue = new Queue<long>();
        InitMusic();
        OnInit();
    }

    public void DeInit()
    {
        // Comes first so that the hook can still use the services and music that are dropped
        // below.
        OnDeInit();
        DeInitMusic();
        _isActive = false;
        _carLoading = false;
        _loadCarAPNQueue = null;
        _subScene = null;
        _behaviour = null;
        _carRecords = null;
        _carLoader = null;
        _readablePortalState = null;
        _saveGame = null;
        _voManager = null;
        _analyticsManager = null;
        _telemetryTracker = null;
        _hardwareBackButton = null;
        _dynamicAssetManager = null;
    }

    public void Start(string reason)
    {
        if (_isActive)
            return;
        _subScene?.SetActive(true);
        // Runs before the mode becomes active and before OnStart, so anything OnStart sets, such
        // as ReadyToHideLoadingScreen, is not wiped.
        Reset();
        if (_musicAudioBlendListList is { Length: > 0 } lists)
            _activeMusicAudioBlendList = lists[_musicRandomSelection.SelectNext()];
        _isActive = true;
        _startCount++;
        OnStart(reason);
    }

    public void Finish()
    {
        if (!_isActive)
            return;
        // The hook runs while the scene, the music and the counters are still in place; Reset and
        // the switch-off follow.
        OnFinished();
        _activeMusicAudioBlendList?.StopAndReset();
        _activeMusicAudioBlendList = null;
        Reset();
        _subScene?.SetActive(false);
        _isActive = false;
    }

    public void Update(float dt, float unscaledDt)
    {
        _idleTimer += dt;
        LoadQueuedCarAndDequeue();
        if (_finishing)
        {
            _finishingCountdownTimer -= dt;
            // With BeginFinish(2f) and frames of 0.5 s, the timer reaches 0 on the fourth update.
            // If a car is still loading then, the timer runs on below zero and the notice goes out
            // in the first update after the load ends.
            if (_finishingCountdownTimer <= 0f && !_carLoading && !_notifiedReadyToFinish)
                NotifyReadyToFinish();
        }
        // A handler of the notice above may already have called Finish, which leaves this list
        // null.
        _activeMusicAudioBlendList?.Update(dt);
        OnUpdate(dt);
    }

    public void Reset()
    {
        // The hook comes first, so it can still read the old counts and finishing state.
        OnReset();
        _carLoadedCount = 0;
        // This doesn't cancel a request the loader already has; its callback can still come later.
        _carLoading = false;
        _idleTimer = 0f;
        _finishing = false;
        _notifiedReadyToFinish = false;
        _finishingCountdownTimer = 0f;
        ReadyToHideLoadingScreen = false;
        _finishingReason = "";
    }

    public void CarOnPortal(TazuCarEvent carEvent)
    {
        // This gate, repeated in the other portal methods, spares the hooks from checking for an
        // inactive or finishing mode.
        if (_isActive && !_finishing)
            OnCarOnPortal(carEvent);
    }

    public void CarDriveBy(TazuCarEvent carEvent)
    {
        if (_isActive && !_finishing)
            OnCarDriveBy(carEvent);
    }

    public void InfraredGateABlocked()
    {
        if (_isActive && !_finishing)
            OnInfraredGateABlocked();
    }

    public void InfraredGateAUnblocked()
    {
        if (_isActive && !_finishing)
            OnInfraredGateAUnblocked();
    }

    public void InfraredGateBBlocked()
    {
        if (_isActive && !_finishing)
            OnInfraredGateBBlocked();
    }

    public void InfraredGateBUnblocked()
    {
        if (_isActive && !_finishing)
            OnInfraredGateBUnblocked();
    }

    /// <summary>
    /// Has no such gate: the hook also runs while the mode is inactive or finishing.
    /// </summary>
    public void HomeButtonPressed() => OnHomeButtonPressed();

    /// <summary>
    /// Portal events don't reset the timer by themselves, so whoever counts them as activity must
    /// call this.
    /// </summary>
    public void ResetIdleTimer() => _idleTimer = 0f;

    protected void BeginFinish(float minimumTimeToFinish, string reason)
    {
        // The first call wins; a later one changes neither the countdown nor the reason.
        if (_finishing)
            return;
        _finishingCountdownTimer = minimumTimeToFinish;
        // Waiting cars are dropped, so only the load in progress can hold up the finish.
        _loadCarAPNQueue?.Clear();
        _finishingReason = reason;
        // Set before the hook, so a car queued from OnBeginFinish is refused.
        _finishing = true;
        OnBeginFinish();
    }

    protected void QueueCarToLoad(long apn)
    {
        if (_finishing || _loadCarAPNQueue is null)
            return;
        // The same car queued twice is loaded twice.
        _loadCarAPNQueue.Enqueue(apn);
        LoadQueuedCarAndDequeue();
    }

    private void NotifyReadyToFinish()
    {
        // Set before the event because a handler may call Finish, whose Reset clears the flag;
        // setting it afterwards would leave it true.
        _notifiedReadyToFinish = true;
        OnGameModeReadyToFinish(_finishingReason);
    }

    private void LoadQueuedCarAndDequeue()
    {
        if (_loadCarAPNQueue is { Count: > 0 } queue && !_carLoading)
            LoadCar(queue.Dequeue());
    }

    private void LoadCar(long apn)
    {
        // Without a loader the dequeued car is dropped, and the flag stays false so the countdown
        // isn't held up.
        if (_carLoading || _carLoader is null)
            return;
        // Set before the request: a loader that calls back at once would otherwise have its false
        // overwritten, and the queue would stall.
        _carLoading = true;
        _carLoader.RequestLoadCar(apn, OnCarLoadedCallback);
    }

    private void OnCarLoadedCallback(long apn, GameObject? car)
    {
        _carLoading = false;
        // A car that could not be loaded ends this load; the queue goes on and the countdown stops waiting.
        if (car is null || !car.IsAlive())
        {
            LoadQueuedCarAndDequeue();
            return;
        }
        // Without a sub-scene, or with render layer 0, the car keeps its own layers.
        if (_subScene is { RenderLayer: > 0 } subScene)
            Util.SetObjectAndChildrensLayer(car, subScene.RenderLayer);
        _carLoadedCount++;
        if (!_isActive)
        {
            // The car arrived after the mode ended, so no hook will take it and it is destroyed
            // here.
            GameObject.Destroy(car);
            return;
        }
        OnCarLoaded(apn, car);
        // If the hook queued a car, the next load is already running and this does nothing. The
        // order holds: with B waiting, a C queued by the hook still loads after B.
        LoadQueuedCarAndDequeue();
    }

    private void InitMusic()
    {
        // The lists then stay null, and Start goes on without music.
        if (_behaviour is not { } behaviour || behaviour.MusicDataList.Count == 0)
            return;
        var lists = new TazuAudioBlendList[behaviour.MusicDataList.Count];
        for (var i = 0; i < lists.Length; i++)
        {
            var music = behaviour.MusicDataList[i];
            lists[i] = new TazuAudioBlendList();
            lists[i].Init("Music" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), behaviour.GameObject,
                [music.Intro!, music.Main!, music.Ending!], behaviour.MusicAudioSource?.OutputAudioMixerGroup, 5f);
        }
        _musicAudioBlendListList = lists;
        // Takes the highest index, not the count: three lists give 2, for picks from 0 to 2.
        _musicRandomSelection.Init(lists.Length - 1);
    }

    private void DeInitMusic()
    {
        // The active list is one of those released below, so it only needs to be forgotten here.
        _activeMusicAudioBlendList = null;
        _musicRandomSelection.DeInit();
        if (_musicAudioBlendListList is { } lists)
            foreach (var list in lists)
                list.DeInit();
        _musicAudioBlendListList = null;
    }
}
