using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Velmora;
using Zerv;

namespace Quasmir;

/// <summary>
/// The connect pop-up: while it is open it scans every second as long as the portal is not linked,
/// and joins the first portal a scan finds. While it is up the home camera cannot be dragged, the
/// garage's attract camera stays idle and the back key cancels it.
/// </summary>
public sealed class PortalConnectScreenController : Behaviour
{
    public const string OrbitCameraName = "OrbitCam_Home";
    public const int ScanTimeoutMs = 10000;
    public const float ScanCheckSeconds = 1f;

    [SerializeField] public Button? CancelButton;

    private readonly TKKitBehaviour.EventHandler _onFoundPeripheral;
    private readonly TKKitBehaviour.EventHandler _onConnect;
    private DragToOrbitCameraAxes? _orbitCameraDrag;
    private Routine? _peripheralRoutine;
    private IEnumerator? _peripheralRoutineEnumerator;

    public PortalConnectScreenController()
    {
        _onFoundPeripheral = OnFoundPeripheral;
        _onConnect = OnConnect;
    }

    /// <summary>Whether the once-a-second scan check runs.</summary>
    public bool IsScanChecking => _peripheralRoutineEnumerator is not null;

    private static PortalConnectionManager? Connection => TKKitBehaviour.instance?.PortalConnectionManager;

    protected override void Start() => CancelButton?.OnClick.AddListener(HideDialog);

    protected override void OnEnable()
    {
        _orbitCameraDrag = GameObject.Find(OrbitCameraName)?.GetComponent<DragToOrbitCameraAxes>();
        if (_orbitCameraDrag is not null)
            _orbitCameraDrag.Enabled = false;
        // Shown again without a cancel or a connection in between, the check already running gives way.
        StopScanCheck();
        _peripheralRoutineEnumerator = CheckToScan();
        _peripheralRoutine = RoutineRunner.StartRoutine(_peripheralRoutineEnumerator);
        AttractCameraBehaviour.IsInPopupScreen = true;
        if (ApplicationBehaviour.Instance is { } app)
            app.OverrideBackButton = CancelButton;
    }

    protected override void OnDisable()
    {
        if (ApplicationBehaviour.Instance is { } app && ReferenceEquals(app.OverrideBackButton, CancelButton))
            app.OverrideBackButton = null;
        if (_orbitCameraDrag is not null && _orbitCameraDrag.IsAlive())
            _orbitCameraDrag.Enabled = true;
        AttractCameraBehaviour.IsInPopupScreen = false;
    }

    protected override void OnDestroy()
    {
        CancelButton?.OnClick.RemoveListener(HideDialog);
        if (_orbitCameraDrag is not null && _orbitCameraDrag.IsAlive())
            _orbitCameraDrag.Enabled = true;
        StopScanCheck();
    }

    /// <summary>The status widget hands the pop-up the kit's events while it lives.</summary>
    public void Register()
    {
        TKKitBehaviour.Register(TKKitEvent.Type.foundPeripheral, _onFoundPeripheral);
        TKKitBehaviour.Register(TKKitEvent.Type.connect, _onConnect);
    }

    public void DeRegister()
    {
        TKKitBehaviour.DeRegister(TKKitEvent.Type.foundPeripheral, _onFoundPeripheral);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, _onConnect);
    }

    public void HideDialog()
    {
        StopScanCheck();
        Connection?.StopScanning();
        GameObject.SetActive(false);
    }

    public void StopScanCheck()
    {
        if (_peripheralRoutineEnumerator is null)
            return;
        _peripheralRoutineEnumerator = null;
        if (_peripheralRoutine is not null)
        {
            RoutineRunner.StopRoutine(_peripheralRoutine);
            _peripheralRoutine = null;
        }
    }

    /// <summary>The first portal found is the one joined; the secure session checks that it is a real portal.</summary>
    public void OnFoundPeripheral(TKKitEvent kitEvent)
    {
        if (!string.IsNullOrEmpty(kitEvent.portalAddress))
            Connection?.ConnectTo(kitEvent.portalAddress);
    }

    public void OnConnect(TKKitEvent kitEvent)
    {
        StopScanCheck();
        HideDialog();
    }

    private IEnumerator CheckToScan()
    {
        while (_peripheralRoutineEnumerator is not null)
        {
            yield return new WaitForSeconds(ScanCheckSeconds);
            if (Ble.GetPeripheralState() == Ble.PeripheralState.Disconnected)
                Connection?.Scan(ScanTimeoutMs);
        }
    }
}
