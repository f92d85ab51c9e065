/*
 * Turns each reported state into a text and a colour on widgets set by the scene. The controller
 * calls the setters, which write straight to the widgets through two shared helpers that tolerate
 * missing ones. Only the drive-by display changes by itself: triggering it starts a countdown that
 * Update runs down, after which it is reset. Button clicks leave through an event the controller
 * subscribes to.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Tazu;

/// <summary>
/// The debug portal events screen's view: the connection, the portal's mode, the car on the
/// portal, the last drive-by (shown for 2 s of real time) and the two infrared gates, with the
/// button that switches the portal's mode.
/// </summary>
public sealed class TazuDebugPortalEventsScreenViewBehaviour : Quasmir.UIScreenViewBehaviour<TazuDebugPortalEventsScreenController>
{
    public const float CarDriveByShowSeconds = 2f;

    private static readonly Color Magenta = new(1f, 0f, 1f);
    private static readonly Color Cyan = new(0f, 1f, 1f);

#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private Button? _switchModesButton;
    [SerializeField] private Text? _connectionText;
    [SerializeField] private Image? _connectionImage;
    [SerializeField] private Text? _modeText;
    [SerializeField] private Image? _modeImage;
    [SerializeField] private Text? _carOnPortalText;
    [SerializeField] private Image? _carOnPortalImage;
    [SerializeField] private Text? _carDriveByText;
    [SerializeField] private Image? _carDriveByImage;
    [SerializeField] private Image? _infraredGateAImage;
    [SerializeField] private Image? _infraredGateBImage;
    [SerializeField] private Text? _logText;
#pragma warning restore CS0649
    /// <summary>
    /// Seconds left of the drive-by display; zero or less means no countdown is running.
    /// </summary>
    private float _carDriveByCountdownTimer;

    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check even after the last
    /// subscriber has left.
    /// </summary>
    public event Action OnSwitchModesButtonPressed = () => { };

    public Button? SwitchModesButton => _switchModesButton;
    public Text? ConnectionText => _connectionText;
    public Text? ModeText => _modeText;
    public Text? CarOnPortalText => _carOnPortalText;
    public Text? CarDriveByText => _carDriveByText;
    public Image? InfraredGateAImage => _infraredGateAImage;
    public Image? InfraredGateBImage => _infraredGateBImage;
    public Text? LogText => _logText;

    /// <summary>
    /// The lambda reads the event at the time of the click, so handlers subscribed after OnAwake
    /// are still called.
    /// </summary>
    protected override void OnAwake() => _switchModesButton?.OnClick.AddListener(() => OnSwitchModesButtonPressed());

    protected override void Update()
    {
        if (_carDriveByCountdownTimer <= 0f)
            return;
        // Unscaled time keeps the display at its length when the game's time scale is changed or
        // zero.
        _carDriveByCountdownTimer -= Time.UnscaledDeltaTime;
        // Resets on the frame that crosses zero: with frames of 0.5 s, the 2 s display ends on the
        // fourth.
        if (_carDriveByCountdownTimer <= 0f)
            ResetCaDriveBy();
    }

    public void SetMode(bool fastMode)
        => Show(_modeText, _modeImage, fastMode ? "FAST MODE" : "PORTAL MODE", fastMode ? Magenta : Cyan);

    public void SetConnected(bool connected)
        => Show(_connectionText, _connectionImage, connected ? "CONNECTED" : "DISCONNECTED", connected ? Color.Green : Color.White);

    public void SetCarOnPortal(long apn, string? uid)
    {
        // Anything below 1 counts as no car, and the uid is then ignored.
        if (apn < 1)
            Show(_carOnPortalText, _carOnPortalImage, "NO CAR ON PORTAL", Color.White);
        else
            Show(_carOnPortalText, _carOnPortalImage, "APN: " + apn.ToString(CultureInfo.InvariantCulture) + "\n UID: " + uid, Color.Green);
    }

    /// <summary>
    /// A new drive-by replaces the text and restarts the full time: one at 0 s and another at 1.5 s
    /// keep the display up until about 3.5 s.
    /// </summary>
    public void TriggerCaDriveBy(string? uid)
    {
        Show(_carDriveByText, _carDriveByImage, string.IsNullOrEmpty(uid) ? "UID: (none - DCC)" : "UID: " + uid, Color.Green);
        _carDriveByCountdownTimer = CarDriveByShowSeconds;
    }

    /// <summary>
    /// Also zeroes the countdown, so a reset from outside stops Update from resetting a second
    /// time.
    /// </summary>
    public void ResetCaDriveBy()
    {
        Show(_carDriveByText, _carDriveByImage, "NO DRIVE BY", Color.White);
        _carDriveByCountdownTimer = 0f;
    }

    public void SetInfraredGateA(bool blocked) => SetGate(_infraredGateAImage, blocked);

    public void SetInfraredGateB(bool blocked) => SetGate(_infraredGateBImage, blocked);

    private static void SetGate(Image? image, bool blocked)
    {
        if (image is not null)
            image.Color = blocked ? Color.Green : Color.White;
    }

    /// <summary>
    /// Text and image are tested separately, so a scene that wires only one of them still shows the
    /// state there.
    /// </summary>
    private static void Show(Text? text, Image? image, string value, Color colour)
    {
        if (text is not null)
            text.Value = value;
        if (image is not null)
            image.Color = colour;
    }
}
