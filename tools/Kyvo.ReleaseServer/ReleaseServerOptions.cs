namespace Kyvo.ReleaseServer;

public sealed record ReleaseServerOptions
{
    /// <summary>Port of the gRPC service (HTTP/2 cleartext); 0 takes a free one.</summary>
    public int GrpcPort { get; init; }

    /// <summary>Port of the payload downloads (HTTP/1.1); 0 takes a free one.</summary>
    public int PayloadPort { get; init; }

    /// <summary>JSON-lines file of every request; none keeps the log in memory only.</summary>
    public string? RequestLogPath { get; init; }

    /// <summary>Token a publisher sends as its "authorization" header; none takes no publishing calls.</summary>
    public string? PublishToken { get; init; }

    /// <summary>Largest payload a publisher may stage, held in memory until it is published.</summary>
    public long MaxStagedBytes { get; init; } = 256L << 20;
}
