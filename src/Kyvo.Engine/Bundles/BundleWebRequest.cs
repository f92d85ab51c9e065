namespace Kyvo.Engine.Bundles;

/// <summary>
/// A bundle fetched over HTTP or HTTPS by the engine's web request: one GET, no redirects, the
/// whole exchange (headers and body) inside one time-out of whole seconds, and the body refused as
/// soon as it, or the length it declares, passes the bundle size limit. The body is opened as a bundle off the main thread; the answer arrives on
/// the main thread at the start of a later frame, never inside the call that asked.
/// </summary>
public sealed class BundleWebRequest : IKeepWaiting, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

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
        var call = Web.WebRequestCall.Get(Url!.AbsoluteUri);
        call.TimeoutSeconds = (int)Math.Ceiling(timeout.TotalSeconds);
        call.MaxAnswerBytes = BundleFormat.MaxBundleBytes;
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token, _world.Background.Stopping);
        await call.SendAsync(cancel.Token).ConfigureAwait(false);
        BundleArchive? archive = null;
        string? error;
        if (call.IsNetworkError)
            error = _disposed ? "the download was stopped" : call.Error;
        else if (call.ResponseCode is < 200 or >= 300)
            error = call.IsHttpError ? call.Error : $"HTTP {call.ResponseCode}";
        else
            // Opened here, off the main thread: a bundle's index is read before anything waits on it.
            archive = BundleArchive.Open(call.Data, out error);
        _world.Post(() => Complete(archive, error));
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
