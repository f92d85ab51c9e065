namespace Kyvo.Engine.Bundles;

/// <summary>
/// A bundle fetched over HTTP or HTTPS: one GET, no redirects, the whole exchange (headers and
/// body) inside one time-out, and the body refused as soon as it, or the length it declares, passes
/// the bundle size limit. The body is opened as a bundle off the main thread; the answer arrives on
/// the main thread at the start of a later frame, never inside the call that asked.
/// </summary>
public sealed class BundleWebRequest : IKeepWaiting, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private const int InitialBodyCapacity = 1024 * 1024;

    private static HttpClient Http => Web.WebClients.Shared;

    private readonly World _world;
    private readonly CancellationTokenSource _cancel = new();
    private bool _disposed;

    private BundleWebRequest(World world, Uri? url, string bundleName)
    {
        _world = world;
        Url = url;
        BundleName = bundleName;
    }

    /// <summary>The address asked for; null when the text given was no absolute http or https address.</summary>
    public Uri? Url { get; }

    /// <summary>The name the downloaded bundle gets.</summary>
    public string BundleName { get; }

    public bool IsDone { get; private set; }

    /// <summary>The downloaded bundle; null until done and when the download failed.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>Why the download failed; null on success.</summary>
    public string? Error { get; private set; }

    bool IKeepWaiting.KeepWaiting => !IsDone;

    /// <summary>Starts downloading the bundle at the address (absolute http or https only).</summary>
    public static BundleWebRequest Get(string url, string bundleName, TimeSpan? timeout = null)
    {
        var world = World.Current;
        var valid = Uri.TryCreate(url, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);
        var request = new BundleWebRequest(world, valid ? address : null, bundleName);
        if (!valid)
        {
            world.Post(() => request.Complete(null, "not an http or https address"));
            return request;
        }
        var fetch = request.FetchAsync(timeout ?? DefaultTimeout);
        // A stepped host waits for the download before its next frame, as it does for file loads.
        world.Background.Track(fetch);
        return request;
    }

    /// <summary>Stops a download still running; a bundle that arrives after this is unloaded at once.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (!IsDone)
            _cancel.Cancel();
    }

    private async Task FetchAsync(TimeSpan timeout)
    {
        BundleArchive? archive = null;
        string? error;
        try
        {
            _cancel.CancelAfter(timeout);
            (archive, error) = await DownloadAsync(_cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            error = _disposed ? "the download was stopped" : "Request timeout";
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            error = e.Message;
        }
        _world.Post(() => Complete(archive, error));
    }

    private async Task<(BundleArchive? Archive, string? Error)> DownloadAsync(CancellationToken cancel)
    {
        using var response = await Http.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            return (null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        var declared = response.Content.Headers.ContentLength;
        if (declared > BundleFormat.MaxBundleBytes)
            return (null, $"the body of {declared} bytes is larger than a bundle may be");
        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var memory = new MemoryStream((int)Math.Min(declared ?? 0, InitialBodyCapacity));
        var buffer = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (memory.Length + read > BundleFormat.MaxBundleBytes)
                return (null, "the body is larger than a bundle may be");
            memory.Write(buffer, 0, read);
        }
        var archive = BundleArchive.Open(memory.ToArray(), out var error);
        return (archive, error);
    }

    private void Complete(BundleArchive? archive, string? error)
    {
        AssetBundle? bundle = null;
        if (archive is not null)
        {
            if (_disposed)
            {
                archive.Dispose();
                error = "the download was stopped";
            }
            else
                bundle = new AssetBundle(_world, BundleName, archive);
        }
        AssetBundle = bundle;
        Error = bundle is null ? error ?? "the bundle could not be downloaded" : null;
        IsDone = true;
        _cancel.Dispose();
    }
}
