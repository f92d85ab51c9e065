using System.Net.Http.Headers;
using System.Text;

namespace Kyvo.Engine.Web;

/// <summary>
/// The engine's web request: a raw body with its content type, request headers and a time-out in
/// whole seconds over the whole exchange (the answer's body too). It ends in one of three ways:
/// an answer (kept, or streamed into <see cref="DownloadPath"/>), an HTTP error status (the answer
/// is kept as well) or a network error (no answer: refused, unreachable, timed out, too large); the
/// error text is the HTTP layer's. Redirects are not followed: their address is the answer.
/// <see cref="Send"/> completes on the main thread at the start of a later frame, and a routine
/// that yields the request waits until then; <see cref="SendAsync"/> completes on a pool thread,
/// for callers that run off the main thread.
/// </summary>
public sealed class WebRequestCall : IKeepWaiting
{
    public const long DefaultMaxAnswerBytes = 1 << 20;

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);

    public WebRequestCall(HttpMethod method, string url)
    {
        Method = method;
        Url = url;
    }

    public static WebRequestCall Get(string url) => new(HttpMethod.Get, url);

    public static WebRequestCall Post(string url, byte[] body, string contentType) => new(HttpMethod.Post, url) { Body = body, ContentType = contentType };

    public HttpMethod Method { get; }
    public string Url { get; }
    public byte[]? Body { get; set; }
    public string ContentType { get; set; } = "application/json";
    public int TimeoutSeconds { get; set; } = 10;

    /// <summary>The largest answer body taken; a longer one ends the request as a network error.</summary>
    public long MaxAnswerBytes { get; set; } = DefaultMaxAnswerBytes;

    /// <summary>When set, the body is streamed into this file instead of kept; the file is left only when the whole body arrived.</summary>
    public string? DownloadPath { get; set; }

    public bool IsDone { get; private set; }
    public bool IsNetworkError { get; private set; }
    public bool IsHttpError => ResponseCode >= 400;
    public int ResponseCode { get; private set; }

    /// <summary>The answer's body as it came (empty when streamed to a file or when there was none).</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The answer's body read as UTF-8.</summary>
    public string Text => Encoding.UTF8.GetString(Data);

    /// <summary>Body bytes received (kept or written to the file).</summary>
    public long DownloadedBytes { get; private set; }

    /// <summary>The address a redirect answer points to, made absolute; null for other answers.</summary>
    public string? RedirectAddress { get; private set; }

    /// <summary>What went wrong, as the HTTP layer says it; empty when nothing did.</summary>
    public string Error { get; private set; } = "";

    bool IKeepWaiting.KeepWaiting => !IsDone;

    public void SetRequestHeader(string name, string value) => _headers[name] = value;

    public string? GetResponseHeader(string name) => _responseHeaders.GetValueOrDefault(name);

    /// <summary>Starts the exchange; the outcome arrives on the main thread of the current world.</summary>
    public WebRequestCall Send() => Send(null);

    /// <summary>Starts the exchange; on the main thread, once it is done, <paramref name="completed"/> is called with it.</summary>
    public WebRequestCall Send(Action<WebRequestCall>? completed)
    {
        var world = World.Current;
        // A stop cancels the requests under way; one sent after it is the quit's own (its last
        // save) and runs to its answer or its time limit.
        var cancel = world.Background.IsStopping ? CancellationToken.None : world.Background.Stopping;
        var exchange = Task.Run(async () =>
        {
            var outcome = await Exchange(cancel).ConfigureAwait(false);
            world.Post(() =>
            {
                Apply(outcome);
                completed?.Invoke(this);
            });
        });
        // A stepped host waits for the answer before its next frame, as it does for file loads.
        world.Background.Track(exchange);
        return this;
    }

    /// <summary>Runs the exchange where the caller is; the request is done when the task ends.</summary>
    public async Task<WebRequestCall> SendAsync(CancellationToken cancel = default)
    {
        Apply(await Exchange(cancel).ConfigureAwait(false));
        return this;
    }

    private void Apply(Outcome outcome)
    {
        ResponseCode = outcome.Code;
        Data = outcome.Data;
        DownloadedBytes = outcome.Bytes;
        RedirectAddress = outcome.Redirect;
        _responseHeaders = outcome.Headers;
        Error = outcome.Error;
        IsNetworkError = outcome.Network;
        IsDone = true;
    }

    private async Task<Outcome> Exchange(CancellationToken cancel)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            return Outcome.Failed("Cannot connect to destination host: not an http or https address");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(TimeSpan.FromSeconds(Math.Max(1, TimeoutSeconds)));
        try
        {
            using var request = new HttpRequestMessage(Method, address);
            if (Body is not null)
            {
                request.Content = new ByteArrayContent(Body);
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType);
            }
            foreach (var (name, value) in _headers)
                request.Headers.TryAddWithoutValidation(name, value);
            using var response = await WebClients.Shared.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
                headers[name] = string.Join(",", values);
            var redirect = code is >= 300 and < 400 && response.Headers.Location is { } location
                ? (location.IsAbsoluteUri ? location.OriginalString : new Uri(address, location).AbsoluteUri)
                : null;
            var declared = response.Content.Headers.ContentLength;
            if (declared > MaxAnswerBytes)
                return Outcome.Failed($"The answer of {declared} bytes is larger than the limit of {MaxAnswerBytes} bytes");
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            // An error status keeps its answer in memory: it is the service's explanation, not the download.
            var (data, bytes, fault) = DownloadPath is { } path && code < 300
                ? await ReadToFile(body, path, deadline.Token).ConfigureAwait(false)
                : await ReadToMemory(body, declared, deadline.Token).ConfigureAwait(false);
            if (fault is not null)
                return Outcome.Failed(fault);
            var error = code >= 400 ? $"HTTP/{response.Version} {code} {response.ReasonPhrase}" : "";
            return new Outcome(code, data, bytes, redirect, headers, error, false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return Outcome.Failed("Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or OperationCanceledException)
        {
            return Outcome.Failed(e.Message);
        }
    }

    private async Task<(byte[] Data, long Bytes, string? Fault)> ReadToMemory(Stream body, long? declared, CancellationToken cancel)
    {
        using var memory = new MemoryStream((int)Math.Min(declared ?? 0, DefaultMaxAnswerBytes));
        var fault = await Copy(body, memory, cancel).ConfigureAwait(false);
        return (fault is null ? memory.ToArray() : [], memory.Length, fault);
    }

    private async Task<(byte[] Data, long Bytes, string? Fault)> ReadToFile(Stream body, string path, CancellationToken cancel)
    {
        string? fault;
        long bytes;
        try
        {
            await using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, BodyCopy.BufferSize, useAsync: true);
            fault = await Copy(body, file, cancel).ConfigureAwait(false);
            bytes = file.Length;
            if (fault is null)
                await file.FlushAsync(cancel).ConfigureAwait(false);
        }
        catch
        {
            BodyCopy.TryDelete(path);
            throw;
        }
        if (fault is not null)
            BodyCopy.TryDelete(path);
        return ([], bytes, fault);
    }

    private async Task<string?> Copy(Stream body, Stream target, CancellationToken cancel)
        => await BodyCopy.CopyWithinAsync(body, target, MaxAnswerBytes, cancel).ConfigureAwait(false)
            ? null
            : $"The answer is larger than the limit of {MaxAnswerBytes} bytes";

    private sealed record Outcome(int Code, byte[] Data, long Bytes, string? Redirect, Dictionary<string, string> Headers, string Error, bool Network)
    {
        public static Outcome Failed(string error) => new(0, [], 0, null, new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase), error, true);
    }
}
