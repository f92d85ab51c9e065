using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Zerv.Update;

/// <summary>
/// Fetches release payloads with one HTTP GET each and hands the bytes (or, for a download to a
/// file, the file), or the error text, to the download itself and then to every subscriber of
/// <see cref="DownloadCompleteHandler"/>, on the main thread. It checks nothing of the bytes;
/// integrity belongs to the callers.
/// </summary>
public sealed class Downloader : Behaviour
{
    public const string ObjectName = "Shared Zerv.Downloader Object";

    // Destroy only forgets the downloader: its object stays.
    private static readonly SharedObject<Downloader> Instance = new(ObjectName, SharedObject<Downloader>.DestroyRule.ForgetOnly);

    private PayloadFetcher? _fetcher;
    private readonly CancellationTokenSource _stop = new();

    /// <summary>Every finished download; the bytes are null after an error and for a download to a file.</summary>
    public event OnDownloadCompleteEventHandler? DownloadCompleteHandler;

    public static Downloader Create(bool autoInitialise) => Instance.Create(autoInitialise);

    public static Downloader? Shared => Instance.Shared;

    /// <summary>Forgets the shared downloader; its object stays.</summary>
    public static void Destroy() => Instance.Destroy();

    /// <summary>Starts the download of the release's payload into memory; returns at once.</summary>
    public PayloadDownload DownloadPayload(ReleaseInfo release) => DownloadPayload(release, ReleaseSettings.Current.PayloadMaxBytes);

    /// <summary>Starts an in-memory download that refuses a payload longer than <paramref name="maxBytes"/>.</summary>
    public PayloadDownload DownloadPayload(ReleaseInfo release, long maxBytes)
    {
        var download = new PayloadDownload(release);
        StartRoutine(Run(download, (fetcher, address, token) => Wrap(fetcher.FetchAsync(address, maxBytes, token))));
        return download;
    }

    /// <summary>
    /// Starts a download that streams the payload into <paramref name="path"/> (replaced), so a
    /// large archive is never held in memory; the file is there only after a whole body.
    /// </summary>
    public PayloadDownload DownloadPayloadToFile(ReleaseInfo release, string path)
    {
        var download = new PayloadDownload(release) { FilePath = path };
        var maxBytes = ReleaseSettings.Current.PayloadMaxBytes;
        StartRoutine(Run(download, async (fetcher, address, token) =>
        {
            var (bytes, error) = await fetcher.FetchToFileAsync(address, path, maxBytes, token).ConfigureAwait(false);
            return (null, bytes, error);
        }));
        return download;
    }

    protected override void OnDestroy()
    {
        _stop.Cancel();
        _fetcher?.Dispose();
    }

    private static async Task<(byte[]? Payload, long Length, string? Error)> Wrap(Task<(byte[]? Payload, string? Error)> fetch)
    {
        var (payload, error) = await fetch.ConfigureAwait(false);
        return (payload, payload?.LongLength ?? 0, error);
    }

    private IEnumerator Run(PayloadDownload download,
        Func<PayloadFetcher, Uri, CancellationToken, Task<(byte[]? Payload, long Length, string? Error)>> fetchWith)
    {
        var release = download.Release;
        var url = release.PayloadCase == ReleaseInfo.PayloadOneofCase.PayloadUrl ? release.PayloadUrl : null;
        Log.Print("Downloader: downloading payload: " + (url ?? "none"));
        string? error = null;
        byte[]? payload = null;
        long length = 0;
        if (url is null)
            error = $"Release {release.Version} on channel {release.ChannelLabel} has no payload address";
        else if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || !ReleaseSettings.IsAllowedPayloadAddress(address))
            error = $"Payload address refused (https, or http to this machine only): {url}";
        else
        {
            _fetcher ??= new PayloadFetcher(ReleaseSettings.Current);
            // A stopped run (Ctrl-C, SIGTERM) cancels the download too, so it never waits out a stalled body.
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token, World.Current.Background.Stopping);
            var fetch = fetchWith(_fetcher, address, cancel.Token);
            World.Current.Background.Track(fetch);
            // Never finish inside the call that started it, even when the body came back at once:
            // a caller always gets the download unfinished and hears of its end on a later frame.
            do
                yield return null;
            while (!fetch.IsCompleted);
            (payload, length, error) = fetch.IsCompletedSuccessfully
                ? fetch.Result
                : (null, 0, fetch.Exception?.GetBaseException().Message ?? "cancelled");
        }

        if (error is null)
            Log.Print("Downloader: done downloading: " + url);
        else
            Log.Print("Downloader: " + error);
        Trace.Write(TraceKinds.Download, ("url", url), ("bytes", length), ("result", error ?? "ok"));
        download.Finish(payload, length, error);
        DownloadCompleteHandler?.Invoke(payload, error, release);
    }
}
