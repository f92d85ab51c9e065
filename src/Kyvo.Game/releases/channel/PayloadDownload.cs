using Kyvo.Engine;

namespace Zerv.Update;

/// <summary>One payload download and its own outcome: the bytes, or an error text and no bytes.</summary>
public sealed class PayloadDownload : Completion<PayloadDownload, string?>
{
    internal PayloadDownload(ReleaseInfo release)
    {
        Release = release;
    }

    public ReleaseInfo Release { get; }

    /// <summary>The body, for a download kept in memory.</summary>
    public byte[]? Payload { get; private set; }

    /// <summary>The file the body was streamed into, for a download to a file; it exists only after a whole body.</summary>
    public string? FilePath { get; internal init; }

    /// <summary>Bytes received.</summary>
    public long Length { get; private set; }

    internal void Finish(byte[]? payload, long length, string? error)
    {
        Payload = payload;
        Length = length;
        Complete(error);
    }
}
