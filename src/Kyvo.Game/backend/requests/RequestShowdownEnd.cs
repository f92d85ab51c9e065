namespace Quasmir.Services;

/// <summary>Claims the end of a showdown.</summary>
public sealed class RequestShowdownEnd : TBackendRequest<ServerStateUpdate>
{
    public override BackendEvents GetEventType() => BackendEvents.ShowdownEnd;
}
