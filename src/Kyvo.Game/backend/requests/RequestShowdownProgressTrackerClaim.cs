namespace Quasmir.Services;

/// <summary>Claims the next step of the showdown progress tracker.</summary>
public sealed class RequestShowdownProgressTrackerClaim : TBackendRequest<ServerStateUpdate>
{
    public override BackendEvents GetEventType() => BackendEvents.ShowdownProgressTrackerClaim;
}
