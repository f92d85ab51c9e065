namespace Kyvo.Engine;

/// <summary>
/// The end of an awaitable operation that completes on the main thread: not done until it
/// completes with its error (the default when it has none), then <see cref="Completed"/> is raised
/// once, and a handler added later runs at once. A routine that yields the operation waits until
/// it is done.
/// </summary>
/// <typeparam name="TSelf">The operation's own type, handed to the handlers.</typeparam>
/// <typeparam name="TError">The form of its error: a text, a code, a record.</typeparam>
public abstract class Completion<TSelf, TError> : IKeepWaiting where TSelf : Completion<TSelf, TError>
{
    private readonly OneShotEvent<TSelf> _completed = new();

    public bool IsCompleted { get; private set; }

    public bool KeepWaiting => !IsCompleted;

    public TError Error { get; protected set; } = default!;

    public event Action<TSelf> Completed
    {
        add => _completed.Add(value);
        remove => _completed.Remove(value);
    }

    /// <summary>
    /// Marks it done with <paramref name="error"/>, runs <paramref name="whileDone"/> (what must
    /// see it done before any handler of <see cref="Completed"/>), then raises the event.
    /// </summary>
    protected void Complete(TError error, Action? whileDone = null)
    {
        Error = error;
        IsCompleted = true;
        whileDone?.Invoke();
        _completed.Raise((TSelf)this);
    }
}
