using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.Engine.Web;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.Platform.GameBackend;

/// <summary>
/// The service client over HTTP: each event is posted as JSON with the session token through the
/// engine's web request, answered on the main thread, so a stepped host sees the answer in the
/// next frame. The gateway traces what is sent and answered; tokens never
/// reach the trace.
/// </summary>
public sealed class HttpGameBackendService : IGameBackendService, IDisposable
{
    public const string EventPath = "/log-event";
    public const int MaxAnswerBytes = 4 << 20;

    private readonly Uri _eventAddress;
    private string? _sessionToken;

    public HttpGameBackendService(Uri baseAddress)
    {
        _eventAddress = new Uri(baseAddress, EventPath);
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
        Trace.Write(TraceKinds.Backend, ("action", "disconnect"));
    }

    public void Send(LogEventRequest request, int timeoutMillis, Action<LogEventAnswer> completion)
    {
        var call = WebRequestCall.Post(_eventAddress.AbsoluteUri, Encoding.UTF8.GetBytes(request.ToJson().ToJsonString()), "application/json; charset=utf-8");
        // The web request counts whole seconds; a part-second limit is rounded up, never down to nothing.
        call.TimeoutSeconds = (int)Math.Ceiling(Math.Max(1, timeoutMillis) / 1000.0);
        call.MaxAnswerBytes = MaxAnswerBytes;
        if (_sessionToken is { } token)
            call.SetRequestHeader("Authorization", "Bearer " + token);
        call.Send(done =>
        {
            var answer = Read(done, timeoutMillis);
            if (answer.IsNetworkFailure)
                IsConnected = false;
            completion(answer);
        });
    }

    private static LogEventAnswer Read(WebRequestCall call, int timeoutMillis)
    {
        if (call.IsNetworkError)
            return LogEventAnswer.Timeout(call.Error == "Request timeout" ? $"no answer within {timeoutMillis} ms" : $"the service could not be reached: {call.Error}");
        if (call.ResponseCode is < 200 or >= 300)
            return LogEventAnswer.Timeout($"the service answered HTTP {call.ResponseCode}");
        try
        {
            return JsonNode.Parse(call.Data) is JsonObject fields
                ? new LogEventAnswer(fields)
                : LogEventAnswer.Timeout("the service's answer is not a JSON object");
        }
        catch (JsonException)
        {
            return LogEventAnswer.Timeout("the service's answer is not a JSON object");
        }
    }

    /// <summary>Nothing of its own to let go: requests run on the program's shared client.</summary>
    public void Dispose()
    {
    }
}
