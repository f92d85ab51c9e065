/*
 * Shows the link and battery of the kit's portal, and turns a press of the scan button into a
 * connection attempt or a toggle of the connected pop-up. Start reads the current state once;
 * after that the kit's connect and disconnect events and the battery's level event drive the
 * icons. A press while unlinked either scans at once or first runs the permission routine, which
 * ends in the same HandleConnection. Two pieces of state keep routines from overlapping: the
 * stored permission routine and the flag raised during the pop-up's outro.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Widgets;
using Velmora;

namespace Quasmir;

/// <summary>
/// The portal widget: whether the portal is connected and how full its battery is, in pips. Its
/// scan button connects a portal that is not (after the Bluetooth permission and the Bluetooth and
/// location checks), or shows and hides the pop-up that tells the portal is connected.
/// </summary>
public sealed partial class PortalStatusViewBehaviour : Behaviour
{
    public const float EmptyBatteryLevel = 0.05f;
    public const int ScanTimeoutMs = 10000;
    public const string OutroTrigger = "OutroTrigger";

    [SerializeField] public Image? NoPortalConnectionIcon;
    [SerializeField] public Button? ScanButton;
    [SerializeField] public Button? DismissPopupButton;
    /// <summary>
    /// Array order is fill order: index 0 is the last pip to go out as the level falls.
    /// </summary>
    [SerializeField] public GameObject[] _batteryPips = [];
    [SerializeField] public GameObject? _emptyBattery;
    [SerializeField] public GameObject? _connectedPopup;
    [SerializeField] public GameObject? _batteryContainer;
    [SerializeField] public GameObject? _disabledOverlay;
    [SerializeField] public PortalConnectScreenController? PortalConnectPopup;
    [SerializeField] public Animator? PopupAnimator;

    private readonly TKKitBehaviour.EventHandler _onPortalConnected;
    private readonly TKKitBehaviour.EventHandler _onPortalDisconnected;
    private PortalBattery? _battery;
    /// <summary>
    /// Set while the permission routine waits on the player; the routine clears it itself at each
    /// of its exits.
    /// </summary>
    private Routine? _getPermissionsRoutine;
    /// <summary>
    /// RequestBluetooth raises this before opening the settings page, then polls it each frame
    /// until a focus or pause callback lowers it.
    /// </summary>
    private bool _isPaused;
    private bool hidingPopup;

    public PortalStatusViewBehaviour()
    {
        _onPortalConnected = OnPortalConnected;
        _onPortalDisconnected = OnPortalDisconnected;
    }

    /// <summary>The permission routine runs; a second press starts no other.</summary>
    public bool IsGettingPermissions => _getPermissionsRoutine is not null;

    /// <summary>The connected pop-up's outro runs.</summary>
    public bool IsHidingPopup => hidingPopup;

    private static PortalConnectionManager? Connection => TKKitBehaviour.instance?.PortalConnectionManager;

    /// <summary>
    /// A missing kit or connection manager counts as not connected.
    /// </summary>
    private static bool IsConnected => Connection is { isConnected: true };

    protected override void Start()
    {
        // The battery is kept in a field so that OnDestroy unsubscribes from the very object
        // subscribed to here.
        _battery = TKKitBehaviour.instance?.PairedPortal?.Battery;
        if (_battery is not null)
            _battery.OnBatteryLevelChanged += OnBatteryLevelChanged;
        TKKitBehaviour.Register(TKKitEvent.Type.connect, _onPortalConnected);
        TKKitBehaviour.Register(TKKitEvent.Type.disconnect, _onPortalDisconnected);
        if (!IsConnected)
            SetIndicatorDisconnected(true);
        ScanButton?.OnClick.AddListener(OnScanButtonPressed);
        DismissPopupButton?.OnClick.AddListener(OnDismissButton);
        // The connect pop-up receives kit events for as long as this widget lives, not just while
        // it is shown.
        PortalConnectPopup?.Register();
        SetupBatteryLevel(_battery?.BatteryLevel ?? 0f);
        SetIndicatorDisconnected(!IsConnected);
        _isPaused = false;
    }

    protected override void OnDestroy()
    {
        if (_battery is not null)
            _battery.OnBatteryLevelChanged -= OnBatteryLevelChanged;
        _battery = null;
        TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, _onPortalConnected);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.disconnect, _onPortalDisconnected);
        ScanButton?.OnClick.RemoveListener(OnScanButtonPressed);
        DismissPopupButton?.OnClick.RemoveListener(OnDismissButton);
        PortalConnectPopup?.DeRegister();
    }

    protected override void OnApplicationFocus(bool focused) => _isPaused = !focused;

    protected override void OnApplicationPause(bool paused) => _isPaused = paused;

    /// <summary>
    /// No pip at or below 5 %; above it the first pip, and pip i of n once the level passes i ÷ n.
    /// </summary>
    public void SetupBatteryLevel(float level)
    {
        _emptyBattery?.SetActive(false);
        var empty = level <= EmptyBatteryLevel;
        if (empty)
            _emptyBattery?.SetActive(true);
        var count = _batteryPips.Length;
        // With four pips and a level of 0.5, pip 0 lights, pip 1 lights (0.25 < 0.5) and pip 2
        // stays dark (0.5 is not below 0.5), so two show. The cast to float matters: integer
        // division would give 0 for each index.
        for (var i = 0; i < count; i++)
            _batteryPips[i]?.SetActive(i == 0 ? !empty : (float)i / count < level);
    }

    public void SetIndicatorDisconnected(bool state)
    {
        NoPortalConnectionIcon?.GameObject.SetActive(state);
        _disabledOverlay?.SetActive(state);
        _batteryContainer?.SetActive(!state);
    }

    /// <summary>
    /// A battery report is taken as proof of a link, so the disconnected icon and overlay go too.
    /// </summary>
    public void OnBatteryLevelChanged(float level)
    {
        SetupBatteryLevel(level);
        SetIndicatorDisconnected(false);
    }

    /// <summary>The battery shows empty until the portal's first report on this link.</summary>
    public void OnPortalConnected(TKKitEvent kitEvent)
    {
        // Zero lies under the empty threshold, so this shows the empty icon and puts out the pips.
        SetupBatteryLevel(0f);
        SetIndicatorDisconnected(false);
    }

    public void OnPortalDisconnected(TKKitEvent kitEvent)
    {
        SetIndicatorDisconnected(true);
        if (_connectedPopup is { ActiveInHierarchy: true } && !hidingPopup)
            StartRoutine(HidePopup());
    }

    public void OnScanButtonPressed()
    {
        if (Connection is not { } connection)
            return;
        if (!connection.isConnected)
        {
            if (connection.MayBluetooth)
                HandleConnection();
            else if (_getPermissionsRoutine is null)
            {
                var routine = RoutineRunner.StartRoutine(GetConnectionPermissions());
                // The routine can end inside StartRoutine, having already cleared the field.
                // Storing it then would leave the field set for good and block later permission
                // requests.
                if (!routine.IsFinished)
                    _getPermissionsRoutine = routine;
            }
        }
        // The link is read again, so a press that merely began a scan stops here.
        if (!connection.isConnected || _connectedPopup is not { } popup)
            return;
        if (!popup.ActiveSelf)
            popup.SetActive(true);
        else if (!hidingPopup)
            RoutineRunner.StartRoutine(HidePopup());
    }

    public void OnDismissButton()
    {
        if (!hidingPopup)
            StartRoutine(HidePopup());
    }

    public void HandleConnection()
    {
        // This starts a scan immediately; the pop-up's own check repeats it after a second if the
        // portal is still disconnected.
        Connection?.Scan(ScanTimeoutMs);
        PortalConnectPopup?.GameObject.SetActive(true);
    }

    /// <summary>Plays the connected pop-up's outro, waits the length of the state it leaves, then hides it.</summary>
    public IEnumerator HidePopup()
    {
        // Raised before the first wait, so callers that test it cannot start a second outro.
        hidingPopup = true;
        var wait = 0f;
        if (PopupAnimator is not null)
        {
            PopupAnimator.SetTrigger(OutroTrigger);
            // Without an animator the wait stays 0 and the pop-up hides with no outro.
            wait = PopupAnimator.GetCurrentAnimatorStateInfo(0).Length;
        }
        yield return new WaitForSeconds(wait);
        _connectedPopup?.SetActive(false);
        hidingPopup = false;
    }
}
