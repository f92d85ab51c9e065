using Zerv.Kyvo;

namespace Quasmir;

/// <summary>
/// The front end's scan operations: a screen that accepts scans enables scanning once it is active
/// and disables it when it starts leaving; screens that must not be interrupted block scanning. A
/// scan then opens the car-scanned screen as a one-step sequence, from the screen that enabled it.
/// </summary>
public sealed class FrontendScanFunctions
{
    private readonly QuasmirMetaStateContext _context;
    private readonly CarScanService _carScanService;
    private IUIScreenController? _flowScreenControllerReference;

    public FrontendScanFunctions(QuasmirMetaStateContext context, CarScanService carScanService)
    {
        _context = context;
        _carScanService = carScanService;
    }

    /// <summary>Where the scan's sequence ends, when a caller sets one.</summary>
    public ScreenEnums? DestinationScreenAfterScan { get; set; }

    public UITransitionData? DestinationScreenTransitionData { get; set; }

    public CarScanService CarScanService => _carScanService;

    /// <summary>Scan results go to <paramref name="screen"/>'s flow entry; with none, the scanned car's screen records no way back.</summary>
    public void EnableScanning(IUIScreenController? screen)
    {
        _flowScreenControllerReference = screen;
        _carScanService.ScanEvent += OnScanCar;
        _carScanService.ScanningEnabled = true;
    }

    public void DisableScanning()
    {
        _carScanService.ScanningEnabled = false;
        _carScanService.ClearScanHandlers();
        _flowScreenControllerReference = null;
    }

    public void BlockScanning() => _carScanService.BlockScan = true;

    public void UnBlockScanning() => _carScanService.BlockScan = false;

    public bool IsScanningEnabled() => _carScanService.IsNFCEnabled();

    public bool IsScanningAvailable() => _carScanService.IsNFCAvailable();

    public void ShowNFCNotEnabledError() => _carScanService.ShowNFCNotEnabledError();

    /// <summary>Reads a car with the phone's own reader and opens its screen, recorded as coming from <paramref name="screen"/>.</summary>
    public void ScanCar(IUIScreenController? screen) => RoutineRunner.StartRoutine(PhoneScan(screen));

    private System.Collections.IEnumerator PhoneScan(IUIScreenController? screen)
    {
        var request = new DataRequest();
        _carScanService.Scan(request);
        while (!request.isDone)
            yield return null;
        if (request.hasError || request.data is not ScannedCarData car)
            yield break;
        _flowScreenControllerReference = screen;
        OnScanCar(car, CarScanService.NfcScanType);
    }

    public void OnScanCar(ScannedCarData car, string scanType)
    {
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostCarScannedEvent(scanType, car, 0f, 0);
        var sequence = new QuasmirSequentialScreenTransitionData();
        sequence.transitionDataPool[nameof(ScreenEnums.CAR_SCANNED)] = new CarScannedTransitionData { ScannedCarData = car };
        if (DestinationScreenAfterScan is { } end)
        {
            sequence.sequenceEndScreen = end;
            sequence.sequenceEndTransitionData = DestinationScreenTransitionData;
        }
        _context.TransitionScreen(_flowScreenControllerReference, UIActions.SetScreen, ScreenEnums.CAR_SCANNED, sequence);
    }
}
