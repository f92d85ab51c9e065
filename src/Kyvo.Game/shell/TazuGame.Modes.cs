/*
 * Switches between garage, race and dino battle in two stages. RequestGameMode stores a single
 * pending request, mutes the mode being left and flushes its screen layer. UpdateGameModeSwitch
 * then waits until the transition time has passed and the layer can act, finishes the old mode and
 * calls StartGameMode, which puts up the screen, starts the new mode and hands over a queued
 * drive-by. A mode that reports it is ready to finish leads to a request for the garage. The
 * garage's hub entries also open first-time slates from here.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>Game-mode requests, the switch behind the curtain, and the focus of the modes.</summary>
public sealed partial class TazuGame
{
    public const string ButtonReason = "Button";
    public const string DriveByReason = "DriveBy";
    public const string StartAppReason = "StartApp";
    public const string CarWashHubName = "CarWash";
    public const string WheelChangeHubName = "WheelChange";

    private TazuGarageGameMode? _garageGameMode;
    private TazuRaceGameMode? _raceGameMode;
    private TazuDinoBattleGameMode? _dinoBattleGameMode;
    /// <summary>
    /// Set when a mode begins to exit; while true, a drive-by in the garage goes to the active mode
    /// instead of requesting a race.
    /// </summary>
    private bool _gameModeTransitioning;
    /// <summary>
    /// None means no request is pending. Any other value makes RequestGameMode turn down further
    /// requests until the switch clears it.
    /// </summary>
    private GameModeType _requestGameModeType;
    private float _requestGameModeTimer;
    // The frame of the request counts none of its time: the switch waits the full time after it.
    private int _requestGameModeFrame;
    private string _requestReason;
    private GameModeType _activeGameModeType;
    private TazuGameMode? _activeGameMode;
    /// <summary>
    /// The car that set off a race, held through the transition and passed on once by
    /// StartGameMode.
    /// </summary>
    private TazuCarEvent _queuedRaceDriveBy;
    private bool _hasFocus;

    public bool GameModeTransitioning => _gameModeTransitioning;
    public GameModeType ActiveGameModeType => _activeGameModeType;
    public GameModeType RequestedGameModeType => _requestGameModeType;
    public TazuGameMode? ActiveGameMode => _activeGameMode;
    public TazuGameMode? RequestedGameMode => GetGameMode(_requestGameModeType);
    public TazuGarageGameMode? GarageGameMode => _garageGameMode;
    public TazuRaceGameMode? RaceGameMode => _raceGameMode;
    public TazuDinoBattleGameMode? DinoBattleGameMode => _dinoBattleGameMode;
    public TazuCarEvent QueuedRaceDriveBy => _queuedRaceDriveBy;
    public bool HasFocus => _hasFocus;

    public void RequestStartRace()
    {
        // A button start has no car, so one left from an earlier drive-by is dropped; otherwise
        // StartGameMode would hand it to this race.
        _queuedRaceDriveBy = TazuCarEvent.Invalid;
        RequestGameMode(GameModeType.Race, ButtonReason);
    }

    /// <summary>A drive-by asks for the race; its car is kept even when another request is already pending.</summary>
    public void RequestStartRace(TazuCarEvent driveBy)
    {
        _queuedRaceDriveBy = driveBy;
        RequestGameMode(GameModeType.Race, DriveByReason);
    }

    public void RequestStartDinoBattle() => RequestGameMode(GameModeType.DinoBattle, ButtonReason);

    /// <summary>Taken only when no request is pending; the first one wins.</summary>
    public void RequestGameMode(GameModeType type, string reason)
    {
        // No mode at all would leave the player behind the curtain with none.
        if (_requestGameModeType != GameModeType.None || GetGameMode(type) is null)
            return;
        // The active mode is not compared with the requested one, so asking for the mode already
        // running finishes it and starts it again.
        _requestGameModeType = type;
        _requestGameModeTimer = 0f;
        _requestGameModeFrame = Time.FrameCount;
        _requestReason = reason ?? "";
        Trace.Write(TraceKinds.GameMode, ("action", "request"), ("name", type.ToString()), ("reason", _requestReason));
        // Only mutes the old mode and flushes its layer. It stays active, and still receives
        // portal events, until UpdateGameModeSwitch finishes it.
        BeginExitActiveGameMode();
    }

    public bool ShouldHomeButtonBeActive() => _activeGameMode?.ShouldHomeButtonBeActive() ?? false;

    /// <summary>
    /// What the home button does is left to the active mode; with none active, nothing happens.
    /// </summary>
    public void RequestCollection() => _activeGameMode?.HomeButtonPressed();

    private void OnGameModeReadyToFinish(string reason) => RequestGameMode(GameModeType.Garage, reason);

    public void SetGameModeHasFocus(bool hasFocus)
    {
        // Stored even when no mode exists yet, because car promotion and drive-bys test this
        // field. The loop sets only modes whose value differs, so their setters do not run for a
        // repeated value.
        _hasFocus = hasFocus;
        foreach (var mode in GameModes())
            if (mode.HasFocus != hasFocus)
                mode.HasFocus = hasFocus;
    }

    private TazuGameMode? GetGameMode(GameModeType type) => type switch
    {
        GameModeType.Garage => _garageGameMode,
        GameModeType.Race => _raceGameMode,
        GameModeType.DinoBattle => _dinoBattleGameMode,
        _ => null,
    };

    private void UpdateGameModeSwitch(float dt)
    {
        if (_requestGameModeType == GameModeType.None)
            return;
        // With a request made in frame 50 and steps of 0.1 s, frame 50 adds nothing and frame 51
        // brings the timer to 0.1.
        if (Time.FrameCount != _requestGameModeFrame)
            _requestGameModeTimer += dt;
        // The timer must exceed TransitionTime, not just reach it. With no screen manager or a
        // busy layer the request stays pending and is tried again on the next call.
        if (_requestGameModeTimer <= TransitionTime || _screenManager is not { } manager || !manager.CanLayerAct(GameModeLayer))
            return;
        // The old mode must be gone first, as StartGameMode returns at once while one is active.
        ExitActiveGameMode();
        // The request is copied and cleared before the start. StartGameMode keeps a postponed
        // start only if none is pending, and a request made from inside the new mode's Start would
        // otherwise be refused.
        var type = _requestGameModeType;
        var reason = _requestReason;
        _requestGameModeType = GameModeType.None;
        _requestGameModeTimer = 0f;
        _requestReason = "";
        StartGameMode(type, reason);
    }

    private void BeginExitActiveGameMode()
    {
        switch (_activeGameModeType)
        {
            // With no active mode there is nothing to mute or flush, and the transition flag is
            // left as it was.
            case GameModeType.None:
                return;
            case GameModeType.Garage:
                RequestDimissSettings();
                _audio?.SetGarageSFXVolume(0f);
                break;
            case GameModeType.Race:
                _audio?.SetRaceSFXVolume(0f);
                break;
            case GameModeType.DinoBattle:
                _audio?.SetDinoSFXVolume(0f);
                break;
        }
        _screenManager?.FlushLayer(GameModeLayer);
        _gameModeTransitioning = true;
    }

    private void StartGameMode(GameModeType type, string reason)
    {
        if (_activeGameMode is not null)
            return;
        // The layer is still busy (a screen coming or going): the start is kept and the switch
        // loop carries it out as soon as the layer can act, so the player is never left without a mode.
        if (_screenManager is { } manager && !manager.CanLayerAct(GameModeLayer))
        {
            if (_requestGameModeType == GameModeType.None)
            {
                _requestGameModeType = type;
                // Starting at the full transition time means any positive step on a later frame
                // passes the check, for example TransitionTime + 0.02, so only the busy layer is
                // waited for. A request that is already pending is not overwritten.
                _requestGameModeTimer = TransitionTime;
                _requestReason = reason;
                Trace.Write(TraceKinds.GameMode, ("action", "kept"), ("name", type.ToString()), ("reason", reason));
            }
            return;
        }
        var mode = GetGameMode(type);
        switch (type)
        {
            case GameModeType.Garage:
                _screenManager?.FlushLayer(GameModeLayer);
                _audio?.SetGarageSFXVolume(1f);
                break;
            case GameModeType.Race when _raceGameMode is { } race:
                _screenManager?.FlushAndPushScreen(GameModeLayer, RaceScreenId, new TazuRaceScreenController.TransitionData(race));
                _audio?.SetRaceSFXVolume(1f);
                break;
            case GameModeType.DinoBattle when _dinoBattleGameMode is { } dino:
                _screenManager?.FlushAndPushScreen(GameModeLayer, DinoBattleScreenId, new TazuDinoBattleScreenController.TransitionData(dino));
                _audio?.SetDinoSFXVolume(1f);
                break;
            // Reached for None, and for a race or dino battle whose mode is null; nothing becomes
            // active.
            default:
                return;
        }
        // Both fields are set before Start, so code that Start runs already sees the new mode as
        // the active one.
        _activeGameMode = mode;
        _activeGameModeType = type;
        Trace.Write(TraceKinds.GameMode, ("action", "start"), ("name", type.ToString()), ("reason", reason));
        mode?.Start(reason);
        // Handed over after Start so the race is already running when the car arrives, then
        // cleared so that a later race does not receive it again.
        if (type == GameModeType.Race && _queuedRaceDriveBy.IsValid)
        {
            mode?.CarDriveBy(_queuedRaceDriveBy);
            _queuedRaceDriveBy = TazuCarEvent.Invalid;
        }
    }

    private void ExitActiveGameMode()
    {
        if (_activeGameMode is null && _activeGameModeType == GameModeType.None)
            return;
        // Traced before the type is reset, or the name would read None. Finish also runs while the
        // mode still counts as active.
        Trace.Write(TraceKinds.GameMode, ("action", "finish"), ("name", _activeGameModeType.ToString()));
        _activeGameMode?.Finish();
        _activeGameMode = null;
        _activeGameModeType = GameModeType.None;
    }

    private void SubscribeGarageHubEntry()
    {
        if (_garageGameMode is not null)
            _garageGameMode.OnHubFinishedEntering += GarageGameModeHubFinishedEntering;
    }

    private void UnsubscribeGarageHubEntry()
    {
        if (_garageGameMode is not null)
            _garageGameMode.OnHubFinishedEntering -= GarageGameModeHubFinishedEntering;
    }

    /// <summary>A hub's first entry opens its first-time slates in the boot-up flow, once per save.</summary>
    private void GarageGameModeHubFinishedEntering(string hubName)
    {
        // Without save data there is nowhere to remember that the slates were seen, so none are
        // opened.
        if (_saveGame?.SaveData is not { } data)
            return;
        if (string.Equals(hubName, CarWashHubName, StringComparison.Ordinal) && !data.FTUECarWashSeen)
        {
            RequestBootupFlow(TazuBootupFlowScreenController.Flow.CarWashFTUE);
            // Marks the save data in memory only; the mark is written at the next save point.
            data.FTUECarWashSeen = true;
        }
        else if (string.Equals(hubName, WheelChangeHubName, StringComparison.Ordinal) && !data.FTUEWheelChangeSeen)
        {
            RequestBootupFlow(TazuBootupFlowScreenController.Flow.WheelChangeFTUE);
            data.FTUEWheelChangeSeen = true;
        }
    }
}
