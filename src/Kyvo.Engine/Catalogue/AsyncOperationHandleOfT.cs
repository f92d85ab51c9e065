namespace Kyvo.Engine.Catalogue;

/// <summary>A handle whose result is a <typeparamref name="T"/>.</summary>
public sealed class AsyncOperationHandle<T> : AsyncOperationHandle
{
    private readonly OneShotEvent<AsyncOperationHandle<T>> _completed = new();

    internal AsyncOperationHandle(string key, Func<int>? referenceCount = null) : base(key, referenceCount)
    {
    }

    /// <summary>The loaded asset (or list); default until done and when the load failed.</summary>
    public new T? Result { get; private set; }

    protected override object? TypelessResult => Result;

    /// <summary>Raised once when done; a handler added later runs at once.</summary>
    public event Action<AsyncOperationHandle<T>>? Completed
    {
        add => _completed.Add(value);
        remove => _completed.Remove(value);
    }

    internal override void Complete(object? result, string? error)
    {
        if (IsDone)
            return;
        Result = error is null && result is T typed ? typed : default;
        base.Complete(result, error);
        _completed.Raise(this);
    }
}
