namespace Quasmir.Services;

/// <summary>Asks for the current showdown.</summary>
public sealed class RequestSyncShowdowns : TBackendRequest<ServerStateUpdate>
{
    public override BackendEvents GetEventType() => BackendEvents.SyncShowdowns;
}
