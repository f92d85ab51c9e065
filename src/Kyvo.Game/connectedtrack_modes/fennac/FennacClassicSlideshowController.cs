namespace Quasmir;

/// <summary>
/// A first-time slide screen of the front end about racing on a classic track. Each showing is
/// counted; from the showing after the threshold on, the player may ask not to see it again, which
/// is stored as the screen leaves. While it is up, losing the portal brings the connect modal.
/// </summary>
public sealed class FennacClassicSlideshowController : QuasmirUISequentialScreenController<FennacClassicSlideshowViewBehaviour, FrontendMetaStateContext>
{
    private readonly FTUEManager.FTUE_Screen _screenId = FTUEManager.FTUE_Screen.Fennac;

    private static FTUEManager? Ftue => ApplicationBehaviour.Instance?.FTUEManager;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view.Button?.OnClick.AddListener(OnButton);
        var shown = Ftue?.NumberOfTimesShown(_screenId) ?? 0;
        view.DontShowAgainToggle?.GameObject.SetActive(shown > view.NumberTimesToShow);
    }

    protected override void OnActivationEnd() => Context?.StartListeningToPortalDisconnect();

    protected override void OnDeactivationStart() => Context?.StopListeningForPortalDisconnect();

    protected override void OnDeactivationEnd()
    {
        if (View?.DontShowAgainToggle is { IsOn: true })
            Ftue?.SetDontShowMeAgain(_screenId, true);
    }

    public void OnButton() => SequencedTransition(false);
}
