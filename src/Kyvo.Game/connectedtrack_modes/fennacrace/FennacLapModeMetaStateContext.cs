using System.Collections;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The Fennac race mode: the setup, race and results screens follow each other inside it and share
/// the lap count and the last race's standings here. Each entry makes a fresh portal watch whose way
/// out, chosen at entry, returns to the raceway menu or the old arcade menu. The mini-game opened
/// before entry (and by each play again) is closed by exactly one end request, whichever way the
/// player leaves.
/// </summary>
public sealed partial class FennacLapModeMetaStateContext : QuasmirMetaStateContext, ITogglableFeature
{
    public const string ReturnLoadingScreen = "RotatingLoadingScreen";

    private bool _endPending;

    public QuasmirPortalDisconnectListener? PortalDisconnectListener { get; private set; }

    /// <summary>The ordered standings of the last race, leader first.</summary>
    public List<FennacRaceResult> RaceResults { get; } = new();

    public int TargetLapsForRace { get; set; }

    public bool ShouldResetTargetLaps { get; set; } = true;

    /// <summary>The race screen while it is shown: the portal watch's way out sends its statistics.</summary>
    public Fennac_LapModeScreenController? RaceScreen { get; set; }

    /// <summary>Whether a mini-game is open that no end request has closed yet.</summary>
    public bool EndPending => _endPending;

    public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        var raceway = FeatureToggleService.Instance.IsFeatureEnabled(Features.RacewayMenu);
        PortalDisconnectListener = ScreenManager is { } screens
            ? new QuasmirPortalDisconnectListener(this, screens, raceway ? SwitchToFrontendRacewayAfterPortalLoss : SwitchToFrontendOldPortalArcadeAfterPortalLoss)
            : null;
        _endPending = true;
        result.SetSuccess();
        yield break;
    }

    public override IEnumerator ExitContextRoutine(AsyncRequestResult result)
    {
        SendMiniGameEnd(null);
        Cleanup();
        result.SetSuccess();
        yield break;
    }

    protected override void Update(float dt) => PortalDisconnectListener?.Update();

    /// <summary>Also drops the visit's shared state: results, flow, lap count (the next setup starts from its default).</summary>
    public new void Cleanup()
    {
        base.Cleanup();
        RaceResults.Clear();
        ClearFlowStack();
        TargetLapsForRace = 0;
        ShouldResetTargetLaps = true;
        RaceScreen = null;
    }

    /// <summary>Play again opens a new mini-game on the backend.</summary>
    public void SendMiniGameStart()
    {
        ApplicationBehaviour.BackendManager?.Send(new RequestMiniGameStart { MiniGame = MiniGames.FennacRace }, BackendManager.RequestTimeoutMillis);
        _endPending = true;
    }

    /// <summary>Closes the open mini-game with these statistics (none when null); a second call sends nothing.</summary>
    public void SendMiniGameEnd(RequestMiniGameEnd? request)
    {
        if (!_endPending)
            return;
        _endPending = false;
        ApplicationBehaviour.BackendManager?.Send(request ?? new RequestMiniGameEnd(), BackendManager.RequestTimeoutMillis);
    }

    public void SwitchToFrontend() => SwitchToFrontend(MetaStateContextType.FennacLapMode, null);

    public void SwitchToFrontendRaceway() => SwitchToFrontend(null, ScreenEnums.RACEWAY_MENU);

    public void SwitchToFrontendOldPortalArcade() => SwitchToFrontend(null, ScreenEnums.OLD_PORTAL_ARCADE_GAME_MODES);

    // The connect modal's way out: a race under way is reported with what it has counted so far.
    private void SwitchToFrontendRacewayAfterPortalLoss()
    {
        RaceScreen?.SendEarlyEnd();
        SwitchToFrontendRaceway();
    }

    private void SwitchToFrontendOldPortalArcadeAfterPortalLoss()
    {
        RaceScreen?.SendEarlyEnd();
        SwitchToFrontendOldPortalArcade();
    }

    private void SwitchToFrontend(MetaStateContextType? returningFrom, ScreenEnums? screen)
        => SwitchContext(nameof(MetaStateContextType.Frontend), new FrontendTransitionData
        {
            loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen },
            ReturningFrom = returningFrom ?? MetaStateContextType.None,
            ScreenForReturn = screen,
        }, null);
}
