using System.Text.Json.Serialization;

namespace Kyvo.ReleaseServer;

/// <summary>
/// One channel of a release folder, stored as "channels/LABEL.json": its releases in order, each
/// naming the version that follows it.
/// </summary>
public sealed class ChannelDocument
{
    [JsonPropertyName("label")]
    public string Label { get; set; } = "";

    [JsonPropertyName("publicKeys")]
    public List<string> PublicKeys { get; set; } = new();

    /// <summary>The release answered after a version the channel does not list; the first release when absent.</summary>
    [JsonPropertyName("start")]
    public string? Start { get; set; }

    [JsonPropertyName("releases")]
    public List<ReleaseDocument> Releases { get; set; } = new();

    /// <summary>
    /// What in a channel file written by hand no answer can carry (a null where a value belongs, a
    /// signature that is not Base64); null when the channel can be served.
    /// </summary>
    public string? Problem()
    {
        if (Releases is null)
            return "its releases list is null";
        if (PublicKeys is null || PublicKeys.Any(k => k is null))
            return "its publicKeys list is or holds null";
        for (var i = 0; i < Releases.Count; i++)
        {
            var release = Releases[i];
            if (release is null)
                return $"release {i} is null";
            if (release.Problem() is { } problem)
                return $"release {i} ({release.Version ?? "no version"}) {problem}";
        }
        return null;
    }

    public ReleaseDocument? Find(string version) => Releases.FirstOrDefault(r => r.Version == version);

    /// <summary>
    /// The release after <paramref name="currentVersion"/>. With <paramref name="cyclic"/> the last
    /// release leads back to the first, which is how a broken channel looks to a client.
    /// </summary>
    public ReleaseDocument? Next(string currentVersion, bool cyclic)
    {
        if (Releases.Count == 0)
            return null;
        var current = Find(currentVersion);
        if (current is null)
            return Start is null ? Releases[0] : Find(Start);
        if (current.Next is not null)
            return Find(current.Next);
        return cyclic ? Releases[0] : null;
    }
}
