using System.Collections;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The speed trap: the front end enters it by name and its screen <c>SPEEDTRAP</c> comes up as the
/// context's first screen. Each entry makes a fresh portal watch, which the screen switches on while
/// it is active; losing the portal brings up the connect modal, whose way out returns to the
/// raceway menu.
/// </summary>
public sealed class SpeedTrapMetaStateContext : QuasmirMetaStateContext
{
    public const string ReturnLoadingScreen = "RotatingLoadingScreen";

    private SpeedTrapScreenController? _screen;

    public QuasmirPortalDisconnectListener? PortalDisconnectListener { get; private set; }

    /// <summary>The speed-trap screen of this visit, once it has opened.</summary>
    public SpeedTrapScreenController? Screen
    {
        get => _screen;
        set => _screen = value;
    }

    public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        _screen = null;
        PortalDisconnectListener = ScreenManager is { } screens ? new QuasmirPortalDisconnectListener(this, screens, SwitchToFrontendBecauseOfPortal) : null;
        result.SetSuccess();
        yield break;
    }

    public override IEnumerator ExitContextRoutine(AsyncRequestResult result)
    {
        // Whichever way the visit ended, its statistics have gone once.
        _screen?.SendEndOnce();
        _screen = null;
        CameraEffectsManager.Instance?.UnregisterAllSceneCameras();
        result.SetSuccess();
        yield break;
    }

    protected override void Update(float dt) => PortalDisconnectListener?.Update();

    public void SwitchToFrontend()
        => SwitchContext(nameof(MetaStateContextType.Frontend), new FrontendTransitionData
        {
            loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen },
            ReturningFrom = MetaStateContextType.SpeedTrap,
        }, null);

    /// <summary>The connect modal's way out: the visit's statistics go first, while the screen still holds them.</summary>
    public void SwitchToFrontendBecauseOfPortal()
    {
        _screen?.SendEndOnce();
        SwitchContext(nameof(MetaStateContextType.Frontend), new FrontendTransitionData
        {
            loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen },
            ScreenForReturn = ScreenEnums.RACEWAY_MENU,
        }, null);
    }
}
