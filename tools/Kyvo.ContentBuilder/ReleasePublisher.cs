using System.Security.Cryptography;
using Kyvo.ReleaseServer;

namespace Kyvo.ContentBuilder;

/// <summary>
/// Puts built payloads into a release folder through the server's own writer, touching nothing when
/// the folder already serves the same bytes, so rebuilding unchanged content changes no file.
/// </summary>
public static class ReleasePublisher
{
    /// <summary>
    /// Makes <paramref name="label"/> a channel of exactly one release. Returns false when it already
    /// was that release with that payload and <paramref name="stillValid"/> (when given) accepts it.
    /// </summary>
    public static bool PublishOnly(ReleaseFolderWriter writer, string label, string version, byte[] payload, string fileName,
        Func<ReleaseDocument, bool>? stillValid = null, byte[]? signature = null, string? signingKey = null, string summary = "", string releaseNotes = "")
    {
        var existing = writer.Folder.Find(label);
        if (existing is { Releases: [var only] } && only.Version == version && only.Payload == fileName
            && Serves(writer, only, payload) && (stillValid?.Invoke(only) ?? true))
            return false;
        writer.Write(new ChannelDocument { Label = label, PublicKeys = signingKey is null ? [] : [signingKey] });
        writer.AddRelease(label, version, payload, fileName, signature, signingKey);
        if (summary.Length > 0 || releaseNotes.Length > 0)
        {
            var channel = writer.Read(label);
            channel.Releases[^1].Summary = summary;
            channel.Releases[^1].ReleaseNotes = releaseNotes;
            writer.Write(channel);
        }
        return true;
    }

    /// <summary>
    /// Appends the payload as the channel's next numbered release (1, 2, ...) unless the newest
    /// release already serves it; returns whether it appended.
    /// </summary>
    public static bool PublishNext(ReleaseFolderWriter writer, string label, byte[] payload, string extension)
    {
        var channel = writer.Read(label);
        if (channel.Releases.Count > 0 && Serves(writer, channel.Releases[^1], payload))
            return false;
        var version = channel.Releases.Select(r => int.TryParse(r.Version, out var n) ? n : 0).DefaultIfEmpty(0).Max() + 1;
        writer.AddRelease(label, version.ToString(), payload, $"{label}-{version}{extension}");
        return true;
    }

    /// <summary>
    /// Publishes a signed firmware image as the channel's one release, signed with the key (raw r||s
    /// over the whole image), the key's raw public key (hex) its signing key. Signatures differ each
    /// time they are made, so a release whose signature still verifies is kept.
    /// </summary>
    public static bool PublishSignedFirmware(ReleaseFolderWriter writer, string label, string version, byte[] image, string fileName,
        ECDsa key, string summary, string releaseNotes)
    {
        var rawKey = Kyvo.Protocol.PortalSignatureScheme.RawPublicKey(key);
        var signingKey = Convert.ToHexString(rawKey);
        bool StillValid(ReleaseDocument release)
            => release.SigningKey == signingKey && release.Signature is { } text
                && TryBase64(text) is { } signature && Kyvo.Protocol.PortalSignatureScheme.Verify(image, rawKey, signature);
        return PublishOnly(writer, label, version, image, fileName, StillValid, Kyvo.Protocol.PortalSignatureScheme.Sign(key, image), signingKey,
            summary, releaseNotes);
    }

    private static byte[]? TryBase64(string text)
    {
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Whether the release's payload file holds exactly these bytes and its checksum says so.</summary>
    private static bool Serves(ReleaseFolderWriter writer, ReleaseDocument release, byte[] payload)
    {
        var checksum = Convert.ToHexStringLower(SHA256.HashData(payload));
        return release.Checksum == checksum && writer.Folder.PayloadPath(release.Payload) is { } path && File.Exists(path)
            && new FileInfo(path).Length == payload.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(payload);
    }
}
