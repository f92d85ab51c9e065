using System.Security.Cryptography;
using System.Text.Json;
using Kyvo.Engine.IO;

namespace Kyvo.ReleaseServer;

/// <summary>
/// Writes release folders (the content builder's output, test fixtures): payload files and channel
/// documents, each written atomically so a running server never reads half a file.
/// </summary>
public sealed class ReleaseFolderWriter
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public ReleaseFolderWriter(string root)
    {
        Folder = new ReleaseFolder(root);
        Directory.CreateDirectory(Path.Combine(Folder.Root, ReleaseFolder.ChannelsFolder));
        Directory.CreateDirectory(Path.Combine(Folder.Root, ReleaseFolder.PayloadsFolder));
    }

    public ReleaseFolder Folder { get; }

    /// <summary>
    /// Appends a release to a channel (made when missing) and links the channel's newest release to
    /// it. The payload is stored as <paramref name="fileName"/> (default "LABEL-VERSION").
    /// </summary>
    public ReleaseDocument AddRelease(string label, string version, ReadOnlySpan<byte> payload, string? fileName = null,
        byte[]? signature = null, string? signingKey = null, string summary = "", string releaseNotes = "",
        IEnumerable<string>? upgradeFrom = null)
    {
        fileName ??= $"{label}-{version}";
        var path = Folder.PayloadPath(fileName) ?? throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        AtomicFile.WriteAllBytes(path, payload);
        var release = new ReleaseDocument
        {
            Version = version,
            Checksum = Convert.ToHexStringLower(SHA256.HashData(payload)),
            Payload = fileName,
            Signature = signature is null ? null : Convert.ToBase64String(signature),
            SigningKey = signingKey,
            Summary = summary,
            ReleaseNotes = releaseNotes,
            UpgradeFrom = upgradeFrom?.ToList() ?? new List<string>(),
        };
        Append(label, release);
        return release;
    }

    /// <summary>Appends a release that has no payload address.</summary>
    public ReleaseDocument AddReleaseWithoutPayload(string label, string version)
    {
        var release = new ReleaseDocument { Version = version };
        Append(label, release);
        return release;
    }

    /// <summary>The channel as stored, or a new empty one.</summary>
    public ChannelDocument Read(string label) => Folder.Find(label) ?? new ChannelDocument { Label = label };

    public void Write(ChannelDocument channel)
    {
        if (!PlainFileName.IsPlain(channel.Label))
            throw new ArgumentException($"'{channel.Label}' cannot name a channel file.", nameof(channel));
        AtomicFile.WriteAllText(Path.Combine(Folder.Root, ReleaseFolder.ChannelsFolder, channel.Label + ".json"),
            JsonSerializer.Serialize(channel, Indented));
    }

    private void Append(string label, ReleaseDocument release)
    {
        var channel = Read(label);
        if (channel.Find(release.Version) is not null)
            throw new InvalidOperationException($"Channel {label} already holds version {release.Version}.");
        var newest = channel.Releases.LastOrDefault();
        if (newest is not null)
            newest.Next = release.Version;
        channel.Releases.Add(release);
        Write(channel);
    }
}
