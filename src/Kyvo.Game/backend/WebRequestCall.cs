/*
 * Wraps one HTTP call whose outcome is read from properties. The caller sets the body, content
 * type, time-out and headers, then calls Send, which executes Run in the background and copies its
 * result into the properties. Run turns the expected failures into an error text, so callers check
 * IsNetworkError and IsHttpError once IsDone is true.
 */
using System.Net.Http.Headers;
using Kyvo.Engine;

namespace Quasmir.Services;

/// <summary>
/// One HTTP request with a raw body, headers and a time-out in whole seconds, sent on a pool thread
/// and finished on the main thread; a routine that yields it waits until it is done. Redirects are
/// not followed: their address is the answer.
/// </summary>
public sealed class WebRequestCall : IKeepWaiting
{
    /// <summary>
    /// Equals 1,048,576 bytes; a longer answer makes the client throw, which Run reports as a
    /// network error.
    /// </summary>
    public const int MaxAnswerBytes = 1 << 20;

    /// <summary>
    /// Shared by all calls, so its own time-out is off and Run's cancellation token sets each
    /// call's limit.
    /// </summary>
    private static readonly HttpClient Http = new(new HttpClientHandler { AllowAutoRedirect = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxAnswerBytes,
    };

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);

    public WebRequestCall(HttpMethod method, string url)
    {
        Method = method;
        Url = url;
    }

    public HttpMethod Method { get; }
    public string Url { get; }
    public byte[]? Body { get; set; }
    public string ContentType { get; set; } = "application/json";
    public int TimeoutSeconds { get; set; } = 10;

    public bool IsDone { get; private set; }
    public bool IsNetworkError { get; private set; }
    /// <summary>
    /// False after a network error too, because the code is then 0.
    /// </summary>
    public bool IsHttpError => ResponseCode >= 400;
    public int ResponseCode { get; private set; }
    public string Text { get; private set; } = "";
    public string? RedirectAddress { get; private set; }

    /// <summary>What went wrong, as the HTTP layer says it; empty when nothing did.</summary>
    public string Error { get; private set; } = "";

    bool IKeepWaiting.KeepWaiting => !IsDone;

    /// <summary>
    /// Names ignore case, so setting one again replaces its value.
    /// </summary>
    public void SetRequestHeader(string name, string value) => _headers[name] = value;

    public WebRequestCall Send()
    {
        World.Current.Background.Run(() =>
        {
            var (code, text, redirect, error, network) = Run();
            return () =>
            {
                ResponseCode = code;
                Text = text;
                RedirectAddress = redirect;
                Error = error;
                IsNetworkError = network;
                // Set last, so whoever waits on it finds the other results already filled in.
                IsDone = true;
            };
        });
        return this;
    }

    private (int Code, string Text, string? Redirect, string Error, bool Network) Run()
    {
        // Zero or a negative time-out becomes one second.
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(1, TimeoutSeconds)));
        try
        {
            using var request = new HttpRequestMessage(Method, Url);
            if (Body is not null)
            {
                request.Content = new ByteArrayContent(Body);
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType);
            }
            // Content headers are refused here without an exception, so the content type must come
            // from ContentType.
            foreach (var (name, value) in _headers)
                request.Headers.TryAddWithoutValidation(name, value);
            using var response = Http.Send(request, cancel.Token);
            using var reader = new StreamReader(response.Content.ReadAsStream(cancel.Token));
            var text = reader.ReadToEnd();
            var code = (int)response.StatusCode;
            // A 404 fills Error but is no network error; a 302 leaves Error empty and carries its
            // address.
            return (code, text, response.Headers.Location?.OriginalString, code >= 400 ? $"HTTP/1.1 {code} {response.ReasonPhrase}" : "", false);
        }
        catch (OperationCanceledException)
        {
            return (0, "", null, "Request timeout", true);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or FormatException)
        {
            return (0, "", null, e.Message, true);
        }
    }
}
