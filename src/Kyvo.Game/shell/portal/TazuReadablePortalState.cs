namespace Tazu;

/// <summary>What a game mode may see of the portal.</summary>
public interface TazuReadablePortalState
{
    TazuCarEvent CarOnPortal { get; }
    bool InfraredGateABlocked { get; }
    bool InfraredGateBBlocked { get; }
}
