/*
 * Holds the services and scene data handed to one hub and wraps each lifecycle step around a
 * protected hook that subclasses override. Init has to come first, because the hooks read what it
 * stores, and DeInit drops it again. A visit runs StartEnteringHub, FinishedEnteringHub,
 * PrepareToExitHub, StartExitingHub and FinishedExitingHub in that order. The public methods do
 * the shared bookkeeping of the active flag, the ambient launchers and the telemetry game, so an
 * override only adds what is particular to its hub.
 */
using Kyvo.Engine.Maths;
using Quasmir;

namespace Tazu;

/// <summary>
/// One area of the garage. The garage game mode drives every hub through the same lifecycle
/// (enter, finish entering, prepare to exit, exit, finish exiting); subclasses fill in the hooks.
/// </summary>
public class TazuGarageHub
{
    private string _name = "";
    private TazuGarageHubBehaviour? _behaviour;
    private TazuCarRecords? _carRecords;
    private ITazuCarLoader? _carLoader;
    private TazuSaveGame? _saveGame;
    private TazuVOManager? _voManager;
    private TazuTelemetryTracker? _telemetryTracker;
    private DynamicAssetManager? _dynamicAssetManager;
    /// <summary>
    /// Runs parallel to _attractFocusList: index i in both comes from the same authored entry.
    /// </summary>
    private TazuSequencePlayerData[] _attractPlayerableDirectorDataList = [];
    private string[] _attractFocusList = [];
    private int _renderLayer;
    /// <summary>
    /// True from StartEnteringHub until the end of PrepareToExitHub, so it is already false while
    /// the exit itself plays.
    /// </summary>
    private bool _active;
    private bool _inited;

    public string Name => _name;
    public TazuGarageHubBehaviour? Behaviour => _behaviour;
    public TazuCarRecords? CarRecords => _carRecords;
    public ITazuCarLoader? CarLoader => _carLoader;
    public TazuSaveGame? SaveGame => _saveGame;
    public TazuVOManager? VOManager => _voManager;
    public TazuTelemetryTracker? TelemetryTracker => _telemetryTracker;
    public DynamicAssetManager? DynamicAssetManager => _dynamicAssetManager;
    public int RenderLayer => _renderLayer;
    public bool LeftArmEngaged { get; set; }
    public bool RightArmEngaged { get; set; }
    public bool Active => _active;
    public bool HasFocus { get; set; }
    public bool Inited => _inited;

    public IReadOnlyList<TazuSequencePlayerData> AttractPlayerableDirectorDataList => _attractPlayerableDirectorDataList;
    public IReadOnlyList<string> AttractFocusList => _attractFocusList;

    public void Init(string hubName, TazuGarageHubBehaviour? behaviour, TazuCarRecords? carRecords, ITazuCarLoader? carLoader,
        TazuSaveGame? saveGame, TazuVOManager? voManager, TazuTelemetryTracker? telemetryTracker,
        DynamicAssetManager? dynamicAssetManager, int renderLayer)
    {
        _name = hubName;
        _behaviour = behaviour;
        _carRecords = carRecords;
        _carLoader = carLoader;
        _saveGame = saveGame;
        _voManager = voManager;
        _telemetryTracker = telemetryTracker;
        _dynamicAssetManager = dynamicAssetManager;
        _renderLayer = renderLayer;
        var attract = behaviour?.AttractAnimationDataList ?? [];
        _attractPlayerableDirectorDataList = attract.Select(a => a.SequencePlayerData).ToArray();
        _attractFocusList = attract.Select(a => a.Focus ?? "").ToArray();
        SetAllowAmbientAnimations(false);
        _active = false;
        _inited = true;
        // Runs last so that an override can read the properties, as the intro hub does when it
        // casts Behaviour.
        OnInit();
    }

    public void DeInit()
    {
        // Runs before the fields are cleared, so an override can still reach the services it has
        // to release.
        OnDeInit();
        _inited = false;
        _active = false;
        _voManager = null;
        _name = "";
        _behaviour = null;
        _carRecords = null;
        _carLoader = null;
        _saveGame = null;
        _telemetryTracker = null;
        _dynamicAssetManager = null;
        _renderLayer = 0;
        _attractPlayerableDirectorDataList = [];
        _attractFocusList = [];
    }

    public void Update(float dt)
    {
        // Only initialisation is checked, so OnUpdate also runs for a hub that is not active; an
        // override that cares must test Active.
        if (_inited)
            OnUpdate(dt);
    }

    public void Reset()
    {
        OnReset();
        SetAllowAmbientAnimations(false);
        _active = false;
    }

    public void StartEnteringHub(string reason)
    {
        // Clears what an earlier visit left before the hub turns active, so OnStartEnteringHub
        // begins from the reset state.
        OnReset();
        SetAllowAmbientAnimations(false);
        _active = true;
        _telemetryTracker?.StartGame(_name, reason);
        _telemetryTracker?.StartGameRound();
        OnStartEnteringHub();
    }

    public void FinishedEnteringHub()
    {
        OnFinishedEnteringHub();
        SetAllowAmbientAnimations(true);
    }

    public void PrepareToExitHub()
    {
        // The hook still sees Active as true; the flag drops only afterwards.
        OnPrepareToExitHub();
        SetAllowAmbientAnimations(false);
        _active = false;
    }

    public void StartExitingHub()
    {
        // The hook runs while the telemetry round is still open. The round then closes before the
        // game, mirroring the order in which StartEnteringHub opened them.
        OnStartExitingHub();
        _telemetryTracker?.EndGameRound();
        _telemetryTracker?.EndGame();
    }

    public void FinishedExitingHub()
    {
        OnFinishedExitingHub();
        OnReset();
        SetAllowAmbientAnimations(false);
        _active = false;
    }

    public void SetAllowAmbientAnimations(bool allow)
    {
        if (_behaviour is null)
            return;
        foreach (var launcher in _behaviour.AmbientAnimLauncherList)
        {
            if (launcher is null)
                continue;
            // Zeroed whether launching is being allowed or stopped, so no launcher carries an old
            // timer value across the switch.
            launcher.NextAnimationTimer = 0f;
            launcher.AllowLaunchAnims = allow;
        }
    }

    /// <summary>A uniformly drawn integer from min to max, both included.</summary>
    public static int RandomRange(int min, int max) => max <= min ? min : EngineRandom.Range(min, max + 1);

    /// <summary>
    /// Chosen for float arguments: RandomRange(1, 3) takes the integer overload and can give 1, 2
    /// or 3, while RandomRange(1f, 3f) comes here.
    /// </summary>
    public static float RandomRange(float min, float max) => EngineRandom.Range(min, max);

    /// <summary>
    /// Gives null without a voice manager, so call it between Init and DeInit; null ids become an
    /// empty list.
    /// </summary>
    protected TazuVOList? CreateVOList(IReadOnlyList<string>? ids)
        => VOManager is { } manager ? TazuVOList.CreateVOList(ids?.ToArray() ?? [], manager) : null;

    /// <summary>
    /// StartExitingHub does not consult this, so waiting for it is up to the caller.
    /// </summary>
    public virtual bool IsReadyToStartExitingHub() => true;
    protected virtual void OnInit() { }
    protected virtual void OnDeInit() { }
    protected virtual void OnUpdate(float dt) { }
    /// <summary>
    /// Called by Reset, on entering and after exiting, so an override must tolerate running
    /// repeatedly on an already reset hub.
    /// </summary>
    protected virtual void OnReset() { }
    protected virtual void OnStartEnteringHub() { }
    protected virtual void OnFinishedEnteringHub() { }
    protected virtual void OnPrepareToExitHub() { }
    protected virtual void OnStartExitingHub() { }
    protected virtual void OnFinishedExitingHub() { }
}
