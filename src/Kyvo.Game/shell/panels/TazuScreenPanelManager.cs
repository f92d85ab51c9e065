/*
 * Keeps one active panel and at most one requested panel, and moves between them in Update. A
 * request only records the wish and tells the active panel to finish. Later updates wait until
 * that panel is ready and its exit animation is over, then finish it and start the next one in the
 * same call. Init must run before panels are added, and Update must keep running or a switch never
 * completes.
 */
using Kyvo.Engine.Animation;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// Switches a screen's panels: the active panel finishes (through its exit animation when the
/// next panel has another entry/exit animator), then the requested one starts with its entry
/// animation. A request while a switch is under way is refused, so panels repeat their wish.
/// </summary>
public sealed partial class TazuScreenPanelManager
{
    public const string EnterStateName = "Activating";
    public const string ExitStateName = "Deactivating";
    /// <summary>
    /// Looked up on layer 0 of each entry/exit animator, so those animators need states with
    /// exactly these names.
    /// </summary>
    public static readonly int AnimatorEnterStateHash = Animator.StringToHash(EnterStateName);
    public static readonly int AnimatorExitStateHash = Animator.StringToHash(ExitStateName);

    private List<TazuScreenPanel>? _panelList;
    private TazuScreenPanel? _activePanel;
    /// <summary>
    /// Set by a request and cleared when Update starts the panel; null while exiting means that no
    /// panel follows.
    /// </summary>
    private TazuScreenPanel? _requestedPanel;
    private State _state;

    public bool HasActivePanel => _activePanel is not null;

    public TazuScreenPanel? ActivePanel => _activePanel;

    public State CurrentState => _state;

    public IReadOnlyList<TazuScreenPanel> Panels => _panelList ?? [];

    public void Init() => _panelList = new List<TazuScreenPanel>();

    /// <summary>
    /// Drops the panels without calling their Finish or DeInit.
    /// </summary>
    public void DeInit()
    {
        _panelList = null;
        _activePanel = null;
        _requestedPanel = null;
        _state = State.Idle;
    }

    public void AddPanel(TazuScreenPanel panel) => _panelList?.Add(panel);

    public bool TryRequestPanel(string id)
    {
        // Only a switch under way blocks requests. With no active panel the state stays Idle, so a
        // second request before the next Update replaces the first.
        if (_state != State.Idle || _panelList is null)
            return false;
        var panel = _panelList.FirstOrDefault(p => string.Equals(p.Id, id, StringComparison.OrdinalIgnoreCase));
        // An unknown id and the panel already shown are both refused, and the current state is
        // left as it was.
        if (panel is null || panel == _activePanel)
            return false;
        _requestedPanel = panel;
        // Panels that share an animator share its frame, so the exit is skipped and the frame
        // stays open while the content changes.
        TellActivePanelToFinish(playExit: _activePanel is not null && _activePanel.EntryExitAnimator != panel.EntryExitAnimator);
        return true;
    }

    /// <summary>
    /// Also returns true when no panel is active; it then just clears a request that has not
    /// started yet.
    /// </summary>
    public bool TryRequestNoPanel()
    {
        if (_state != State.Idle)
            return false;
        _requestedPanel = null;
        TellActivePanelToFinish(playExit: true);
        return true;
    }

    public void Update(float unscaledDt)
    {
        // Filled only when an exit completes in this call, so a panel started from idle has no
        // predecessor and gets its default animation state.
        string? predecessorId = null;
        var wasIdle = _state == State.Idle;
        if (_state == State.Exiting)
        {
            var active = _activePanel;
            // Readiness is normally set by the panel's own Update at the end of this method. A
            // request made between updates therefore lets the old panel run once more, and the
            // switch comes in the following update at the earliest.
            if (active is null || (ExitCheckPasses(active) && active.Finishing && active.ReadyToFinish))
            {
                if (active is not null)
                {
                    predecessorId = active.Id;
                    active.Finish();
                    // A root shared with the next panel stays on, so it is not switched off and on
                    // again during the change.
                    if (_requestedPanel is null || _requestedPanel.Root != active.Root)
                        active.Root?.SetActive(false);
                }
                _activePanel = null;
                _state = State.Idle;
            }
        }
        else if (_state == State.Entering)
        {
            // Waits only for the animator to leave its exit state, not for the entry animation to
            // end.
            if (_activePanel is null || ExitCheckPasses(_activePanel))
                _state = State.Idle;
        }

        if (_state == State.Idle && _requestedPanel is { } requested)
        {
            _requestedPanel = null;
            StartPanel(requested, wasIdle ? null : predecessorId);
            _state = State.Entering;
            // Usually returns to Idle at once, for example when the panel has no entry/exit
            // animator, so new requests are accepted straight away.
            if (ExitCheckPasses(requested))
                _state = State.Idle;
        }

        // A panel started above gets its first update in this same call.
        _activePanel?.Update(unscaledDt);
    }

    /// <summary>
    /// Without an active panel the state is left Idle, and the next Update starts the requested
    /// panel directly. Otherwise the state becomes Exiting even when no exit animation plays,
    /// because the panel's readiness still has to be awaited.
    /// </summary>
    private void TellActivePanelToFinish(bool playExit)
    {
        if (_activePanel is not { } active)
            return;
        active.StartFinishing();
        // An exit that is already the current state is not restarted from the beginning.
        if (playExit && active.EntryExitAnimator is { } animator && !IsCurrentState(animator, AnimatorExitStateHash))
            animator.Play(AnimatorExitStateHash, 0, 0f);
        _state = State.Exiting;
    }

    private void StartPanel(TazuScreenPanel panel, string? predecessorId)
    {
        _activePanel = panel;
        // A root that is already on keeps a running entry state; one that was off is switched on
        // first and plays its entry from the start.
        if (panel.Root is { } root && root.ActiveSelf)
        {
            if (panel.EntryExitAnimator is { } animator && !IsCurrentState(animator, AnimatorEnterStateHash))
                animator.Play(AnimatorEnterStateHash, 0, 0f);
        }
        else
        {
            panel.Root?.SetActive(true);
            panel.EntryExitAnimator?.Play(AnimatorEnterStateHash, 0, 0f);
        }
        // A null or empty state name leaves the panel's own animator alone.
        if (panel.PanelAnimator is { } panelAnimator && panel.GetPanelAnimationState(predecessorId) is { Length: > 0 } state)
            panelAnimator.Play(state, 0, 0f);
        Trace.Write(TraceKinds.Screen, ("action", "panel"), ("id", panel.Id), ("from", predecessorId));
        // Comes last, so that OnStart finds the root active and the animations already requested.
        panel.Start();
    }

    private static bool IsCurrentState(Animator animator, int hash) => animator.GetCurrentAnimatorStateInfo(0).ShortNameHash == hash;

    // Passes unless the panel's entry/exit animator is still playing its exit state.
    private static bool ExitCheckPasses(TazuScreenPanel panel)
    {
        if (panel.EntryExitAnimator is not { } animator)
            return true;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        // Normalised time 1 is one full play: the exit state at 0.6 still blocks the switch, at
        // 1.0 it no longer does.
        return state.ShortNameHash != AnimatorExitStateHash || state.NormalizedTime >= 1f;
    }
}
