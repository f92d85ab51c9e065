using Kyvo.Engine;

namespace Kyvo.Platform.Ble;

/// <summary>
/// Where the virtual portal's radio link stands (adapter, connection, secure session, the current
/// connection attempt) and how it tells the app: every callback traced, then raised on the
/// portal's thread. The states are read from any thread; they change on the portal's thread only.
/// </summary>
internal sealed class VirtualPortalLink
{
    /// <summary>The pause between the steps of connecting and disconnecting.</summary>
    public const int StepDelayMs = 20;

    public const int ManagerPoweredOff = 4;
    public const int ManagerPoweredOn = 5;
    public const int PeripheralDisconnected = 0;
    public const int PeripheralConnecting = 1;
    public const int PeripheralConnected = 2;
    public const int PeripheralDisconnecting = 3;
    public const int SessionInvalid = 0;
    public const int SessionValid = 1;

    // Error codes of the plug-in contract.
    public const int ErrorPeripheralNotFound = 0;
    public const int ErrorFailedConnect = 1;
    public const int ErrorFailedSend = 2;
    public const int ErrorFailedOta = 3;
    public const int ErrorInvalidSession = 7;
    public const int ErrorInvalidSignature = 8;
    public const int ErrorInvalidPublicKey = 9;

    private readonly VirtualPortalDevice _device;
    private volatile int _managerState = ManagerPoweredOn;
    private volatile int _peripheralState = PeripheralDisconnected;
    private volatile int _sessionState = SessionInvalid;
    private volatile bool _inRange = true;
    private volatile bool _debugLog = true;

    public VirtualPortalLink(IEngineBridgeCallback callback, VirtualPortalDevice device)
    {
        App = callback;
        _device = device;
    }

    /// <summary>The app's side of the plug-in contract.</summary>
    public IEngineBridgeCallback App { get; }

    public int ManagerState { get => _managerState; set => _managerState = value; }
    public int PeripheralState { get => _peripheralState; set => _peripheralState = value; }
    public int SessionState { get => _sessionState; set => _sessionState = value; }
    public bool InRange { get => _inRange; set => _inRange = value; }
    public bool DebugLog { get => _debugLog; set => _debugLog = value; }

    /// <summary>The connection attempt under way; a step scheduled for an earlier one finds it moved on.</summary>
    public long Attempt { get; set; }

    /// <summary>The characteristic UUIDs the app configured, by role.</summary>
    public Dictionary<int, string> Characteristics { get; } = new();

    /// <summary>Whether the link of a scheduled step's attempt is still up.</summary>
    public bool IsUp(long attempt) => attempt == Attempt && _peripheralState == PeripheralConnected;

    public bool SessionUp => _peripheralState == PeripheralConnected && _sessionState == SessionValid;

    public void Lose(string reason)
    {
        var was = _peripheralState;
        if (was == PeripheralDisconnected)
            return;
        Attempt++;
        _peripheralState = PeripheralDisconnected;
        EndSession();
        PortalTrace.Link("link lost", reason);
        if (was is PeripheralConnected or PeripheralDisconnecting)
            Raise("DidDisconnectFromPeripheralCallback", [], App.DidDisconnectFromPeripheralCallback);
    }

    public void EndSession()
    {
        _sessionState = SessionInvalid;
        _device.SessionDown();
    }

    public void Error(int code, string reason)
    {
        if (_debugLog)
            Debug.Log($"virtual portal: error {code}: {reason}");
        Raise("DidReceiveErrorCallback", [code, reason], () => App.DidReceiveErrorCallback(code));
    }

    public static void Raise(string name, object?[] args, Action call)
    {
        PortalTrace.Callback(name, args);
        call();
    }
}
