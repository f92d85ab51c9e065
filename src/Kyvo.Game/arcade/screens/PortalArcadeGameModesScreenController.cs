using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>Choosing an arcade game in the front end. While it shows, the front end's car scanning is on and its portal watch off.</summary>
public sealed class PortalArcadeGameModesScreenController : QuasmirUIScreenController<PortalArcadeGameModesScreenViewBehaviour, FrontendMetaStateContext>
{
    protected override void OnInitView()
    {
        if (View is { } view)
            view.MiniGameSelected += OnMiniGameSelected;
    }

    protected override void OnDeInitView()
    {
        if (View is { } view)
            view.MiniGameSelected -= OnMiniGameSelected;
    }

    protected override void OnActivationStart() => Context?.StopListeningForPortalDisconnect();

    protected override void OnActivationEnd() => Context?.FrontendScanFunctions?.EnableScanning(this);

    protected override void OnDeactivationStart() => Context?.FrontendScanFunctions?.DisableScanning();

    public void OnMiniGameSelected(MiniGames miniGame) => PortalArcadeGameSelection.Choose(this, Context, miniGame);
}
