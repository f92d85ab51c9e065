using System.Collections;

namespace Kyvo.Engine;

/// <summary>
/// A component with life-cycle callbacks. The world calls them in its frame order: Awake and
/// OnEnable when the object becomes live, Start before the first Update, Update, LateUpdate and
/// FixedUpdate each frame, OnDisable and OnDestroy on the way out; contact and trigger entries
/// after the physics step that found them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal int UpdateOrder;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            World.Current.Behaviours.RefreshEnabled(this);
        }
    }

    /// <summary>True when the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>A collider of this object, or of the body this object is, first touched another (after the physics step).</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A collider entered a trigger of this object or body, or this one entered a trigger (after the physics step).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    /// <summary>
    /// Starts a routine hosted by this behaviour. Its first step runs inside this call. The routine
    /// stops when this behaviour's object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(this, routine);
        if (IsDestroyed || IsDestroyPending || !GameObject.ActiveInHierarchy)
        {
            Debug.LogError($"Routine couldn't be started because the object '{Name}' is inactive or destroyed.");
            handle.Finish();
            return handle;
        }
        (_routines ??= new List<Routine>()).Add(handle);
        World.Current.Routines.Start(handle);
        return handle;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Host, this))
            routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
            return;
        foreach (var routine in _routines.ToArray())
            routine.Stop();
        _routines.Clear();
    }

    /// <summary>Sets the flag without callbacks (for copies made before they wake).</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    /// <summary>Number of routines this behaviour hosts that have not ended.</summary>
    public int RunningRoutineCount => _routines?.Count ?? 0;
}
