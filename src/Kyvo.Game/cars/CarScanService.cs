using Zerv.Kyvo;

namespace Quasmir;

/// <summary>
/// Watches the data store for a car scanned by the portal (or the phone's own reader) and raises
/// <see cref="ScanEvent"/> when a screen has enabled scanning and nothing holds it back. A scan that
/// cannot be processed in the frame it arrives is dropped, never queued.
/// </summary>
public sealed class CarScanService
{
    public const string PortalScanType = "Long";
    public const string NfcScanType = "NFC";

    private readonly DataManager _store;
    private readonly Func<bool> _appInited;
    private bool _scanningEnabled;
    private int _scanBlocks;

    public CarScanService() : this(DataManager.Global, () => ApplicationBehaviour.Instance?.Inited == true)
    {
    }

    public CarScanService(DataManager store, Func<bool> appInited)
    {
        _store = store;
        _appInited = appInited;
    }

    public event Action<ScannedCarData, string>? ScanEvent;

    /// <summary>Set by the car-scanned screen from its activation until its deactivation has ended.</summary>
    public bool IsProcessingScan { get; set; }

    public bool ScanningEnabled
    {
        get => _scanningEnabled;
        set => _scanningEnabled = value;
    }

    public bool CanProcessScan => !IsProcessingScan && _scanningEnabled;

    /// <summary>Setting true adds a block, setting false removes one; scans pass only with none held.</summary>
    public bool BlockScan
    {
        get => _scanBlocks > 0;
        set => _scanBlocks = value ? _scanBlocks + 1 : Math.Max(0, _scanBlocks - 1);
    }

    public bool HasScanHandlers => ScanEvent is not null;

    /// <summary>Removes every scan handler; the screen that enables scanning next owns it.</summary>
    public void ClearScanHandlers() => ScanEvent = null;

    /// <summary>The per-frame poll.</summary>
    public void Update()
    {
        if (BlockScan)
        {
            _store.UnSet(Keys.SCANNED_CAR_DATA);
            _store.UnSet(Keys.TKKIT_SCANNED_CAR_ID);
        }
        Take(Keys.SCANNED_CAR_DATA, NfcScanType);
        Take(Keys.TKKIT_SCANNED_CAR_ID, PortalScanType);
    }

    private void Take(Identifier<DataManager.Key> key, string scanType)
    {
        if (!_store.ContainsKey(key))
            return;
        var car = _store.Get<ScannedCarData?>(key);
        _store.UnSet(key);
        if (car is not null && CanProcessScan && _appInited() && ScanEvent is { } handlers)
            handlers(car, scanType);
    }

    // The desktop has no phone NFC reader.
    public bool IsNFCEnabled() => false;

    public bool IsNFCAvailable() => false;

    /// <summary>A phone scan; with no reader the request fails at once rather than waiting for a tag that cannot come.</summary>
    public void Scan(DataRequest request)
    {
        if (!IsNFCAvailable())
            request.error = "This device has no NFC reader.";
    }

    public void ShowNFCNotEnabledError()
    {
    }
}
