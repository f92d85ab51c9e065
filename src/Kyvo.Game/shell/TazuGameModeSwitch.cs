/*
 * Changes game modes in two steps spread over frames. Request records the wanted mode and begins
 * the exit of the old one, which stays Active and keeps being updated; UpdateSwitch later finishes
 * it and starts the new one. SettleTransition then clears Transitioning once the new mode is
 * ready. The shell calls Create before Init, runs the update methods every frame after start-up,
 * and ends with ExitActive, DeInit and Forget in that order.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// The shell's three game modes with their sub-scenes, and the switch between them: a request
/// (the first one wins while one is pending) closes the active mode behind the curtain, and the
/// requested one starts once the transition time has passed and the game-mode layer can act.
/// </summary>
internal sealed class TazuGameModeSwitch(TazuGame game)
{
    private TazuSubScene? _garageSubScene;
    private TazuSubScene? _raceSubScene;
    private TazuSubScene? _dinoBattleSubScene;
    /// <summary>
    /// Seconds a request has been pending; UpdateSwitch compares it with TransitionTime.
    /// </summary>
    private float _requestTimer;
    // The frame of the request counts none of its time: the switch waits the full time after it.
    private int _requestFrame;
    private string _requestReason = "";

    public TazuGarageGameMode? Garage { get; private set; }
    public TazuRaceGameMode? Race { get; private set; }
    public TazuDinoBattleGameMode? DinoBattle { get; private set; }
    public TazuSubScene? GarageSubScene => _garageSubScene;
    public bool Transitioning { get; set; }
    public TazuGame.GameModeType Requested { get; private set; }
    public TazuGame.GameModeType ActiveType { get; private set; }
    public TazuGameMode? Active { get; private set; }
    /// <summary>
    /// Set by the shell before it requests the race, so it outlives a refused request: the next
    /// race to start receives it, unless a race asked for by button clears it first.
    /// </summary>
    public TazuCarEvent QueuedRaceDriveBy { get; set; } = TazuCarEvent.Invalid;
    public bool HasFocus { get; private set; }

    public void Create()
    {
        _garageSubScene = new TazuSubScene();
        Garage = new TazuGarageGameMode();
        _raceSubScene = new TazuSubScene();
        Race = new TazuRaceGameMode();
        _dinoBattleSubScene = new TazuSubScene();
        DinoBattle = new TazuDinoBattleGameMode();
        // Race and dino battle lead back to the garage when they are ready to finish; DeInit must
        // remove these same handlers.
        Race.OnGameModeReadyToFinish += OnGameModeReadyToFinish;
        DinoBattle.OnGameModeReadyToFinish += OnGameModeReadyToFinish;
    }

    public void Init(TazuGameBehaviour? behaviour)
    {
        InitGameMode(_garageSubScene!, behaviour?.GarageSubScene, Garage);
        InitGameMode(_raceSubScene!, behaviour?.RaceSubScene, Race);
        InitGameMode(_dinoBattleSubScene!, behaviour?.DinoSubScene, DinoBattle);
    }

    /// <summary>
    /// The shell's services must be created before this runs, because the mode takes them from the
    /// game here. Without a scene behaviour neither the sub-scene nor the mode is initialised.
    /// </summary>
    private void InitGameMode(TazuSubScene subScene, TazuSubSceneBehaviour? behaviour, TazuGameMode? mode)
    {
        if (behaviour is null || mode is null)
            return;
        subScene.Init(behaviour, controlSetActiveOnRoot: true);
        mode.Init(subScene, game.CarRecords, game.CarLoader!, game.PortalState, game.SaveGame, game.VOManager, game.AnalyticsManager,
            game.TelemetryTracker, game.HardwareBackButton, game.DynamicAssetManager);
    }

    /// <summary>
    /// Skips modes that do not exist, so callers may loop over this before Create or after Forget
    /// and simply get nothing.
    /// </summary>
    public IEnumerable<TazuGameMode> All()
    {
        if (Garage is not null)
            yield return Garage;
        if (Race is not null)
            yield return Race;
        if (DinoBattle is not null)
            yield return DinoBattle;
    }

    public void UpdateModes(float dt, float udt)
    {
        Race?.Update(dt, udt);
        DinoBattle?.Update(dt, udt);
        Garage?.Update(dt, udt);
    }

    /// <summary>
    /// Takes the modes down in the reverse order of Create, each mode before the sub-scene it was
    /// given. The references stay until Forget.
    /// </summary>
    public void DeInit()
    {
        DinoBattle?.DeInit();
        _dinoBattleSubScene?.DeInit();
        Race?.DeInit();
        _raceSubScene?.DeInit();
        Garage?.DeInit();
        _garageSubScene?.DeInit();
        if (Race is not null)
            Race.OnGameModeReadyToFinish -= OnGameModeReadyToFinish;
        if (DinoBattle is not null)
            DinoBattle.OnGameModeReadyToFinish -= OnGameModeReadyToFinish;
    }

    /// <summary>Lets go of the modes and sub-scenes once they are taken down.</summary>
    public void Forget()
    {
        Garage = null;
        Race = null;
        DinoBattle = null;
        _garageSubScene = null;
        _raceSubScene = null;
        _dinoBattleSubScene = null;
    }

    public TazuGameMode? Get(TazuGame.GameModeType type) => type switch
    {
        TazuGame.GameModeType.Garage => Garage,
        TazuGame.GameModeType.Race => Race,
        TazuGame.GameModeType.DinoBattle => DinoBattle,
        _ => null,
    };

    private void OnGameModeReadyToFinish(string reason) => Request(TazuGame.GameModeType.Garage, reason);

    /// <summary>
    /// Remembers the value for the shell's home button check and passes it on only to modes that
    /// differ, so a mode's setter does not run for an unchanged value.
    /// </summary>
    public void SetHasFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        foreach (var mode in All())
            if (mode.HasFocus != hasFocus)
                mode.HasFocus = hasFocus;
    }

    /// <summary>Taken only when no request is pending; the first one wins.</summary>
    public void Request(TazuGame.GameModeType type, string reason)
    {
        // No mode at all would leave the player behind the curtain with none.
        if (Requested != TazuGame.GameModeType.None || Get(type) is null)
            return;
        Requested = type;
        _requestTimer = 0f;
        _requestFrame = Time.FrameCount;
        _requestReason = reason ?? "";
        Trace.Write(TraceKinds.GameMode, ("action", "request"), ("name", type.ToString()), ("reason", _requestReason));
        // Only starts the exit; the old mode's Finish waits for UpdateSwitch, so a mode may raise
        // this request itself and is not finished inside its own call.
        BeginExitActive();
    }

    /// <summary>The transition ends once the started mode lets the loading screen go and nothing else is asked for.</summary>
    public void SettleTransition()
    {
        // The old mode is still Active while a request waits, so without the Requested test its
        // own ready flag would end the transition too early.
        if (Active is { ReadyToHideLoadingScreen: true } && Requested == TazuGame.GameModeType.None)
            Transitioning = false;
    }

    public void UpdateSwitch(float dt)
    {
        if (Requested == TazuGame.GameModeType.None)
            return;
        if (Time.FrameCount != _requestFrame)
            _requestTimer += dt;
        // The time must exceed 0.4 seconds, not just reach it. With frames of 0.25 seconds the
        // request's own frame adds nothing, the next gives 0.25 and waits, and the one after gives
        // 0.5 and switches. A busy layer or a missing screen manager leaves the request pending.
        if (_requestTimer <= TazuGame.TransitionTime || game.ScreenManager is not { } manager || !manager.CanLayerAct(TazuGame.GameModeLayer))
            return;
        // Start refuses to run while a mode is Active, so the old one has to be finished first.
        ExitActive();
        var type = Requested;
        var reason = _requestReason;
        // Cleared before Start, which can keep a start for later only while Requested is None;
        // type and reason were copied for that.
        Requested = TazuGame.GameModeType.None;
        _requestTimer = 0f;
        _requestReason = "";
        Start(type, reason);
    }

    /// <summary>
    /// Silences the active mode and clears its screen but leaves Active and ActiveType set for
    /// ExitActive. With no mode active it returns early, so Transitioning stays as it was.
    /// </summary>
    public void BeginExitActive()
    {
        switch (ActiveType)
        {
            case TazuGame.GameModeType.None:
                return;
            case TazuGame.GameModeType.Garage:
                game.RequestDimissSettings();
                game.Audio?.SetGarageSFXVolume(0f);
                break;
            case TazuGame.GameModeType.Race:
                game.Audio?.SetRaceSFXVolume(0f);
                break;
            case TazuGame.GameModeType.DinoBattle:
                game.Audio?.SetDinoSFXVolume(0f);
                break;
        }
        game.ScreenManager?.FlushLayer(TazuGame.GameModeLayer);
        Transitioning = true;
    }

    /// <summary>
    /// Called by UpdateSwitch, and directly by the shell for the first garage start, so it checks
    /// the layer itself.
    /// </summary>
    public void Start(TazuGame.GameModeType type, string reason)
    {
        if (Active is not null)
            return;
        var screens = game.ScreenManager;
        // The layer is still busy (a screen coming or going): the start is kept and the switch
        // loop carries it out as soon as the layer can act, so the player is never left without a mode.
        if (screens is not null && !screens.CanLayerAct(TazuGame.GameModeLayer))
        {
            if (Requested == TazuGame.GameModeType.None)
            {
                Requested = type;
                // Counts the waiting time as already served: the first later frame with a positive
                // delta passes the strict comparison, and only the layer is still waited for.
                _requestTimer = TazuGame.TransitionTime;
                _requestReason = reason;
                Trace.Write(TraceKinds.GameMode, ("action", "kept"), ("name", type.ToString()), ("reason", reason));
            }
            return;
        }
        var mode = Get(type);
        switch (type)
        {
            case TazuGame.GameModeType.Garage:
                screens?.FlushLayer(TazuGame.GameModeLayer);
                game.Audio?.SetGarageSFXVolume(1f);
                break;
            case TazuGame.GameModeType.Race when Race is { } race:
                screens?.FlushAndPushScreen(TazuGame.GameModeLayer, TazuGame.RaceScreenId, new TazuRaceScreenController.TransitionData(race));
                game.Audio?.SetRaceSFXVolume(1f);
                break;
            case TazuGame.GameModeType.DinoBattle when DinoBattle is { } dino:
                screens?.FlushAndPushScreen(TazuGame.GameModeLayer, TazuGame.DinoBattleScreenId, new TazuDinoBattleScreenController.TransitionData(dino));
                game.Audio?.SetDinoSFXVolume(1f);
                break;
            // Also reached for a race or dino battle whose mode is null; returning here leaves
            // Active and ActiveType unchanged.
            default:
                return;
        }
        Active = mode;
        ActiveType = type;
        Trace.Write(TraceKinds.GameMode, ("action", "start"), ("name", type.ToString()), ("reason", reason));
        mode?.Start(reason);
        // The drive-by is delivered after the mode's Start and then reset, so a later race does
        // not receive the same car again.
        if (type == TazuGame.GameModeType.Race && QueuedRaceDriveBy.IsValid)
        {
            mode?.CarDriveBy(QueuedRaceDriveBy);
            QueuedRaceDriveBy = TazuCarEvent.Invalid;
        }
    }

    /// <summary>
    /// Does nothing when no mode is running, so the switch and both shutdown paths can call it
    /// unconditionally.
    /// </summary>
    public void ExitActive()
    {
        if (Active is null && ActiveType == TazuGame.GameModeType.None)
            return;
        Trace.Write(TraceKinds.GameMode, ("action", "finish"), ("name", ActiveType.ToString()));
        Active?.Finish();
        Active = null;
        ActiveType = TazuGame.GameModeType.None;
    }
}
