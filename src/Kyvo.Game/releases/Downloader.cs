using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Zerv.Update;

/// <summary>
/// Fetches release payloads with one HTTP GET each and hands the bytes, or the error text, to the
/// download itself and then to every subscriber of <see cref="DownloadCompleteHandler"/>, on the
/// main thread. It checks nothing of the bytes; integrity belongs to the callers.
/// </summary>
public sealed class Downloader : Behaviour
{
    public const string ObjectName = "Shared Zerv.Downloader Object";

    // Destroy only forgets the downloader: its object stays.
    private static readonly SharedObject<Downloader> Instance = new(ObjectName, SharedObject<Downloader>.DestroyRule.ForgetOnly);

    private PayloadFetcher? _fetcher;
    private readonly CancellationTokenSource _stop = new();

    public event OnDownloadCompleteEventHandler? DownloadCompleteHandler;

    public static Downloader Create(bool autoInitialise) => Instance.Create(autoInitialise);

    public static Downloader? Shared => Instance.Shared;

    /// <summary>Forgets the shared downloader; its object stays.</summary>
    public static void Destroy() => Instance.Destroy();

    /// <summary>Starts the download of the release's payload; returns at once.</summary>
    public PayloadDownload DownloadPayload(ReleaseInfo release)
    {
        var download = new PayloadDownload(release);
        StartRoutine(Run(download));
        return download;
    }

    protected override void OnDestroy()
    {
        _stop.Cancel();
        _fetcher?.Dispose();
    }

    private IEnumerator Run(PayloadDownload download)
    {
        var release = download.Release;
        var url = release.PayloadCase == ReleaseInfo.PayloadOneofCase.PayloadUrl ? release.PayloadUrl : null;
        Log.Print("Downloader: downloading payload: " + (url ?? "none"));
        string? error = null;
        byte[]? payload = null;
        if (url is null)
            error = $"Release {release.Version} on channel {release.ChannelLabel} has no payload address";
        else if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || !ReleaseSettings.IsAllowedPayloadAddress(address))
            error = $"Payload address refused (https, or http to this machine only): {url}";
        else
        {
            _fetcher ??= new PayloadFetcher(ReleaseSettings.Current);
            var fetch = _fetcher.FetchAsync(address, _stop.Token);
            World.Current.Background.Track(fetch);
            while (!fetch.IsCompleted)
                yield return null;
            (payload, error) = fetch.IsCompletedSuccessfully ? fetch.Result : (null, fetch.Exception?.GetBaseException().Message ?? "cancelled");
        }

        if (error is null)
            Log.Print("Downloader: done downloading: " + url);
        else
            Log.Print("Downloader: " + error);
        Trace.Write("download", ("url", url), ("bytes", payload?.Length ?? 0), ("result", error ?? "ok"));
        download.Finish(payload, error);
        DownloadCompleteHandler?.Invoke(payload, error, release);
    }
}
