/*
 * Shows one message at a time and reports back through the callbacks given for that showing.
 * SetAndShow fills the widgets, stores the callbacks and starts the activation animation. A button
 * press or Dismiss runs its own callback and then Hide, which locks the buttons and runs the close
 * callback while the box is still visible. Update does the rest by polling the animator: the
 * activation ends, the deactivation plays, and FinishHiding empties the widgets and deactivates
 * the object, which is what IsHidden reads.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Tazu;

/// <summary>
/// The shell's one message box. Its object is active exactly while the box is up or animating
/// out: "Activating" plays when it shows, "Deactivating" once that has played through, and the
/// box counts as hidden only when that has ended too, so the next message waits for it.
/// </summary>
public sealed class TazuMessageBoxBehaviour : Behaviour
{
    /// <summary>
    /// Compared with the animator's ShortNameHash, so the states in layer 0 must carry exactly
    /// these two names or a closing box waits for ever.
    /// </summary>
    public static readonly int ActivatingStateId = Animator.StringToHash("Activating");
    public static readonly int DeactivatingStateId = Animator.StringToHash("Deactivating");

    // Written by the scene loader.
#pragma warning disable CS0649
    [SerializeField] private Text? _title;
    [SerializeField] private Text? _messageText;
    [SerializeField] private Text? _messageFullBoxText;
    [SerializeField] private Image? _leftImage;
    [SerializeField] private GameObject? _primaryButtonRoot;
    [SerializeField] private Button? _primaryButton;
    [SerializeField] private Text? _primaryButtonText;
    [SerializeField] private GameObject? _secondaryButtonRoot;
    [SerializeField] private Button? _secondaryButton;
    [SerializeField] private Text? _secondaryButtonText;
    [SerializeField] private GameObject? _dismissButtonRoot;
    [SerializeField] private Button? _dismissButton;
    [SerializeField] private Animator? _animator;
#pragma warning restore CS0649
    [SerializeField] private Sprite? _defaultSprite;

    private bool _hiding;
    private Action? _onPrimaryButtonPressed;
    private Action? _onSecondaryButtonPressed;
    private Action? _onDismissedButtonPressed;
    private Action? _onClosed;

    /// <summary>The box is animating out.</summary>
    public bool IsHiding => _hiding;

    public Text? Title => _title;
    public Text? MessageText => _messageText;
    public Text? MessageFullBoxText => _messageFullBoxText;
    public Image? LeftImage => _leftImage;
    public Button? PrimaryButton => _primaryButton;
    public Text? PrimaryButtonText => _primaryButtonText;
    public Button? SecondaryButton => _secondaryButton;
    public Text? SecondaryButtonText => _secondaryButtonText;
    public Button? DismissButton => _dismissButton;

    public void SetAndShow(string? title, string? message, Sprite? picture,
        string? primaryText, Action? onPrimaryButtonPressed,
        string? secondaryText, Action? onSecondaryButtonPressed,
        Action? onDismissButtonPressed, Action? onClosed)
    {
        // Remembered before the picture is overwritten below and before FinishHiding sets the
        // image's sprite to null; a later showing would find no authored sprite left to take.
        if (_defaultSprite is null && _leftImage is not null)
            _defaultSprite = _leftImage.Sprite;
        if (_title is not null)
            _title.Value = title ?? "";
        // The primary button decides which widget carries the message: with no primaryText the
        // full-box text gets it and the other is emptied, with "OK" it is the other way round.
        // Both are written on each showing, so no earlier text stays behind.
        var hasButton = !string.IsNullOrEmpty(primaryText);
        if (_messageFullBoxText is not null)
            _messageFullBoxText.Value = hasButton ? "" : message ?? "";
        if (_messageText is not null)
            _messageText.Value = hasButton ? message ?? "" : "";
        if (_leftImage is not null)
        {
            _leftImage.Sprite = picture ?? _defaultSprite;
            _leftImage.Enabled = _leftImage.Sprite is not null;
        }

        _onPrimaryButtonPressed = onPrimaryButtonPressed;
        if (_primaryButtonText is not null)
            _primaryButtonText.Value = primaryText ?? "";
        _primaryButtonRoot?.SetActive(hasButton);
        if (_primaryButton is not null)
            _primaryButton.Interactable = true;

        // Without a root object there is no second button to show, and its text and callback are
        // ignored.
        if (_secondaryButtonRoot is not null)
        {
            _onSecondaryButtonPressed = onSecondaryButtonPressed;
            if (_secondaryButtonText is not null)
                _secondaryButtonText.Value = secondaryText ?? "";
            _secondaryButtonRoot.SetActive(!string.IsNullOrEmpty(secondaryText));
            if (_secondaryButton is not null)
                _secondaryButton.Interactable = true;
        }

        _onDismissedButtonPressed = onDismissButtonPressed;
        if (_dismissButton is not null)
            _dismissButton.Interactable = true;
        _onClosed = onClosed;
        // Showing again while the box animates out cancels the hide; otherwise Update would go on
        // to deactivate the object under the new message.
        _hiding = false;

        GameObject.SetActive(true);
        // Started at time 0 so that NormalizedTime measures this showing, which the wait in
        // StartDeactivatingWhenShown relies on.
        _animator?.Play(ActivatingStateId, 0, 0f);
    }

    public void SetAndShow(string? title, string? message, Sprite? picture, string? primaryText, Action? onPrimaryButtonPressed,
        Action? onDismissButtonPressed, Action? onClosed)
        => SetAndShow(title, message, picture, primaryText, onPrimaryButtonPressed, null, null, onDismissButtonPressed, onClosed);

    public bool IsHidden() => !GameObject.ActiveSelf;

    /// <summary>
    /// Whether the back key may dismiss the box: a dismiss button the player can press, or a
    /// primary button without a second one. A button counts as enabled when its component is
    /// enabled on an active object and it is interactable, so a box whose buttons were switched
    /// off by its closing is not dismissable again.
    /// </summary>
    public bool IsUserDismissable()
    {
        if ((_dismissButtonRoot?.ActiveInHierarchy ?? true) && IsUsable(_dismissButton))
            return true;
        // The second button blocks dismissal by merely being up, interactable or not: with two
        // choices offered, the back key does not choose for the player.
        var hasSecondary = _secondaryButton is not null && _secondaryButtonRoot is { ActiveInHierarchy: true } && _secondaryButton.IsActiveAndEnabled;
        return IsUsable(_primaryButton) && !hasSecondary;
    }

    public void Dismiss(bool callDismissCallback)
    {
        if (callDismissCallback && _onDismissedButtonPressed is { } dismissed)
            dismissed();
        Hide();
    }

    public void OnPrimaryButtonPressed()
    {
        // Has to run before Hide, which clears the stored callbacks.
        _onPrimaryButtonPressed?.Invoke();
        Hide();
    }

    public void OnSecondaryButtonPressed()
    {
        _onSecondaryButtonPressed?.Invoke();
        Hide();
    }

    public void OnDismissButtonPressed() => Dismiss(true);

    protected override void Awake()
    {
        // Added once here; the handlers read the callback fields when pressed, so a new message
        // only swaps the fields and no listeners pile up.
        _primaryButton?.OnClick.AddListener(OnPrimaryButtonPressed);
        _secondaryButton?.OnClick.AddListener(OnSecondaryButtonPressed);
        _dismissButton?.OnClick.AddListener(OnDismissButtonPressed);
    }

    protected override void Update()
    {
        if (!_hiding)
            return;
        // Tried again on each frame because Hide may have come too early: after a press at 0.4 of
        // the activation, this waits until the time reaches 1 and then starts the way out.
        StartDeactivatingWhenShown();
        if (_animator is null || CurrentStateHasPlayedThrough(DeactivatingStateId))
            FinishHiding();
    }

    private void Hide()
    {
        // Locking the buttons also makes IsUserDismissable false until the next SetAndShow unlocks
        // them.
        SetInteractable(_primaryButton, false);
        SetInteractable(_secondaryButton, false);
        SetInteractable(_dismissButton, false);
        _hiding = true;
        StartDeactivatingWhenShown();
        // Taken out before the fields are cleared and run last, so its handler finds the box
        // already hiding. A second Hide finds null here, so one showing reports its close once.
        var closed = _onClosed;
        ClearCallbacks();
        closed?.Invoke();
    }

    private void StartDeactivatingWhenShown()
    {
        // A press during the activation lets it finish before the box animates out.
        if (_animator is not null && CurrentStateHasPlayedThrough(ActivatingStateId))
            _animator.Play(DeactivatingStateId, 0, 0f);
    }

    private bool CurrentStateHasPlayedThrough(int stateId)
    {
        // Both callers rule out a missing animator first. A time of 1 is one full pass, and the
        // name check keeps the end of another state from counting.
        var state = _animator!.GetCurrentAnimatorStateInfo(0);
        return state.ShortNameHash == stateId && state.NormalizedTime >= 1f;
    }

    private void FinishHiding()
    {
        if (_title is not null) _title.Value = "";
        if (_messageText is not null) _messageText.Value = "";
        if (_messageFullBoxText is not null) _messageFullBoxText.Value = "";
        if (_leftImage is not null) _leftImage.Sprite = null;
        if (_primaryButtonText is not null) _primaryButtonText.Value = "";
        if (_secondaryButtonText is not null) _secondaryButtonText.Value = "";
        ClearCallbacks();
        _hiding = false;
        // Comes last because it makes IsHidden true, which frees the box for the next message.
        GameObject.SetActive(false);
    }

    private void ClearCallbacks()
    {
        _onPrimaryButtonPressed = null;
        _onSecondaryButtonPressed = null;
        _onDismissedButtonPressed = null;
        _onClosed = null;
    }

    private static bool IsUsable(Button? button) => button is not null && button.IsActiveAndEnabled && button.Interactable;

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null)
            button.Interactable = interactable;
    }
}
