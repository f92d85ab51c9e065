namespace Zerv.Update;

/// <summary>
/// The HTTP side of payload downloads, on pool threads: one GET, no redirects, a connect time-out
/// and one time-out over the whole download (headers and body), and a size limit checked against
/// the declared length before anything is allocated and against every byte that arrives. Every
/// failure comes back as an error text.
/// </summary>
internal sealed class PayloadFetcher : IDisposable
{
    private const long InitialMemory = 1 << 20;

    private readonly HttpClient _http;
    private readonly TimeSpan _timeout;

    public PayloadFetcher(ReleaseSettings settings)
    {
        _timeout = settings.PayloadTimeout;
        // Its own connect time-out, so its own client; made as every other.
        _http = global::Kyvo.Engine.Web.WebClients.Create(settings.PayloadConnectTimeout);
    }

    /// <summary>The whole body in memory, for payloads with a small limit (manifests, firmware images).</summary>
    public async Task<(byte[]? Payload, string? Error)> FetchAsync(Uri address, long maxBytes, CancellationToken cancel)
    {
        byte[]? payload = null;
        var error = await Fetch(address, maxBytes, cancel, async (body, declared, token) =>
        {
            // Sized by the declared length (already within the limit), but never more than a
            // first megabyte before the bytes are really there.
            using var memory = new MemoryStream(declared is { } l ? (int)Math.Min(l, InitialMemory) : 0);
            var fault = await Copy(body, memory, maxBytes, token).ConfigureAwait(false);
            if (fault is null)
                payload = memory.Capacity == memory.Length ? memory.GetBuffer() : memory.ToArray();
            return fault;
        }).ConfigureAwait(false);
        return (error is null ? payload : null, error);
    }

    /// <summary>
    /// Streams the body into <paramref name="path"/>; the file exists afterwards only when the
    /// whole body arrived. Returns the byte count or the error.
    /// </summary>
    public async Task<(long Bytes, string? Error)> FetchToFileAsync(Uri address, string path, long maxBytes, CancellationToken cancel)
    {
        long bytes = 0;
        var error = await Fetch(address, maxBytes, cancel, async (body, _, token) =>
        {
            await using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, global::Kyvo.Engine.Web.BodyCopy.BufferSize, useAsync: true);
            var fault = await Copy(body, file, maxBytes, token).ConfigureAwait(false);
            bytes = file.Length;
            if (fault is null)
                await file.FlushAsync(token).ConfigureAwait(false);
            return fault;
        }).ConfigureAwait(false);
        if (error is not null)
            global::Kyvo.Engine.Web.BodyCopy.TryDelete(path);
        return (bytes, error);
    }

    private async Task<string?> Fetch(Uri address, long maxBytes, CancellationToken cancel,
        Func<Stream, long?, CancellationToken, Task<string?>> readBody)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(_timeout);
        try
        {
            using var response = await _http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}";
            var declared = response.Content.Headers.ContentLength;
            if (declared > maxBytes)
                return $"Payload of {declared} bytes is larger than the limit of {maxBytes} bytes";
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            return await readBody(body, declared, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return $"Request timeout: the payload did not arrive whole within {_timeout.TotalSeconds:0.#} s";
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
        catch (IOException e)
        {
            return e.Message;
        }
        catch (UnauthorizedAccessException e)
        {
            return e.Message;
        }
    }

    /// <summary>Copies the body; an error text when it is longer than the limit.</summary>
    private static async Task<string?> Copy(Stream body, Stream target, long maxBytes, CancellationToken cancel)
        => await global::Kyvo.Engine.Web.BodyCopy.CopyWithinAsync(body, target, maxBytes, cancel).ConfigureAwait(false)
            ? null
            : $"Payload is larger than the limit of {maxBytes} bytes";

    public void Dispose() => _http.Dispose();
}
