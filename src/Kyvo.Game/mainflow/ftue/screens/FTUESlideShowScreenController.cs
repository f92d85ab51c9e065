namespace Quasmir;

/// <summary>
/// An arcade game's slides before its first play. While they show, losing the portal brings up the
/// connect modal. Going on hands back to the game; opened without a game, the slides lead nowhere.
/// </summary>
public sealed partial class FTUESlideShowScreenController : QuasmirUIScreenController<FTUESlideShowScreenViewBehaviour, QuasmirMetaStateContext>
{
    public const float ShowButtonsFrom = 0.9f;

    private TransitionData? _data;

    public ScreenEnums ScreenId { get; private set; } = ScreenEnums.FTUE_SLINGSHOT;

    /// <summary>The first-time screen whose showings the slides of a screen count.</summary>
    public static FTUEManager.FTUE_Screen FirstTimeScreenOf(ScreenEnums screen) => screen switch
    {
        ScreenEnums.FTUE_HOOPS => FTUEManager.FTUE_Screen.Hoops,
        ScreenEnums.FTUE_SLINGSHOT => FTUEManager.FTUE_Screen.Slingshot,
        _ => FTUEManager.FTUE_Screen.Reactor,
    };

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        TryGetUITransitionData(out _data);
        ScreenId = _data?.ScreenId ?? ScreenEnums.FTUE_SLINGSHOT;
        view._continueButton?.OnClick.AddListener(OnContinue);
        FTUECardPattern.Count(view._dontShowAgainToggle, FirstTimeScreenOf(ScreenId), view.NumberTimesToShow, true, null);
        view._buttonContainer?.SetActive(false);
    }

    protected override void OnActivationEnd() => WatchPortal(true);

    protected override void OnDeactivationStart() => WatchPortal(false);

    protected override void Update(float deltaTime) => FTUECardPattern.ShowAtEnd(View?._buttonContainer, View?._scrollRect, ShowButtonsFrom);

    public void OnContinue()
    {
        if (_data is null)
            return;
        FTUECardPattern.StoreChoice(View?._dontShowAgainToggle, FirstTimeScreenOf(ScreenId));
        _data.Complete?.Invoke();
    }

    private void WatchPortal(bool watch)
    {
        if ((Context as IPortalWatchingContext)?.PortalDisconnectListener is { } listener)
            listener.EnablePortalDisconnectScanning = watch;
    }
}
