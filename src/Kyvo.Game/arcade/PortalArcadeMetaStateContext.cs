using System.Collections;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The portal arcade: the games played by driving a car through the portal's gates. Each entry
/// makes a fresh portal watch that the arcade's screens switch on and off; losing the portal while
/// it is on brings up the connect modal, whose way out returns to the physical-play menu.
/// </summary>
public sealed class PortalArcadeMetaStateContext : QuasmirMetaStateContext
{
    public const string ReturnLoadingScreen = "RotatingLoadingScreen";

    private QuasmirPortalDisconnectListener? _portalDisconnectListener;

    public QuasmirPortalDisconnectListener? PortalDisconnectListener => _portalDisconnectListener;

    /// <summary>The game being played, from the entry's transition data.</summary>
    public MiniGames MiniGameIdentifier { get; private set; }

    public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        MiniGameIdentifier = GetTransitionData<PortalArcadeTransitionData>()?.MiniGame ?? MiniGames.Slingshot;
        _portalDisconnectListener = ScreenManager is { } screens ? new QuasmirPortalDisconnectListener(this, screens, SwitchToFrontendBecauseOfPortal) : null;
        result.SetSuccess();
        yield break;
    }

    protected override void Update(float dt) => _portalDisconnectListener?.Update();

    public void SwitchToFrontendBecauseOfPortal()
        => SwitchContext(nameof(MetaStateContextType.Frontend), new FrontendTransitionData
        {
            loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen },
            ScreenForReturn = ScreenEnums.PHYSICAL_PLAY_SELECTION,
        }, null);
}
