using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The portal-scan step of a sequence: the scan it waits for leads on to the sequence's next
/// screen (or its end screen), with the rest of the sequence.
/// </summary>
public sealed class FTUE_PortalScanCarController : QuasmirUISequentialScreenController<FTUE_PortalScanCarViewBehaviour, FrontendMetaStateContext>
{
    public static readonly FTUECardPattern.StageEvent Stage = new("MetaGame_CarScan", "MetaGame_CarScan_ScanCarWithPortal");

    protected override void OnInitView()
    {
        FTUECardPattern.PostStage(Stage);
        if (Context?.FrontendScanFunctions is not { } scan || !TryGetUITransitionData(out var sequence))
            return;
        if (sequence!.screenStack.Count > 0)
            scan.DestinationScreenAfterScan = sequence.screenStack.Pop();
        else if (sequence.sequenceEndScreen is { } end)
            scan.DestinationScreenAfterScan = end;
        scan.DestinationScreenTransitionData = sequence;
    }

    protected override void OnActivationStart() => View?.Loading?.SetActive(PlayerInventory.PhysicalCarCount == 0);

    protected override void OnActivationEnd() => Context?.FrontendScanFunctions?.EnableScanning(null);

    protected override void OnDeactivationStart() => Context?.FrontendScanFunctions?.DisableScanning();

    protected override void OnDeactivationEnd()
    {
        if (Context?.FrontendScanFunctions is not { } scan)
            return;
        scan.DestinationScreenAfterScan = null;
        scan.DestinationScreenTransitionData = null;
    }
}
