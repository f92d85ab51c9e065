namespace Zerv.Update;

/// <summary>One payload download and its own outcome: the bytes, or an error text and no bytes.</summary>
public sealed class PayloadDownload
{
    internal PayloadDownload(ReleaseInfo release)
    {
        Release = release;
    }

    public ReleaseInfo Release { get; }

    public bool IsCompleted { get; private set; }

    public byte[]? Payload { get; private set; }

    public string? Error { get; private set; }

    private Action<PayloadDownload>? _completed;

    /// <summary>
    /// Raised once, on the main thread, when it has ended. A handler added after the end runs at
    /// once, so a caller that subscribes just after starting never misses a quick answer.
    /// </summary>
    public event Action<PayloadDownload> Completed
    {
        add
        {
            if (IsCompleted)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish(byte[]? payload, string? error)
    {
        Payload = payload;
        Error = error;
        IsCompleted = true;
        var completed = _completed;
        _completed = null;
        completed?.Invoke(this);
    }
}
