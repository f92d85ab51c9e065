/*
 * Defines the life cycle that the panel manager drives and leaves the content to the abstract
 * hooks. The order is Init, Start, repeated Update, StartFinishing, Finish, and DeInit at the end;
 * a finished panel can be started again. The flags guard this order, so a call that comes at the
 * wrong time is ignored.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

/// <summary>
/// One panel of a shell screen; the screen's panel manager shows exactly one at a time. A panel
/// told to finish is ready at the end of its next update, so the manager can switch away from it.
/// </summary>
public abstract class TazuScreenPanel
{
    private TazuScreenPanelData? _data;
    private bool _active;
    private float _activeTimer;
    private bool _finishing;
    private bool _readyToFinish;
    /// <summary>
    /// Subclasses may change this; it holds back only OnUpdate, not the finishing step.
    /// </summary>
    protected float _startUpdateAfterTime = 1.5f;

    public string Id => _data?._id ?? "";
    public GameObject? Root => _data?._root;
    public Animator? EntryExitAnimator => _data?._entryExitAnimator;
    public Animator? PanelAnimator => _data?._panelAnimator;
    public TazuVOIdList StartVOIdList => _data?._startVOIdList ?? default;
    public bool Active => _active;
    public float ActiveTimer => _activeTimer;
    public bool Finishing => _finishing;
    public bool ReadyToFinish => _readyToFinish;

    /// <summary>Unscaled seconds after the start before <see cref="OnUpdate"/> is called.</summary>
    public float StartUpdateAfterTime => _startUpdateAfterTime;

    public void Init(TazuScreenPanelData data)
    {
        // A shallow copy: later changes to the caller's fields do not reach the panel, but scene
        // objects and the override array stay shared.
        _data = data.Clone();
        OnInit();
    }

    public void DeInit()
    {
        // Cleared before the hook, so OnDeInit already sees an empty Id and no Root.
        _data = null;
        OnDeInit();
    }

    public void Start()
    {
        if (_active)
            return;
        _activeTimer = 0f;
        _finishing = false;
        _readyToFinish = false;
        _active = true;
        OnStart();
    }

    public void Update(float unscaledDt)
    {
        if (!_active)
            return;
        // Tests the time before this step is added. With 1.5 s and steps of 0.5 s, three updates
        // are skipped and the fourth is the first to call OnUpdate.
        if (_activeTimer >= _startUpdateAfterTime)
            OnUpdate(unscaledDt);
        // Runs after OnUpdate, so a panel asked to finish during its own OnUpdate is ready when
        // that same update ends.
        if (_finishing && !_readyToFinish)
            _readyToFinish = true;
        _activeTimer += unscaledDt;
    }

    public void StartFinishing()
    {
        if (!_active || _finishing)
            return;
        // The hook runs before the flag is set, so Finishing is still false inside it and
        // TryMarkReadyToFinish would return false.
        OnStartFinishing();
        _finishing = true;
    }

    /// <summary>
    /// Does not test ReadyToFinish; the manager waits for that before calling. The ready flag stays
    /// set until the next Start.
    /// </summary>
    public void Finish()
    {
        if (!_active || !_finishing)
            return;
        OnFinish();
        _active = false;
        _finishing = false;
    }

    /// <summary>
    /// Lets a finishing panel become ready without waiting for its next update; true only if this
    /// call changed the flag.
    /// </summary>
    public bool TryMarkReadyToFinish()
    {
        if (!_finishing || _readyToFinish)
            return false;
        _readyToFinish = true;
        return true;
    }

    public string? GetPanelAnimationState(string? fromId)
    {
        if (_data?._explicitTransitionOverrideList is not { } overrides)
            return _data?._panelAnimationState;
        // The first entry that matches without regard to case wins, even if its state is null. A
        // null fromId matches only an entry whose FromId is null.
        foreach (var entry in overrides)
            if (string.Equals(entry.FromId, fromId, StringComparison.OrdinalIgnoreCase))
                return entry.PanelAnimationState;
        return _data._panelAnimationState;
    }

    protected abstract void OnInit();
    protected abstract void OnDeInit();
    protected abstract void OnStart();
    protected abstract void OnUpdate(float unscaledDt);
    protected abstract void OnStartFinishing();
    protected abstract void OnFinish();
}
