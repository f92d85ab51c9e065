using Kyvo.Engine;

namespace Quasmir.Services;

/// <summary>The awaitable answer to one backend request; a routine that yields it waits until it is done.</summary>
public sealed class BackendResult : IKeepWaiting
{
    public bool done;

    public ErrorCodes ResultCode { get; set; } = ErrorCodes.Unknown;
    public BackendError? Error { get; set; }
    public ServerStateUpdate? ServerStateUpdate { get; set; }
    public string? ServerStateUpdateData { get; set; }

    bool IKeepWaiting.KeepWaiting => !done;

    /// <summary>
    /// Completes the result, then tells the state subscribers, then the success or failure handlers:
    /// every subscriber sees the new state before any handler runs.
    /// </summary>
    public void SetComplete(BackendResponse response, BackendManager manager)
    {
        done = true;
        ResultCode = response.ResultCode;
        Error = response.Error;
        ServerStateUpdate = response.ServerStateUpdate;
        ServerStateUpdateData = response.ServerStateUpdateData;
        if (response.ServerStateUpdate is { } document)
            manager.RaiseStateUpdate(document);
        else if (response.Error?.update is { } carried)
            manager.RaiseStateUpdate(carried);
        if (ResultCode == ErrorCodes.Success)
            manager.RaiseRequestSuccess(response.EventType, this);
        else
            manager.RaiseRequestFailure(response.EventType, this);
    }
}
