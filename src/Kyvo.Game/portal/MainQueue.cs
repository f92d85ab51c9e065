using System.Collections;
using Kyvo.Engine;

namespace Zerv;

/// <summary>
/// Moves work from plug-in and pool threads onto the main thread. Any thread may post; the queue's
/// object drains it once per frame. Drained actions run one by one outside the lock, so a posting
/// thread never waits for an action to finish; actions posted while the drain runs (from this or
/// any thread) still run in the same drain, in posting order.
/// </summary>
public sealed class MainQueue : Behaviour
{
    public const string ObjectName = "Shared Zerv.MainQueue Object";

    private static volatile MainQueue? _shared;
    private static bool _autoInitialise;

    private readonly object _lock = new();
    private readonly Queue<Action?> _queue = new();
    private readonly Dictionary<string, Routine> _timers = new(StringComparer.Ordinal);

    /// <summary>Makes a new queue on its own object and makes it the shared one.</summary>
    public static MainQueue Create(bool autoInitialise)
    {
        var queue = new GameObject(ObjectName).AddComponent<MainQueue>();
        _shared = queue;
        _autoInitialise = autoInitialise;
        return queue;
    }

    /// <summary>The shared queue; null when there is none (or its object was destroyed) and auto-initialise is off.</summary>
    public static MainQueue? Shared
    {
        get
        {
            if (_shared.IsAlive())
                return _shared;
            return _autoInitialise ? Create(true) : null;
        }
    }

    /// <summary>The shared queue when one lives, never creating one: what other threads post to.</summary>
    public static MainQueue? Existing
    {
        get
        {
            var queue = _shared;
            return queue is not null && !queue.IsDestroyed ? queue : null;
        }
    }

    /// <summary>Forgets the shared queue; its object stays.</summary>
    public static void Destroy() => _shared = null;

    /// <summary>Number of actions waiting for the next drain.</summary>
    public int Pending
    {
        get { lock (_lock) return _queue.Count; }
    }

    /// <summary>Drops every waiting action.</summary>
    public void Config()
    {
        lock (_lock)
            _queue.Clear();
    }

    /// <summary>Appends an action to run on the main thread at the next drain. Safe from any thread.</summary>
    public void Execute(Action? action)
    {
        lock (_lock)
            _queue.Enqueue(action);
    }

    /// <summary>Posts the action once the delay has elapsed on a pool thread. Not cancellable.</summary>
    public void ExecuteAfter(int milliseconds, Action? action)
    {
        _ = Task.Delay(Math.Max(0, milliseconds)).ContinueWith(_ => Execute(action), TaskScheduler.Default);
    }

    /// <summary>Replaces the timer of the key with one that posts the action after the delay (scaled time). Main thread only.</summary>
    public void StartCancellableTimer(int milliseconds, string key, Action? action)
    {
        StopCancellableTimer(key);
        _timers[key] = StartRoutine(Timer(milliseconds / 1000f, key, action));
    }

    /// <summary>Stops the timer of the key, if one runs. Main thread only.</summary>
    public void StopCancellableTimer(string key)
    {
        if (_timers.Remove(key, out var routine))
            StopRoutine(routine);
    }

    /// <summary>Whether a timer is registered under the key and has not fired yet.</summary>
    public bool HasTimer(string key) => _timers.TryGetValue(key, out var routine) && !routine.IsFinished;

    protected override void Update() => Drain();

    /// <summary>
    /// Runs every waiting action. A failing action ends this drain (the failure goes to the engine's
    /// log); the actions after it run in the next frame's drain.
    /// </summary>
    public void Drain()
    {
        while (true)
        {
            Action? action;
            lock (_lock)
            {
                if (!_queue.TryDequeue(out action))
                    return;
            }
            if (action is null)
                continue;
            try
            {
                action();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, "MainQueue action");
                return;
            }
        }
    }

    private IEnumerator Timer(float seconds, string key, Action? action)
    {
        yield return new WaitForSeconds(seconds);
        // A replaced timer was stopped and never gets here, so the key still names this one.
        _timers.Remove(key);
        if (action is not null)
            Execute(action);
    }
}
