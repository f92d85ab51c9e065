using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Platform.GameBackend;

namespace Kyvo.Game.Tests.backend;

/// <summary>A service client that answers each event from a script, on the main thread at the start of the next frame.</summary>
public sealed class ScriptedBackendService : IGameBackendService
{
    public List<string> Sent { get; } = new();

    /// <summary>The requests as sent, attributes and all.</summary>
    public List<LogEventRequest> Requests { get; } = new();

    /// <summary>Answers by event key; an event with no answer gets a network failure.</summary>
    public Dictionary<string, Func<LogEventAnswer>> Answers { get; } = new();

    /// <summary>Events sent but never answered, as a request still under way when the test looks.</summary>
    public HashSet<string> Unanswered { get; } = new();

    public bool IsConnected { get; private set; }

    public string? SessionToken { get; private set; }

    public void Send(LogEventRequest request, int timeoutMillis, Action<LogEventAnswer> completion)
    {
        Sent.Add(request.EventKey);
        Requests.Add(request);
        if (Unanswered.Contains(request.EventKey))
            return;
        var answer = Answers.TryGetValue(request.EventKey, out var make) ? make() : LogEventAnswer.Timeout("nothing listens");
        World.Current.Post(() =>
        {
            if (answer.IsNetworkFailure)
                IsConnected = false;
            completion(answer);
        });
    }

    public void Authenticate(string sessionToken)
    {
        SessionToken = sessionToken;
        IsConnected = true;
    }

    public void Disconnect()
    {
        SessionToken = null;
        IsConnected = false;
    }

    public static LogEventAnswer SetupAnswer(string session, string secret = "") => new(new JsonObject
    {
        ["@class"] = ".LogEventResponse",
        ["scriptData"] = new JsonObject
        {
            ["timeUpdate"] = 1000,
            ["saveUpdate"] = "",
            ["boot"] = new JsonObject
            {
                ["Reboot"] = false, ["Credential"] = "c1", ["Secret"] = secret, ["Key"] = "game-key",
                ["BackendAuthToken"] = session, ["ZervAuthToken"] = "z-" + session, ["ZervRefreshToken"] = "",
            },
        },
    });
}
