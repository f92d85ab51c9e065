using Kyvo.Engine;

namespace Zerv.Update;

/// <summary>One payload download and its own outcome: the bytes, or an error text and no bytes.</summary>
public sealed class PayloadDownload : IKeepWaiting
{
    internal PayloadDownload(ReleaseInfo release)
    {
        Release = release;
    }

    public ReleaseInfo Release { get; }

    public bool IsCompleted { get; private set; }

    public bool KeepWaiting => !IsCompleted;

    /// <summary>The body, for a download kept in memory.</summary>
    public byte[]? Payload { get; private set; }

    /// <summary>The file the body was streamed into, for a download to a file; it exists only after a whole body.</summary>
    public string? FilePath { get; internal init; }

    /// <summary>Bytes received.</summary>
    public long Length { get; private set; }

    public string? Error { get; private set; }

    private readonly OneShotEvent<PayloadDownload> _completed = new();

    /// <summary>Raised once, on the main thread, when it has ended; a handler added later runs at once.</summary>
    public event Action<PayloadDownload> Completed
    {
        add => _completed.Add(value);
        remove => _completed.Remove(value);
    }

    internal void Finish(byte[]? payload, long length, string? error)
    {
        Payload = payload;
        Length = length;
        Error = error;
        IsCompleted = true;
        _completed.Raise(this);
    }
}
