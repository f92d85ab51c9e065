using Grpc.Core;

namespace Kyvo.ReleaseServer;

/// <summary>What one gRPC call is to suffer: a delay first, then a failing status (or none).</summary>
public readonly record struct CallFault(TimeSpan Delay, StatusCode? Status)
{
    public static readonly CallFault None = new(TimeSpan.Zero, null);

    public bool IsNone => Delay <= TimeSpan.Zero && Status is null;

    public override string? ToString()
    {
        if (IsNone)
            return null;
        var parts = new List<string>();
        if (Delay > TimeSpan.Zero)
            parts.Add($"delay {Delay.TotalMilliseconds:0} ms");
        if (Status is { } s)
            parts.Add(s.ToString());
        return string.Join(", ", parts);
    }
}
