namespace Quasmir.Services;

/// <summary>One parsed answer inside the gateway: a code with either a document or an error.</summary>
public sealed class BackendResponse
{
    public ErrorCodes ResultCode;
    public BackendError? Error;
    public ServerStateUpdate? ServerStateUpdate;
    public string? ServerStateUpdateData;
    public BackendEvents EventType;
}
