using System.Collections;
using Quasmir;
using Quasmir.PortalArcade;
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
    public const string WorldSceneName = VelmoraManagerBehaviour.AgileWorldSceneName;

    public QuasmirPortalDisconnectListener? PortalDisconnectListener { get; private set; }

    /// <summary>The challenges of the stay, from the agile scene; none when the scene lacks them.</summary>
    public AgileChallengeManager? ChallengeManager;

    /// <summary>The agile screen while it is up; leaving the context closes its mini-game.</summary>
    public AgileModeScreenController? Screen { get; set; }

    public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        PortalDisconnectListener = ScreenManager is { } screens ? new QuasmirPortalDisconnectListener(this, screens, SwitchToFrontendBecauseOfPortal) : null;
        ChallengeManager = Util.GetFirstComponentInSceneByName<AgileChallengeManager>(RuntimeSceneName, 0);
        if (ChallengeManager is { } manager)
        {
            manager.Setup();
            yield return manager.GatherDefinitionsByLable();
        }
        result.SetSuccess();
        if (TKKitBehaviour.instance is { } kit)
            kit.shouldBeInFastMode = true;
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

    protected override void Update(float dt)
    {
        PortalDisconnectListener?.Update();
        ChallengeManager?._Update(dt);
    }

    public void SwitchToFrontend() => Return(new FrontendTransitionData { ReturningFrom = MetaStateContextType.AgileMode });

    public void SwitchToFrontendBecauseOfPortal() => Return(new FrontendTransitionData { ScreenForReturn = ScreenEnums.PHYSICAL_PLAY_SELECTION });

    private void Return(FrontendTransitionData data)
    {
        data.loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen };
        SwitchContext(nameof(MetaStateContextType.Frontend), data, null);
    }
}
