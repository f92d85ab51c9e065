/*
 * Runs as a chain of callbacks: AskAfter queries the release that follows a version,
 * OnReleaseAnswer records it and asks again or stops, DownloadLatest fetches the payload of the
 * last one recorded, and OnReceiveManifest verifies and parses it. The walk's state is kept in
 * fields, so an instance serves one walk at a time. IsCompleted turns true on every outcome; Error
 * tells failure from success, and Result can be null without an error.
 */
using System.Text;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Zerv.Update;
using static Quasmir.DynamicAssetManager;

namespace Quasmir;

/// <summary>
/// Finds the newest release of the content-manifest channel by walking from version "0" release
/// by release, downloads its payload, checks its checksum and parses it. The walk ends at a
/// release without a payload address, at none, at a version already seen (a channel that loops)
/// or after the step limit, and takes the newest release found before that.
/// </summary>
public sealed class CmsManifestDownloader
{
    /// <summary>
    /// Detects loops and, by its count, measures the walk against the step limit.
    /// </summary>
    private readonly HashSet<string> _seenVersions = new(StringComparer.Ordinal);
    /// <summary>
    /// Last release accepted by the walk; it supplies the payload, the expected checksum and the
    /// reported version.
    /// </summary>
    private ReleaseInfo? _latestInfo;
    private string _primaryChannel = "";

    public bool IsCompleted { get; private set; }
    public string? Error { get; private set; }
    public CmsErrorType ErrorType { get; private set; }
    public CmsAssetManifest? Result { get; private set; }
    public string Version { get; private set; } = "";

    public void StartDownloadManifest(string channelLabel)
    {
        _primaryChannel = channelLabel;
        _seenVersions.Clear();
        _latestInfo = null;
        AskAfter("0");
    }

    public bool VerifyFileIntegrity(byte[]? payload) => CmsChecksum.Matches(payload, _latestInfo?.Checksum);

    private void AskAfter(string version)
    {
        var ota = Ota.Shared;
        if (ota is null)
        {
            End(CmsErrorType.StateError, "No release-channel client");
            return;
        }
        ota.GetNextReleaseInfo(_primaryChannel, version).Completed += OnReleaseAnswer;
    }

    private void OnReleaseAnswer(ReleaseQuery query)
    {
        // A failed query ends the whole run, even when earlier steps found a release; there is no
        // fallback to that one.
        if (query.Error is { } error)
        {
            End(CmsCallStatus.ToErrorType(query.Exception), error.ToString());
            return;
        }
        var release = query.Release;
        if (release is null || release.ChannelLabel != _primaryChannel || release.PayloadCase != ReleaseInfo.PayloadOneofCase.PayloadUrl)
        {
            DownloadLatest();
            return;
        }
        // Add returns false for a repeat. With answers 1, 2, 3 and then 2, _latestInfo still holds
        // 3, so 3 is downloaded.
        if (!_seenVersions.Add(release.Version))
        {
            Debug.LogWarning($"Content manifest channel {_primaryChannel} leads back to version {release.Version}; taking {_latestInfo?.Version}.");
            Trace.Write(TraceKinds.Release, ("method", "walk"), ("channel", _primaryChannel), ("version", release.Version), ("error", "repeated version"));
            DownloadLatest();
            return;
        }
        _latestInfo = release;
        // Tested after the release is recorded, so with a limit of 256 the 256th release is the
        // one taken.
        if (_seenVersions.Count >= ContentCacheSettings.Current.ManifestWalkLimit)
        {
            Debug.LogWarning($"Content manifest channel {_primaryChannel}: stopped after {_seenVersions.Count} releases at {release.Version}.");
            Trace.Write(TraceKinds.Release, ("method", "walk"), ("channel", _primaryChannel), ("version", release.Version), ("error", "step limit"));
            DownloadLatest();
            return;
        }
        AskAfter(release.Version);
    }

    private void DownloadLatest()
    {
        // A walk that found no release completes without an error: Result stays unset.
        if (_latestInfo is null)
        {
            IsCompleted = true;
            return;
        }
        var downloader = Downloader.Shared;
        if (downloader is null)
        {
            End(CmsErrorType.StateError, "No payload downloader");
            return;
        }
        downloader.DownloadPayload(_latestInfo, ReleaseSettings.Current.ManifestMaxBytes).Completed += OnReceiveManifest;
    }

    private void OnReceiveManifest(PayloadDownload download)
    {
        var payload = download.Payload;
        // The checksum is tested on the raw bytes before decoding. It also fails for a null or
        // empty payload, which is why Decode may assume one.
        if (!string.IsNullOrEmpty(download.Error))
            End(CmsErrorType.DownloadError, "Error during manifest download: " + download.Error);
        else if (!VerifyFileIntegrity(payload))
            End(CmsErrorType.DownloadError, "File integrity not confirmed for ServerManifest download!");
        else if (Decode(payload!) is not { Length: > 0 } text)
            End(CmsErrorType.FileFormatError, "Failed to encode ServerManifest!");
        else if (!CmsAssetManifest.TryParse(text, out var manifest, out var parseError))
            End(CmsErrorType.FileFormatError, "Error while parsing CMS manifest: " + parseError);
        else
        {
            if (manifest is not null)
            {
                // The metadata map is not part of the JSON, so it must be built before HasMetadata
                // can match anything.
                manifest.ParseAllMetadata();
                Result = manifest;
                // Read before _latestInfo is dropped; from then on VerifyFileIntegrity has no
                // checksum and returns false.
                Version = _latestInfo!.Version;
                _latestInfo = null;
            }
            IsCompleted = true;
        }
        // Takes the version from the download, as _latestInfo is already null after a success.
        Trace.Write(TraceKinds.ContentCache, ("action", "manifest-checked"), ("channel", _primaryChannel), ("version", download.Release.Version),
            ("result", Error ?? "ok"));
    }

    private static string Decode(byte[] payload)
    {
        var text = Encoding.UTF8.GetString(payload);
        // GetString keeps a leading byte order mark, which the JSON parser would reject. A payload
        // holding only the mark becomes empty text and is reported as a format error.
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private void End(CmsErrorType type, string error)
    {
        ErrorType = type;
        Error = error;
        IsCompleted = true;
    }
}
