/*
 * Shows the lap count and tracks which lap button is held, leaving the counting to the controller.
 * The controller sends counts to UpdateLaps, which also swaps the buttons at the limits, and polls
 * DecreaseButtonPressed and IncreaseButtonPressed to repeat steps. The pointer methods move the
 * two button states so that at most one is Down. On leaving, AnimateOut raises
 * OnAnimateOutFinished, which the controller uses to go on to the race.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The laps setup view: the lap count between its decrease and increase buttons, and Race.</summary>
public sealed partial class Fennac_LapsModeSetupScreenBehaviour : UIScreenViewBehaviour<Fennac_LapsModeSetupScreenController>
{
    public Button? _increaseButtonActive;
    public GameObject? _increaseButtonDisabled;
    public Button? _decreaseButtonActive;
    public GameObject? _decreaseButtonDisabled;
    public Button? _raceButton;
    public int _minimumLaps = 3;
    public int _maximumLaps = 99;
    public int _defaultLaps = 20;
    public Text? _lapsText;
    /// <summary>
    /// When true, the controller steps from the held states in its Update; when false, it steps
    /// from button clicks.
    /// </summary>
    public bool _useHoldableButton = true;
    /// <summary>
    /// This and the next two values are passed by the controller to the hold timers with every
    /// frame's delta time.
    /// </summary>
    public float _buttonHoldingTickDelay = 0.1f;
    public float _buttonHoldingTickSpeedUpDelay = 0.05f;
    public float _buttonHoldingTickSpeedUpTime = 2f;
    public string _quickTickAudioEvent = "event:/UI/UI_Generic_Select";
    public Animator? _animator;

    private ButtonState _decreaseButtonState = ButtonState.Up;
    private ButtonState _increaseButtonState = ButtonState.Up;
    /// <summary>
    /// Starts at 0, so with the default minimum of 3 the first valid count differs from it and is
    /// drawn.
    /// </summary>
    private int _displayedLaps;

    public event Action? OnAnimateOutFinished;

    public int MinimumLaps => _minimumLaps;
    public int MaximumLaps => _maximumLaps;
    public int DefaultLaps => _defaultLaps;
    public int DisplayedLaps => _displayedLaps;
    public bool UseHoldableButton => _useHoldableButton;
    public ButtonState DecreaseButtonState => _decreaseButtonState;
    public ButtonState IncreaseButtonState => _increaseButtonState;
    public bool DecreaseButtonPressed => _decreaseButtonState == ButtonState.Down;
    public bool IncreaseButtonPressed => _increaseButtonState == ButtonState.Down;

    public void AnimateIn() => _animator?.SetTrigger("AnimateIn");

    /// <summary>Plays the way out and raises <see cref="OnAnimateOutFinished"/> once it has got there, at once without an animator.</summary>
    public void AnimateOut()
    {
        if (_animator is null)
        {
            // Raised inside this call, so a listener has to subscribe before calling AnimateOut.
            OnAnimateOutFinished?.Invoke();
            return;
        }
        _animator.SetTrigger("AnimateOut");
        RoutineRunner.StartRoutine(WaitForDeactivated(_animator));
    }

    public void UpdateLaps(int laps)
    {
        // Out-of-range counts are ignored, not clamped, so the last valid one stays on show; an
        // unchanged count skips the redraw.
        if (laps == _displayedLaps || laps < _minimumLaps || laps > _maximumLaps)
            return;
        _displayedLaps = laps;
        UpdateLapsUI();
    }

    public void UpdateLapsUI()
    {
        if (_lapsText is not null)
            _lapsText.Value = _displayedLaps.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // With limits of 3 and 99, a count of 3 disables decrease and 99 disables increase;
        // anything between leaves both live.
        SetIncreaseButtonActive(_displayedLaps < _maximumLaps);
        SetDecreaseButtonActive(_displayedLaps > _minimumLaps);
    }

    public void SetIncreaseButtonActive(bool active)
    {
        _increaseButtonActive?.GameObject.SetActive(active);
        _increaseButtonDisabled?.SetActive(!active);
    }

    public void SetDecreaseButtonActive(bool active)
    {
        _decreaseButtonActive?.GameObject.SetActive(active);
        _decreaseButtonDisabled?.SetActive(!active);
    }

    /// <summary>
    /// Pressing one button releases the other, so the controller does not step both ways in one
    /// frame.
    /// </summary>
    public void DecreaseButtonDown() => (_decreaseButtonState, _increaseButtonState) = (ButtonState.Down, ButtonState.Up);

    public void DecreaseButtonUp() => _decreaseButtonState = ButtonState.Up;

    public void DecreaseButtonExit()
    {
        // Sliding off a pressed button pauses the repeat but remembers the press; leaving an
        // unpressed one changes nothing.
        if (_decreaseButtonState == ButtonState.Down)
            _decreaseButtonState = ButtonState.DownAndExit;
    }

    public void DecreaseButtonEnter()
    {
        // The pointer coming back resumes a press that began on this button. Merely hovering over
        // it, in state Up, does not start one.
        if (_decreaseButtonState != ButtonState.DownAndExit)
            return;
        _decreaseButtonState = ButtonState.Down;
        _increaseButtonState = ButtonState.Up;
    }

    public void ResetDecreaseButtonState() => _decreaseButtonState = ButtonState.Up;

    public void IncreaseButtonDown() => (_increaseButtonState, _decreaseButtonState) = (ButtonState.Down, ButtonState.Up);

    public void IncreaseButtonUp() => _increaseButtonState = ButtonState.Up;

    public void IncreaseButtonExit()
    {
        if (_increaseButtonState == ButtonState.Down)
            _increaseButtonState = ButtonState.DownAndExit;
    }

    public void IncreaseButtonEnter()
    {
        // As for decrease: only a press that slid off is resumed, and it takes over from the other
        // button.
        if (_increaseButtonState != ButtonState.DownAndExit)
            return;
        _increaseButtonState = ButtonState.Down;
        _decreaseButtonState = ButtonState.Up;
    }

    public void ResetIncreaseButtonState() => _increaseButtonState = ButtonState.Up;

    private IEnumerator WaitForDeactivated(Animator animator)
    {
        // Gives the trigger a frame to take effect before the animator's state is first read.
        yield return null;
        // The state name has to match the animator's; a destroyed animator also ends the wait, and
        // the event is still raised.
        while (animator.IsAlive() && !animator.GetCurrentAnimatorStateInfo(0).IsName("Deactivated"))
            yield return null;
        OnAnimateOutFinished?.Invoke();
    }
}
