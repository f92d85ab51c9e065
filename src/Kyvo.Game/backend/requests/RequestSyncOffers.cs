namespace Quasmir.Services;

/// <summary>Asks for the store offers.</summary>
public sealed class RequestSyncOffers : TBackendRequest<ServerStateUpdate>
{
    public override BackendEvents GetEventType() => BackendEvents.SyncOffers;
}
