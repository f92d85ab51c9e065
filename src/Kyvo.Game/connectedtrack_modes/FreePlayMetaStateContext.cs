using System.Collections;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>
/// Free play on the connected track: the runtime's scene in its free-play mode, no goals. The
/// visit's backend mini-game is ended once, whichever way the player leaves: the screen's back,
/// the car-not-owned box or giving up on a lost portal.
/// </summary>
public sealed class FreePlayMetaStateContext : QuasmirMetaStateContext
{
    public const string SceneName = "VelmoraFreePlay";
    public const string ReturnLoadingScreen = "RotatingLoadingScreen";
    public const int EndRequestTimeoutMillis = 50000;

    private QuasmirPortalDisconnectListener? _portalDisconnectListener;
    private bool _endSent;

    public QuasmirPortalDisconnectListener? PortalDisconnectListener => _portalDisconnectListener;

    public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        _endSent = false;
        _portalDisconnectListener = ScreenManager is { } screens ? new QuasmirPortalDisconnectListener(this, screens, SwitchToFrontendBecauseOfPortal) : null;
        result.SetSuccess();
        yield break;
    }

    public override IEnumerator ExitContextRoutine(AsyncRequestResult result)
    {
        // Any other way out (a firmware update, a switch from elsewhere) still reports the laps.
        SendMiniGameEnd();
        CameraEffectsManager.Instance?.UnregisterAllSceneCameras();
        _portalDisconnectListener = null;
        result.SetSuccess();
        yield break;
    }

    protected override void Update(float dt) => _portalDisconnectListener?.Update();

    /// <summary>
    /// Reports the visit's laps to the backend without waiting for the answer; a second call in the
    /// same visit sends nothing.
    /// </summary>
    public void SendMiniGameEnd()
    {
        if (_endSent)
            return;
        _endSent = true;
        var runtime = VelmoraManagerBehaviour.Instance;
        var request = new RequestMiniGameEnd();
        if (runtime is not null)
        {
            foreach (var (car, stats) in runtime.FreePlayCarStats)
                request.carStats[car] = new Dictionary<CarStats, float>(stats);
            foreach (var (stat, value) in runtime.SessionPlayerStats)
                request.playerStats[stat] = value;
        }
        ApplicationBehaviour.BackendManager?.Send(request, EndRequestTimeoutMillis);
    }

    public void SwitchToFrontend()
        => Return(new FrontendTransitionData { ReturningFrom = MetaStateContextType.FreePlay });

    /// <summary>The way out of the connect-portal modal; the visit's laps are reported all the same.</summary>
    public void SwitchToFrontendBecauseOfPortal()
    {
        SendMiniGameEnd();
        Return(new FrontendTransitionData { ScreenForReturn = ScreenEnums.PHYSICAL_PLAY_SELECTION });
    }

    private void Return(FrontendTransitionData data)
    {
        data.loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen };
        SwitchContext(nameof(MetaStateContextType.Frontend), data, null);
    }
}
