namespace Quasmir.Services;

/// <summary>Unlocks the next showdown activity tier.</summary>
public sealed class RequestShowdownActivityTierUnlock : TBackendRequest<ServerStateUpdate>
{
    public override BackendEvents GetEventType() => BackendEvents.ShowdownActivityTierUnlock;
}
