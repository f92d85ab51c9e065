namespace Quasmir;

/// <summary>The top bar's scan button opens this card until the player asks not to see it again; a tap starts a phone scan.</summary>
public sealed class FTUE_ScanWithDeviceController : QuasmirUIScreenController<FTUE_ScanWithDeviceViewBehaviour, FrontendMetaStateContext>
{
    public const string AndroidParameter = "Android";

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view._buttonOverlay?.OnClick.AddListener(OnOverlay);
        view._CarScanAnim?.SetBool(AndroidParameter, true);
        view._iosButtonContainer?.SetActive(false);
        FTUECardPattern.Count(view._dontShowAgainToggle, FTUEManager.FTUE_Screen.NfcCarScan, view.NumberTimesToShow, false, null);
    }

    protected override void OnActivationEnd() => Context?.FrontendScanFunctions?.EnableScanning(null);

    protected override void OnDeactivationStart() => Context?.FrontendScanFunctions?.DisableScanning();

    public void OnOverlay()
    {
        FTUECardPattern.StoreChoice(View?._dontShowAgainToggle, FTUEManager.FTUE_Screen.NfcCarScan);
        Context?.FrontendScanFunctions?.ScanCar(null);
    }
}
