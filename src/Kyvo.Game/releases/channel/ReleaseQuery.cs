using Kyvo.Engine;

namespace Zerv.Update;

/// <summary>
/// One question to the release-channel service with its own attempts and its own answer: a
/// release (null when the service holds none) or the error of its last attempt. Completed on the
/// main thread, before the client's public events are raised for it.
/// </summary>
public sealed class ReleaseQuery : Completion<ReleaseQuery, Error?>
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

    public ReleaseInfo? Release { get; private set; }

    /// <summary>The failure of the last attempt; its call status tells what went wrong.</summary>
    public Exception? Exception { get; private set; }

    internal void Answer(ReleaseInfo? release)
    {
        Release = release;
        Complete(null);
    }

    internal void Fail(Error error, Exception? exception)
    {
        Exception = exception;
        Complete(error);
    }
}
