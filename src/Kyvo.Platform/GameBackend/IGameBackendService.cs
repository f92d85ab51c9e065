namespace Kyvo.Platform.GameBackend;

/// <summary>
/// The hosted game-backend service client: sends named log events and answers every one of them,
/// on the main thread, with the service's answer or, when the service cannot be reached in time,
/// a time-out answer of its own.
/// </summary>
public interface IGameBackendService
{
    /// <summary>True from <see cref="Authenticate"/> until <see cref="Disconnect"/> or a request that could not reach the service.</summary>
    bool IsConnected { get; }

    /// <summary>Sends the event; <paramref name="completion"/> runs exactly once, on the main thread, at the start of a later frame.</summary>
    void Send(LogEventRequest request, int timeoutMillis, Action<LogEventAnswer> completion);

    /// <summary>The session token later events are sent with.</summary>
    void Authenticate(string sessionToken);

    /// <summary>Drops the session; events sent after it go without one.</summary>
    void Disconnect();
}
