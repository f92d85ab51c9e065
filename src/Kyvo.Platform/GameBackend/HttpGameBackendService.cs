using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.Platform.GameBackend;

/// <summary>
/// The service client over HTTP: each event is posted as JSON with the session token, on a pool
/// thread, and answered on the main thread through the world's background work, so a stepped host
/// sees the answer in the next frame. The gateway traces what is sent and answered; tokens never
/// reach the trace.
/// </summary>
public sealed class HttpGameBackendService : IGameBackendService, IDisposable
{
    public const string EventPath = "/log-event";
    public const int MaxAnswerBytes = 4 << 20;

    private readonly HttpClient _http;
    private readonly Uri _eventAddress;
    private string? _sessionToken;

    public HttpGameBackendService(Uri baseAddress)
    {
        _eventAddress = new Uri(baseAddress, EventPath);
        // Each request carries its own time-out; the client's is only a ceiling.
        _http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxAnswerBytes };
    }

    public bool IsConnected { get; private set; }

    public void Authenticate(string sessionToken)
    {
        _sessionToken = sessionToken;
        IsConnected = true;
    }

    public void Disconnect()
    {
        _sessionToken = null;
        IsConnected = false;
        Trace.Write("backend", ("action", "disconnect"));
    }

    public void Send(LogEventRequest request, int timeoutMillis, Action<LogEventAnswer> completion)
    {
        var body = request.ToJson().ToJsonString();
        var token = _sessionToken;
        World.Current.Background.Run(() =>
        {
            var answer = Post(body, token, timeoutMillis);
            return () =>
            {
                if (answer.IsNetworkFailure)
                    IsConnected = false;
                completion(answer);
            };
        });
    }

    private LogEventAnswer Post(string body, string? token, int timeoutMillis)
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(Math.Max(1, timeoutMillis)));
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, _eventAddress) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            if (token is not null)
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = _http.Send(message, cancel.Token);
            if (!response.IsSuccessStatusCode)
                return LogEventAnswer.Timeout($"the service answered HTTP {(int)response.StatusCode}");
            using var stream = response.Content.ReadAsStream(cancel.Token);
            return JsonNode.Parse(stream) is JsonObject fields
                ? new LogEventAnswer(fields)
                : LogEventAnswer.Timeout("the service's answer is not a JSON object");
        }
        catch (OperationCanceledException)
        {
            return LogEventAnswer.Timeout($"no answer within {timeoutMillis} ms");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or JsonException or InvalidOperationException)
        {
            return LogEventAnswer.Timeout($"the service could not be reached: {e.Message}");
        }
    }

    public void Dispose() => _http.Dispose();
}
