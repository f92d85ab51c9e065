using System.Collections;
using Kyvo.Engine;

namespace Zerv;

/// <summary>
/// Moves work from plug-in and pool threads onto the main thread. Any thread may post; the queue's
/// object drains it once per frame. A drain takes everything waiting in one lock and runs it
/// outside the lock, so a posting thread never waits for an action to finish; actions posted while
/// the drain runs (from this or any thread) still run in the same drain, in posting order.
/// </summary>
[UpdateOrder(UpdateOrders.MainQueue)]
public sealed partial class MainQueue : Behaviour
{
    public const string ObjectName = "Shared Zerv.MainQueue Object";

    // Destroy only forgets the queue: its object stays.
    private static readonly SharedObject<MainQueue> Instance = new(ObjectName, SharedObject<MainQueue>.DestroyRule.ForgetOnly);

    private static readonly Action<object?> RunAction = static state => ((Action)state!)();

    private readonly Lock _lock = new();
    private Queue<Entry> _queue = new();
    // What the drain has taken and not run yet; a failing action leaves the rest here for the next drain.
    private Queue<Entry> _taken = new();
    private readonly LentBuffers _buffers = new();
    private readonly List<byte[]> _returned = new();
    private readonly Dictionary<string, Routine> _timers = new(StringComparer.Ordinal);

    /// <summary>Makes a new queue on its own object and makes it the shared one.</summary>
    public static MainQueue Create(bool autoInitialise) => Instance.Create(autoInitialise);

    /// <summary>The shared queue; null when there is none (or its object was destroyed) and auto-initialise is off.</summary>
    public static MainQueue? Shared => Instance.Shared;

    /// <summary>The shared queue when one lives, never creating one: what other threads post to.</summary>
    public static MainQueue? Existing => Instance.Existing;

    /// <summary>Forgets the shared queue; its object stays.</summary>
    public static void Destroy() => Instance.Destroy();

    /// <summary>Number of actions waiting for the next drain.</summary>
    public int Pending
    {
        get { lock (_lock) return _queue.Count + _taken.Count; }
    }

    /// <summary>Drops every waiting action.</summary>
    public void Config()
    {
        lock (_lock)
        {
            _queue.Clear();
            _taken.Clear();
        }
    }

    /// <summary>Appends an action to run on the main thread at the next drain. Safe from any thread.</summary>
    public void Execute(Action? action)
    {
        if (action is null)
            return;
        lock (_lock)
            _queue.Enqueue(new Entry(RunAction, action, null));
    }

    /// <summary>
    /// Appends an action that gets a copy of the bytes at the next drain. Safe from any thread. The
    /// copy is lent: it is the action's only while it runs and is reused afterwards, so an action
    /// that keeps the bytes copies them.
    /// </summary>
    public void Execute(Action<byte[]> action, ReadOnlySpan<byte> bytes)
    {
        lock (_lock)
        {
            var copy = _buffers.Rent(bytes.Length);
            bytes.CopyTo(copy);
            _queue.Enqueue(new Entry(null, action, copy));
        }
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
            if (_taken.Count == 0 && !TakeWaiting())
                return;
            while (_taken.TryDequeue(out var entry))
            {
                try
                {
                    if (entry.Run is { } run)
                        run(entry.State);
                    else
                        ((Action<byte[]>)entry.State!)(entry.Bytes!);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Debug.LogException(e, "MainQueue action");
                    return;
                }
                finally
                {
                    if (entry.Bytes is { } bytes)
                        _returned.Add(bytes);
                }
            }
        }
    }

    /// <summary>Swaps the waiting actions into the drain's hands and gives back the bytes lent to the last ones, in one lock.</summary>
    private bool TakeWaiting()
    {
        lock (_lock)
        {
            foreach (var bytes in _returned)
                _buffers.Return(bytes);
            _returned.Clear();
            if (_queue.Count == 0)
                return false;
            (_queue, _taken) = (_taken, _queue);
            return true;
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
