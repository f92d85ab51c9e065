using Kyvo.Engine;

namespace Quasmir.Services;

/// <summary>The awaitable answer to one backend request; a routine that yields it waits until it is done.</summary>
public sealed class BackendResult : Completion<BackendResult, BackendError?>
{
    public bool done => IsCompleted;

    public ErrorCodes ResultCode { get; set; } = ErrorCodes.Unknown;

    /// <summary>Settable from outside like the result's other fields.</summary>
    public new BackendError? Error
    {
        get => base.Error;
        set => base.Error = value;
    }

    public ServerStateUpdate? ServerStateUpdate { get; set; }
    public string? ServerStateUpdateData { get; set; }

    /// <summary>
    /// Completes the result, then tells the state subscribers, then the success or failure handlers:
    /// every subscriber sees the new state before any handler runs, and the result's own
    /// <see cref="Completion{TSelf, TError}.Completed"/> handlers come last.
    /// </summary>
    public void SetComplete(BackendResponse response, BackendManager manager)
    {
        ResultCode = response.ResultCode;
        ServerStateUpdate = response.ServerStateUpdate;
        ServerStateUpdateData = response.ServerStateUpdateData;
        Complete(response.Error, () =>
        {
            if (response.ServerStateUpdate is { } document)
                manager.RaiseStateUpdate(document);
            else if (response.Error?.update is { } carried)
                manager.RaiseStateUpdate(carried);
            if (ResultCode == ErrorCodes.Success)
                manager.RaiseRequestSuccess(response.EventType, this);
            else
                manager.RaiseRequestFailure(response.EventType, this);
        });
    }
}
