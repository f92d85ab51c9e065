/*
 * Each update advances the view's transition, samples its transparency and compares the result
 * with the stored state. The listener is called only when the two differ. View setup and teardown
 * hide the backgrounds and reset the state without a call.
 */
namespace Quasmir;

/// <summary>Runs the background fades and tells one listener whether the scene behind the UI can be seen.</summary>
public sealed class UIBackgroundController : UIScreenController<UIBackgroundBehaviour>
{
    public enum State
    {
        BackgroundHasTransparency = 0,
        BackgroundFullyOpaque = 1,
    }

    public delegate void BackgroundStateChanged(State state);

    private State _state = State.BackgroundHasTransparency;
    private BackgroundStateChanged? _backgroundStateChanged;

    /// <summary>
    /// Assigning replaces the previous listener and doesn't report the current state; a late
    /// subscriber must read CurrentState.
    /// </summary>
    public BackgroundStateChanged BackgroundStateChangedCallback
    {
        set => _backgroundStateChanged = value;
    }

    public State CurrentState => _state;

    public void SetBackground(string tag) => View?.SetBackground(tag);

    protected override void OnDeInitView()
    {
        View?.HideAllBackgrounds();
        _state = State.BackgroundHasTransparency;
    }

    protected override void OnInitView()
    {
        View?.HideAllBackgrounds();
        _state = State.BackgroundHasTransparency;
    }

    protected override void Update(float deltaTime)
    {
        if (View is not { } view)
            return;
        // Advance first, so the transparency test sees this frame's fade.
        view.UpdateTransition(deltaTime);
        var state = view.HasTransparency() ? State.BackgroundHasTransparency : State.BackgroundFullyOpaque;
        if (state == _state)
            return;
        // Stored before the call, so a listener reading CurrentState gets the new value.
        _state = state;
        _backgroundStateChanged?.Invoke(state);
    }
}
