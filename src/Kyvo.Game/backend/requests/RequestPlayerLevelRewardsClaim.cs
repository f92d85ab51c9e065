namespace Quasmir.Services;

/// <summary>Claims the rewards of the driver levels reached.</summary>
public sealed class RequestPlayerLevelRewardsClaim : TBackendRequest<ServerStateUpdate>
{
    public override BackendEvents GetEventType() => BackendEvents.PlayerLevelRewardsClaim;
}
