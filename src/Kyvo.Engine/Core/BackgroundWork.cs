namespace Kyvo.Engine;

/// <summary>
/// Work a world hands to the thread pool (file reads, unpacking). Each job returns the action that
/// delivers its result, which runs on the main thread at the start of a later frame. A stepped
/// host settles outstanding jobs before each frame, so a job started in one frame is always
/// answered in the next and runs stay the same every time. When the run is stopped (Ctrl-C,
/// SIGTERM) operations under way are cancelled and the host waits for none of them any more;
/// what the quit itself starts after that (its last save) runs on, each within its own time limit.
/// </summary>
public sealed class BackgroundWork
{
    private readonly World _world;
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stopping = new();
    private int _pending;
    private int _quitPending;

    internal BackgroundWork(World world) => _world = world;

    /// <summary>Jobs whose result has not reached the main-thread queue yet.</summary>
    public int Pending
    {
        get { lock (_gate) return _pending; }
    }

    /// <summary>Cancelled once the run is stopped; network operations a frame waits for pass it on.</summary>
    public CancellationToken Stopping => _stopping.Token;

    /// <summary>Cancels the operations that honour <see cref="Stopping"/> and lets <see cref="Settle"/> wait no longer (any thread).</summary>
    public void Stop()
    {
        // Cancelled outside the lock: the operations' own cancel callbacks run in this call.
        _stopping.Cancel();
        lock (_gate)
            Monitor.PulseAll(_gate);
    }

    public void Run(Func<Action> work)
    {
        lock (_gate)
            _pending++;
        Task.Run(() =>
        {
            Action deliver;
            try
            {
                deliver = work();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                deliver = () => Debug.LogException(e, "background work");
            }
            _world.Post(deliver);
            lock (_gate)
            {
                _pending--;
                Monitor.PulseAll(_gate);
            }
        });
    }

    /// <summary>True once the run is stopped.</summary>
    public bool IsStopping => _stopping.IsCancellationRequested;

    /// <summary>
    /// Counts an operation that runs on its own (a network call the caller polls) as outstanding
    /// until it ends, so a stepped host waits for it before the next frame as it does for jobs.
    /// One started after the run was stopped belongs to the quit: <see cref="Settle"/> waits for it
    /// even then, so it must end by itself (a network call within its time limit).
    /// </summary>
    public void Track(Task operation)
    {
        bool forQuit;
        lock (_gate)
        {
            forQuit = _stopping.IsCancellationRequested;
            if (forQuit)
                _quitPending++;
            else
                _pending++;
        }
        operation.ContinueWith(_ =>
        {
            lock (_gate)
            {
                if (forQuit)
                    _quitPending--;
                else
                    _pending--;
                Monitor.PulseAll(_gate);
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Blocks until every job started so far has queued its result and every tracked operation has
    /// ended; once the run is stopped, only until the operations the quit started have ended.
    /// </summary>
    public void Settle()
    {
        lock (_gate)
            while ((_pending > 0 && !_stopping.IsCancellationRequested) || _quitPending > 0)
                Monitor.Wait(_gate);
    }
}
