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

    /// <summary>What makes this release unanswerable, or null.</summary>
    public string? Problem()
    {
        if (Version is null)
            return "has a null version";
        if (Checksum is null || Summary is null || ReleaseNotes is null)
            return "has a null checksum, summary or releaseNotes";
        if (UpgradeFrom is null || UpgradeFrom.Any(v => v is null))
            return "has an upgradeFrom list that is or holds null";
        if (Signature is not null && !IsBase64(Signature))
            return "has a signature that is not Base64";
        return null;
    }

    private static bool IsBase64(string text)
    {
        var buffer = new byte[(text.Length * 3 + 3) / 4];
        return Convert.TryFromBase64String(text, buffer, out _);
    }

    /// <summary>Version of the release that follows this one; none for the newest.</summary>
    [JsonPropertyName("next")]
    public string? Next { get; set; }
}
