/*
 * Shows a message box and reports its answer through the single ButtonClick event, whether it came
 * from a pressed button or the back key. OnAwake collects the configured groups by type and hooks
 * their buttons; setting MessageBoxType then switches the groups. The controller subscribes to
 * ButtonClick and decides whether an answer still counts.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>The message box: a title, a message and eight button groups, of which the one for the box's type is shown.</summary>
public sealed class MessageBoxViewBehaviour : UIScreenViewBehaviour<MessageBoxController>
{
#pragma warning disable CS0649 // set from the prefab
    [SerializeField] private GameObject? _buttonGroupOk;
    [SerializeField] private GameObject? _buttonGroupOkCancel;
    [SerializeField] private GameObject? _buttonGroupYesNo;
    [SerializeField] private GameObject? _buttonGroupYesNoCancel;
    [SerializeField] private GameObject? _buttonGroupCancelPurchase;
    [SerializeField] private GameObject? _buttonGroupCancelOpenSettings;
    [SerializeField] private GameObject? _buttonGroupUpdate;
    [SerializeField] private GameObject? _buttonGroupCancelRetry;
    [SerializeField] private Text? _title;
    [SerializeField] private Text? _message;
#pragma warning restore CS0649

    /// <summary>
    /// Holds just the groups set in the prefab, keyed by type; it is empty until OnAwake fills it.
    /// </summary>
    private readonly Dictionary<MessageBoxType, GameObject> _buttonGroups = new();
    private MessageBoxType _messageBoxType;

    public event Action<MessageBoxButton>? ButtonClick;

    public MessageBoxType MessageBoxType
    {
        get => _messageBoxType;
        set
        {
            _messageBoxType = value;
            // Setting YesNo, for example, activates that group and deactivates the others; a type
            // with no group leaves them all hidden.
            foreach (var (type, group) in _buttonGroups)
                group.SetActive(type == value);
        }
    }

    public string Title => _title?.Value ?? "";

    public string Message => _message?.Value ?? "";

    public void SetTexts(string title, string message)
    {
        if (_title is not null)
            _title.Value = title;
        if (_message is not null)
            _message.Value = message;
    }

    /// <summary>The answer the back key gives for a box type; none for <see cref="MessageBoxType.Update"/>, which the back key must not close.</summary>
    public static MessageBoxButton? BackKeyAnswer(MessageBoxType type) => type switch
    {
        MessageBoxType.Ok => MessageBoxButton.Ok,
        MessageBoxType.YesNo => MessageBoxButton.No,
        MessageBoxType.Update => null,
        _ => MessageBoxButton.Cancel,
    };

    protected override void OnAwake()
    {
        Add(MessageBoxType.Ok, _buttonGroupOk);
        Add(MessageBoxType.OkCancel, _buttonGroupOkCancel);
        Add(MessageBoxType.YesNo, _buttonGroupYesNo);
        Add(MessageBoxType.YesNoCancel, _buttonGroupYesNoCancel);
        Add(MessageBoxType.CancelPurchase, _buttonGroupCancelPurchase);
        Add(MessageBoxType.CancelOpenSettings, _buttonGroupCancelOpenSettings);
        Add(MessageBoxType.Update, _buttonGroupUpdate);
        Add(MessageBoxType.CancelRetry, _buttonGroupCancelRetry);
        // Runs after the Add calls, since it walks the groups they stored. Inactive objects are
        // included so that buttons in groups hidden at this point are hooked too.
        foreach (var group in _buttonGroups.Values)
            foreach (var button in group.GetComponentsInChildren<MessageBoxButtonBehaviour>(includeInactive: true))
                button.Click += OnButtonClicked;
    }

    protected override void Update()
    {
        // The message box test is off because CanShowMessageBox is false while a box is up, which
        // would block the key just when it is needed. For YesNo the key answers No; for Update the
        // answer is null, so the pattern fails and nothing is raised.
        if (ApplicationBehaviour.TestSystemBackButton(testMessageBox: false) && BackKeyAnswer(_messageBoxType) is { } answer)
            OnButtonClicked(answer);
    }

    private void Add(MessageBoxType type, GameObject? group)
    {
        // A group missing from the prefab is skipped, so the loops over the dictionary need no
        // null checks.
        if (group is not null)
            _buttonGroups[type] = group;
    }

    private void OnButtonClicked(MessageBoxButton button) => ButtonClick?.Invoke(button);
}
