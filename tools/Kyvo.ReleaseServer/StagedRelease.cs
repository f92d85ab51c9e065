using Zerv.Update;

namespace Kyvo.ReleaseServer;

/// <summary>A release a publisher has staged and not yet published: what it states and its payload.</summary>
internal sealed record StagedRelease(ReleaseMetadata Metadata, byte[] Payload);
