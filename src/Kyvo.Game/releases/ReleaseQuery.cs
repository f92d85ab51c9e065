using Kyvo.Engine;

namespace Zerv.Update;

/// <summary>
/// One question to the release-channel service with its own attempts and its own answer: a
/// release (null when the service holds none) or the error of its last attempt. Completed on the
/// main thread, before the client's public events are raised for it.
/// </summary>
public sealed class ReleaseQuery : IKeepWaiting
{
    internal ReleaseQuery(string method, string channelLabel, string version)
    {
        Method = method;
        ChannelLabel = channelLabel;
        Version = version;
    }

    /// <summary>"NextRelease" or "GetRelease".</summary>
    public string Method { get; }

    public string ChannelLabel { get; }

    public string Version { get; }

    /// <summary>Number of the attempt in progress (or the last one made), 1-based.</summary>
    public int AttemptCount { get; internal set; }

    public bool IsCompleted { get; private set; }

    public bool KeepWaiting => !IsCompleted;

    public ReleaseInfo? Release { get; private set; }

    public Error? Error { get; private set; }

    /// <summary>The failure of the last attempt; its call status tells what went wrong.</summary>
    public Exception? Exception { get; private set; }

    private readonly OneShotEvent<ReleaseQuery> _completed = new();

    /// <summary>Raised once, on the main thread, when it has ended; a handler added later runs at once.</summary>
    public event Action<ReleaseQuery> Completed
    {
        add => _completed.Add(value);
        remove => _completed.Remove(value);
    }

    internal void Answer(ReleaseInfo? release)
    {
        Release = release;
        Finish();
    }

    internal void Fail(Error error, Exception? exception)
    {
        Error = error;
        Exception = exception;
        Finish();
    }

    private void Finish()
    {
        IsCompleted = true;
        _completed.Raise(this);
    }
}
