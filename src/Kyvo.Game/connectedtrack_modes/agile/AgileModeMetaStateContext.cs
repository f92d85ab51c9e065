using System.Collections;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>
/// Agile mode: the player builds any connected track and plays on it. The portal stays in fast mode
/// for the whole stay; a lost portal brings up the connect modal, whose way out returns to the
/// physical-play menu. The screen's open mini-game is closed once, whichever way the player leaves.
/// </summary>
public sealed class AgileModeMetaStateContext : QuasmirMetaStateContext
{
    public const string ReturnLoadingScreen = "RotatingLoadingScreen";
    public const string RuntimeSceneName = "MetaState_AgileMode";
    public const string WorldSceneName = "MetaState_AgileWorld";

    public QuasmirPortalDisconnectListener? PortalDisconnectListener { get; private set; }

    /// <summary>The agile screen while it is up; leaving the context closes its mini-game.</summary>
    public AgileModeScreenController? Screen { get; set; }

    public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        PortalDisconnectListener = ScreenManager is { } screens ? new QuasmirPortalDisconnectListener(this, screens, SwitchToFrontendBecauseOfPortal) : null;
        result.SetSuccess();
        if (TKKitBehaviour.instance is { } kit)
            kit.shouldBeInFastMode = true;
        yield break;
    }

    public override IEnumerator ExitContextRoutine(AsyncRequestResult result)
    {
        Screen?.Leave();
        Screen = null;
        CameraEffectsManager.Instance?.UnregisterAllSceneCameras();
        result.SetSuccess();
        if (TKKitBehaviour.instance is { } kit)
            kit.shouldBeInFastMode = false;
        yield break;
    }

    protected override void Update(float dt) => PortalDisconnectListener?.Update();

    public void SwitchToFrontend() => Return(new FrontendTransitionData { ReturningFrom = MetaStateContextType.AgileMode });

    public void SwitchToFrontendBecauseOfPortal() => Return(new FrontendTransitionData { ScreenForReturn = ScreenEnums.PHYSICAL_PLAY_SELECTION });

    private void Return(FrontendTransitionData data)
    {
        data.loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen };
        SwitchContext(nameof(MetaStateContextType.Frontend), data, null);
    }
}
