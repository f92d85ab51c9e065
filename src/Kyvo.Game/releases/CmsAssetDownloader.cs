/*
 * Takes one manifest entry through two callbacks: StartDownloading asks the release client for the
 * entry's channel and version, the answer starts a payload download into a fresh cache file, and
 * the end of that download checks the checksum. Callers watch IsCompleted, then read ErrorType and
 * Error, or File. The callbacks share their state through fields, so an instance handles one
 * download at a time.
 */
using Kyvo.Engine.Diagnostics;
using Zerv.Update;
using static Quasmir.DynamicAssetManager;

namespace Quasmir;

/// <summary>
/// Fetches the archive a manifest entry names (its channel and version) into a file of the cache
/// folder and checks its checksum.
/// </summary>
public sealed class CmsAssetDownloader
{
    private string _downloadingId = "";
    private string _downloadingChannel = "";
    private string _downloadingVersion = "";
    /// <summary>
    /// Stays null until a release has passed the checks in OnReleaseAnswer; VerifyFileIntegrity
    /// takes the expected checksum from it.
    /// </summary>
    private ReleaseInfo? _downloadingInfo;

    public bool IsCompleted { get; private set; }
    public string? Error { get; private set; }
    public CmsErrorType ErrorType { get; private set; }

    /// <summary>
    /// Path of the downloaded archive; also set on a checksum mismatch, when <see cref="ErrorType"/>
    /// says not to use it. The caller deletes it when done.
    /// </summary>
    public string? File { get; private set; }

    public void StartDownloading(CmsAssetManifestEntry entry)
    {
        // Results of an earlier run are cleared first, since End can complete this run before the
        // method returns.
        Error = null;
        File = null;
        IsCompleted = false;
        ErrorType = CmsErrorType.None;
        _downloadingId = entry.Id;
        _downloadingChannel = entry.ChannelName;
        _downloadingVersion = entry.Version;
        _downloadingInfo = null;
        var ota = Ota.Shared;
        if (ota is null)
        {
            End(CmsErrorType.StateError, "No release-channel client");
            return;
        }
        ota.GetReleaseInfo(entry.ChannelName, entry.Version).Completed += OnReleaseAnswer;
    }

    public bool VerifyFileIntegrity(string? path) => CmsChecksum.FileMatches(path, _downloadingInfo?.Checksum);

    private void OnReleaseAnswer(ReleaseQuery query)
    {
        var release = query.Release;
        // The order matters: a failed query is classified by its call status, and the branches
        // after the null test can rely on a release. One labelled with another channel counts as
        // not found.
        if (query.Error is { } error)
            End(CmsCallStatus.ToErrorType(query.Exception), error.ToString());
        else if (release is null || release.ChannelLabel != _downloadingChannel)
            End(CmsErrorType.TargetNotFound, $"No release {_downloadingVersion} on channel {_downloadingChannel} for asset with id {_downloadingId}");
        else if (release.PayloadCase != ReleaseInfo.PayloadOneofCase.PayloadUrl)
            End(CmsErrorType.DownloadError, $"Release {release.Version} on channel {_downloadingChannel} for asset with id {_downloadingId} has no payload address");
        else if (Downloader.Shared is not { } downloader)
            End(CmsErrorType.StateError, "No payload downloader");
        else
        {
            // Stored before the download starts, because OnDownloadCompleted needs its checksum.
            _downloadingInfo = release;
            downloader.DownloadPayloadToFile(release, CmsPaths.NewDownloadFile()).Completed += OnDownloadCompleted;
        }
    }

    private void OnDownloadCompleted(PayloadDownload download)
    {
        if (!string.IsNullOrEmpty(download.Error))
            End(CmsErrorType.DownloadError, download.Error);
        else
        {
            // A failed download skips this and leaves File null.
            File = download.FilePath;
            if (!VerifyFileIntegrity(download.FilePath))
                End(CmsErrorType.DownloadError, $"File integrity not confirmed for Asset with id {_downloadingId} after download");
            else
                IsCompleted = true;
        }
        Trace.Write(TraceKinds.ContentCache, ("action", "archive-checked"), ("id", _downloadingId), ("version", _downloadingVersion), ("result", Error ?? "ok"));
    }

    private void End(CmsErrorType type, string error)
    {
        ErrorType = type;
        Error = error;
        IsCompleted = true;
    }
}
