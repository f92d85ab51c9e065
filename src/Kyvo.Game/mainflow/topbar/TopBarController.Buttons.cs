namespace Quasmir;

public sealed partial class TopBarController
{
    public void OnHomeButton()
    {
        GetSharedUIVars<QuasmirSharedUIVars>()?.MetastateContextGetter?.GetContext<FrontendMetaStateContext>(nameof(MetaStateContextType.Frontend))
            ?.StopListeningForPortalDisconnect();
        _currentContext?.ClearFlowStack();
        _currentContext?.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.HOME, null);
    }

    public void OnSettingsButton() => OpenScreen(ScreenEnums.SETTINGS, _currentScreen);

    public void OnShopButton()
    {
        ApplicationBehaviour.Instance?.MixesManager?.DoShopVisit();
        OpenShopSection(_overrideShopButtonFunction, 0);
    }

    public void OnSoftCurrencyButton() => OpenShopSection(_overrideSCButtonFunction, 1);

    public void OnHardCurrencyButton() => OpenShopSection(_overrideHCButtonFunction, 2);

    public void OnMissionsButton() => OpenOwnScreen(ScreenEnums.MISSIONS);

    public void OnDriverLevelButton() => OpenOwnScreen(ScreenEnums.DRIVER_LEVEL_PROFILE);

    // Without the phone's own scan (a device with NFC whose player has seen the scan explanation)
    // the bar leads to the scan explanation, or to the portal for a device without NFC.
    public void OnScanButton()
    {
        if (_currentContext is not FrontendMetaStateContext { FrontendScanFunctions: { } scan } frontend)
            return;
        if (!scan.IsScanningAvailable())
        {
            frontend.TransitionScreen(_currentScreen, UIActions.SetScreen, ScreenEnums.FTUE_BUY_PORTAL, null);
            return;
        }
        if (!scan.IsScanningEnabled())
            scan.ShowNFCNotEnabledError();
        else if (ApplicationBehaviour.Instance?.FTUEManager?.DontShowMeAgain(FTUEManager.FTUE_Screen.NfcCarScan) != true)
            frontend.TransitionScreen(_currentScreen, UIActions.SetScreen, ScreenEnums.FTUE_SCAN_WITH_DEVICE, null);
    }

    private void OpenShopSection(Action? overrideFunction, int section)
    {
        if (overrideFunction is not null)
        {
            overrideFunction();
            return;
        }
        DataManager.Global.Set(Keys.SHOP_SELECTED_SECTION, section);
        OpenScreen(ScreenEnums.SHOP, BarCaller());
    }

    // A screen of the bar's own opened from another of its screens sets without a return point;
    // pressed on its own screen it changes nothing but stays the bar's.
    private void OpenOwnScreen(ScreenEnums screen)
    {
        if (_screenWatch.Pushed is null)
            _currentContext?.TransitionScreen(_currentScreen, UIActions.SetScreen, screen, null);
        else if (_screenWatch.Pushed != screen.ToString())
            _currentContext?.TransitionScreen(null, UIActions.SetScreen, screen, null);
        _screenWatch.Watch(_currentContext, screen);
    }

    // The flow stack must not record a screen the bar opened as one to return to.
    private IUIScreenController? BarCaller() => _screenWatch.Pushed is null ? _currentScreen : null;

    private void OpenScreen(ScreenEnums screen, IUIScreenController? caller)
    {
        _currentContext?.TransitionScreen(caller, UIActions.SetScreen, screen, null);
        _screenWatch.Watch(_currentContext, screen);
    }

    /// <summary>How many pairs of leave handlers the bar has on its context now (0 or 1).</summary>
    public int LeaveWatchCount => _screenWatch.Count;
}
