namespace Quasmir;

/// <summary>What the first-time connect-to-classic-track screen is handed: whether it explains the set-up for the reactor game.</summary>
public sealed class FTUE_PortalConnectToClassicTrackTransitionData : UITransitionData
{
    public bool _reactorMode;
}
