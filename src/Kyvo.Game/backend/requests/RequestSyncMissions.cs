/*
 * Sends the SyncMissions event with no attributes beyond the base request's.
 */
namespace Quasmir.Services;

/// <summary>Asks for the missions.</summary>
public sealed class RequestSyncMissions : TBackendRequest<ServerStateUpdate>
{
    public override BackendEvents GetEventType() => BackendEvents.SyncMissions;
}
