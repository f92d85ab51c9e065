/*
 * Gives code that drives the bar one place to reach its widgets: the serialized fields carry the
 * references, and the read-only properties pass them on unchanged. The back button is the
 * exception, since only its root is serialized and OnAwake finds the button beneath it, so
 * BackButton is null before that. The currency and back-button setters write straight to their
 * widgets and do nothing where the reference is missing.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// The top bar's view: its buttons, each in a canvas group that fades it and gates its input, the
/// two currency counters, the driver-level badge and the missions button.
/// </summary>
public sealed partial class TopBarViewBehaviour : UIScreenViewBehaviour<TopBarController>
{
    [SerializeField] public List<ButtonCanvasGroup> _buttonCanvasGroups = [];
    [SerializeField] public Button? HomeButton;
    [SerializeField] public Button? SettingsButton;
    [SerializeField] public Button? _shopButton;
    [SerializeField] public RectTransform? _backButtonRoot;
    [SerializeField] public Button? _softCurrencyButton;
    [SerializeField] public Text? _softCurrencyText;
    [SerializeField] public Button? _hardCurrencyButton;
    [SerializeField] public Text? _hardCurrencyText;
    [SerializeField] public Button? RequestScanButton;
    [SerializeField] public GameObject? RequestScanContainer;
    [SerializeField] public Button? _missionsButton;
    [SerializeField] public Button? _driverLevelButton;
    [SerializeField] public DriverLevelViewBehaviour? _driverLevel;
    [SerializeField] public MissionButtonController? _missionButtonController;
    [SerializeField] public GameObject? _PortalButton;
    private Button? _backButton;

    public Button? ShopButton => _shopButton;
    public Button? SoftCurrencyButton => _softCurrencyButton;
    public Button? MissionsButton => _missionsButton;
    public Button? DriverLevelButton => _driverLevelButton;
    public Button? HardCurrencyButton => _hardCurrencyButton;
    public Button? BackButton => _backButton;
    public DriverLevelViewBehaviour? DriverLevel => _driverLevel;
    public MissionButtonController? MissionButtonController => _missionButtonController;
    public IReadOnlyList<ButtonCanvasGroup> ButtonCanvasGroups => _buttonCanvasGroups;
    public GameObject? PortalButton => _PortalButton;

    /// <summary>
    /// Write-only: the text widget holds the only copy of the value, already formatted by the
    /// caller.
    /// </summary>
    public string SoftCurrency
    {
        set
        {
            if (_softCurrencyText is not null)
                _softCurrencyText.Value = value;
        }
    }

    public string HardCurrency
    {
        set
        {
            if (_hardCurrencyText is not null)
                _hardCurrencyText.Value = value;
        }
    }

    /// <summary>
    /// Without a root this reads false and ignores writes. It reports the root's own switch, so it
    /// can be true while a parent of the bar is inactive.
    /// </summary>
    public bool BackButtonVisible
    {
        get => _backButtonRoot is not null && _backButtonRoot.GameObject.ActiveSelf;
        set => _backButtonRoot?.GameObject.SetActive(value);
    }

    /// <summary>
    /// Inactive children are searched as well, because a back button hidden when the bar wakes
    /// would otherwise not be found.
    /// </summary>
    protected override void OnAwake() => _backButton = _backButtonRoot?.GameObject.GetComponentInChildren<Button>(includeInactive: true);
}
