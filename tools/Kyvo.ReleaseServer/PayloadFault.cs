namespace Kyvo.ReleaseServer;

/// <summary>What the payload endpoint sends instead of a channel's payload files.</summary>
public enum PayloadFault
{
    None,
    /// <summary>200 with an empty body.</summary>
    EmptyBody,
    /// <summary>200 with bytes that are not a ZIP archive.</summary>
    NotZip,
    /// <summary>404.</summary>
    Missing,
    /// <summary>200 with the payload's length, its first few bytes, then nothing until the client gives up.</summary>
    Stall,
    /// <summary>The payload, trickled at the channel's <see cref="ChannelFaults.SlowBytesPerSecond"/>.</summary>
    Slow,
}
