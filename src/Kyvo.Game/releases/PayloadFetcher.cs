using System.Net;

namespace Zerv.Update;

/// <summary>
/// The HTTP side of payload downloads, on pool threads: one GET, no redirects, with connect and
/// overall time-outs and a size limit. Every failure comes back as an error text.
/// </summary>
internal sealed class PayloadFetcher : IDisposable
{
    private readonly HttpClient _http;
    private readonly long _maxBytes;

    public PayloadFetcher(ReleaseSettings settings)
    {
        _maxBytes = settings.PayloadMaxBytes;
        _http = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = settings.PayloadConnectTimeout,
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
        })
        {
            Timeout = settings.PayloadTimeout,
        };
    }

    public async Task<(byte[]? Payload, string? Error)> FetchAsync(Uri address, CancellationToken cancel)
    {
        try
        {
            using var response = await _http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is { } length && length > _maxBytes)
                return (null, $"Payload of {length} bytes is larger than the limit of {_maxBytes} bytes");
            await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            using var memory = new MemoryStream(response.Content.Headers.ContentLength is { } l ? (int)Math.Min(l, Array.MaxLength) : 0);
            var buffer = new byte[81920];
            int read;
            while ((read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                if (memory.Length + read > _maxBytes)
                    return (null, $"Payload is larger than the limit of {_maxBytes} bytes");
                memory.Write(buffer, 0, read);
            }
            // A body of the announced length fills the buffer exactly: hand it over without a copy.
            return (memory.Capacity == memory.Length ? memory.GetBuffer() : memory.ToArray(), null);
        }
        catch (TaskCanceledException) when (!cancel.IsCancellationRequested)
        {
            return (null, "Request timeout");
        }
        catch (HttpRequestException e)
        {
            return (null, e.Message);
        }
        catch (IOException e)
        {
            return (null, e.Message);
        }
    }

    public void Dispose() => _http.Dispose();
}
