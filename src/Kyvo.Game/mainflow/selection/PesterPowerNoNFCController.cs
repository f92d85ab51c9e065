namespace Quasmir;

/// <summary>The top bar's scan button on a phone without NFC opens this: a portal scans cars instead, and here is where to buy one.</summary>
public sealed class PesterPowerNoNFCController : QuasmirUIScreenController<PesterPowerNoNFCScreenViewBehaviour, FrontendMetaStateContext>
{
    protected override void OnInitView() => View?.HowToBuyButton?.OnClick.AddListener(OnHowToBuy);

    protected override void OnActivationStart() => Context?.FrontendScanFunctions?.EnableScanning(this);

    protected override void OnDeactivationStart() => Context?.FrontendScanFunctions?.DisableScanning();

    public void OnHowToBuy() => ApplicationBehaviour.Instance?.OpenURL(WebPages.Current.WhereToBuy, true);
}
