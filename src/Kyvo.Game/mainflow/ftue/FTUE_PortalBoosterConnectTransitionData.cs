namespace Quasmir;

/// <summary>What the first-time booster-connect screen is handed: whether it explains the booster for the reactor game.</summary>
public sealed class FTUE_PortalBoosterConnectTransitionData : UITransitionData
{
    public bool _reactorMode;
}
