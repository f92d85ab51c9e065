using System.Text.Json.Serialization;

namespace Kyvo.ReleaseServer;

/// <summary>One release of a channel document.</summary>
public sealed class ReleaseDocument
{
    [JsonPropertyName("version")]
    public string Version { get; set; } = "";

    /// <summary>Lower-case hex SHA-256 of the payload file.</summary>
    [JsonPropertyName("checksum")]
    public string Checksum { get; set; } = "";

    /// <summary>Plain file name under "payloads/"; a release without one has no payload address.</summary>
    [JsonPropertyName("payload")]
    public string? Payload { get; set; }

    /// <summary>Base64 of the payload's signature, for signed firmware images.</summary>
    [JsonPropertyName("signature")]
    public string? Signature { get; set; }

    [JsonPropertyName("signingKey")]
    public string? SigningKey { get; set; }

    [JsonPropertyName("summary")]
    public string Summary { get; set; } = "";

    [JsonPropertyName("releaseNotes")]
    public string ReleaseNotes { get; set; } = "";

    [JsonPropertyName("upgradeFrom")]
    public List<string> UpgradeFrom { get; set; } = new();

    /// <summary>Version of the release that follows this one; none for the newest.</summary>
    [JsonPropertyName("next")]
    public string? Next { get; set; }
}
