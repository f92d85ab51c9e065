using System.Collections;

namespace Kyvo.Engine;

/// <summary>
/// A running routine and its handle. It steps its innermost nested enumerator; a yielded value
/// says what to wait for: null (the next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>, a nested
/// <see cref="IEnumerator"/> (started at once), another <see cref="Routine"/>, or any
/// <see cref="IKeepWaiting"/>. Yielding a routine handle waits for it to end.
/// </summary>
public sealed class Routine : IKeepWaiting
{
    private readonly Stack<IEnumerator> _stack = new();
    private List<Routine>? _waiters;
    private object? _wait;
    private int _waitFrame;
    private bool _waitInEndPass;
    private double _waitUntil;

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        _stack.Push(body);
    }

    public Behaviour Host { get; }

    public bool IsFinished { get; private set; }

    /// <summary>Set when the routine ended by an exception; the exception was logged.</summary>
    public Exception? Fault { get; private set; }

    bool IKeepWaiting.KeepWaiting => !IsFinished;

    public void Stop()
    {
        if (IsFinished)
            return;
        Finish();
        Host.ForgetRoutine(this);
    }

    internal void Finish()
    {
        IsFinished = true;
        _stack.Clear();
        _wait = null;
    }

    /// <summary>Runs steps until the routine waits on something or ends.</summary>
    internal void Step(GameClock clock, bool inEndPass)
    {
        while (!IsFinished)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fault = e;
                Debug.LogException(e, $"routine on {Host.Name}");
                Stop();
                return;
            }
            if (IsFinished)
                return;
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Stop();
                    ResumeWaiters(clock, inEndPass);
                    return;
                }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            _wait = yielded;
            if (yielded is Routine { IsFinished: false } awaited)
                (awaited._waiters ??= new List<Routine>()).Add(this);
            _waitFrame = clock.FrameCount;
            _waitInEndPass = inEndPass;
            _waitUntil = yielded switch
            {
                WaitForSeconds s => clock.Time + s.Seconds,
                WaitForSecondsRealtime r => clock.UnscaledTime + r.Seconds,
                _ => 0,
            };
            return;
        }
    }

    /// <summary>
    /// A routine that waits on this one's handle goes on in the same frame this one ends in, as
    /// nested routines do, rather than a frame later.
    /// </summary>
    private void ResumeWaiters(GameClock clock, bool inEndPass)
    {
        if (_waiters is null)
            return;
        var waiters = _waiters;
        _waiters = null;
        foreach (var waiter in waiters)
            if (!waiter.IsFinished && ReferenceEquals(waiter._wait, this))
                waiter.Step(clock, inEndPass);
    }

    /// <summary>Whether the wait is over in this pass (the normal pass after Update, or the end-of-frame pass).</summary>
    internal bool IsDue(GameClock clock, bool endPass)
    {
        if (IsFinished)
            return false;
        if (_wait is WaitForEndOfFrame)
            return endPass && (clock.FrameCount > _waitFrame || !_waitInEndPass);
        if (endPass || clock.FrameCount <= _waitFrame)
            return false;
        return _wait switch
        {
            null => true,
            WaitForSeconds => clock.Time >= _waitUntil - 1e-9,
            WaitForSecondsRealtime => clock.UnscaledTime >= _waitUntil - 1e-9,
            IKeepWaiting w => !w.KeepWaiting,
            _ => true,
        };
    }
}
