using Kyvo.Engine;

namespace Kyvo.Platform.Ble;

/// <summary>
/// The virtual portal's own thread and clock. Work runs on this thread in order of due time (then
/// of posting), and only once the host has advanced the clock past its posting: the host advances
/// at the end of each frame and waits (<see cref="WaitIdle"/>) until everything due has run, so the
/// same frames give the same callbacks in the same frames every run.
/// </summary>
internal sealed class PortalWorker : IDisposable
{
    private readonly object _lock = new();
    private readonly PriorityQueue<Action, (long Due, long Seq)> _work = new();
    private readonly Thread _thread;
    private long _nowMs;
    private long _seq;
    private long _releasedSeq;
    private bool _busy;
    private bool _stopped;

    public PortalWorker(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public long NowMs
    {
        get { lock (_lock) return _nowMs; }
    }

    public bool IsWorkerThread => Thread.CurrentThread == _thread;

    /// <summary>Runs on this thread after each piece of work (the portal publishes its state there).</summary>
    public Action? AfterWork { get; set; }

    public void Post(Action work) => Schedule(0, work);

    public void Schedule(long delayMs, Action work)
    {
        lock (_lock)
        {
            _work.Enqueue(work, (_nowMs + Math.Max(0, delayMs), _seq++));
            // The portal's own follow-up steps belong to the advance that is running.
            if (IsWorkerThread)
                _releasedSeq = _seq;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Moves the clock forward to the given time (never back) and releases the work posted so far.</summary>
    public void AdvanceTo(long ms)
    {
        lock (_lock)
        {
            _nowMs = Math.Max(_nowMs, ms);
            _releasedSeq = _seq;
            // Most frames bring the portal nothing to do: its thread sleeps on through them.
            if (HasDueWork())
                Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Blocks until no work is due and none runs. Never call it from the worker thread.</summary>
    public void WaitIdle()
    {
        if (IsWorkerThread)
            throw new InvalidOperationException("The portal's thread cannot wait for itself.");
        lock (_lock)
            while (!_stopped && (_busy || HasDueWork()))
                Monitor.Wait(_lock);
    }

    private bool HasDueWork() => _work.TryPeek(out _, out var key) && key.Due <= _nowMs && key.Seq < _releasedSeq;

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (_lock)
            {
                while (!_stopped && !HasDueWork())
                {
                    Monitor.PulseAll(_lock);
                    Monitor.Wait(_lock);
                }
                if (_stopped)
                    return;
                work = _work.Dequeue();
                _busy = true;
            }
            try
            {
                work();
                AfterWork?.Invoke();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, "virtual portal");
            }
            lock (_lock)
            {
                _busy = false;
                Monitor.PulseAll(_lock);
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _stopped = true;
            Monitor.PulseAll(_lock);
        }
        if (!IsWorkerThread)
            _thread.Join();
    }
}
