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

    /// <summary>Raised once, on the main thread, when the download has ended.</summary>
    public event Action<PayloadDownload>? Completed;

    internal void Finish(byte[]? payload, string? error)
    {
        Payload = payload;
        Error = error;
        IsCompleted = true;
        var completed = Completed;
        Completed = null;
        completed?.Invoke(this);
    }
}
