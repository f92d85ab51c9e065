namespace Velmora;

/// <summary>Where the kit's analytics records of the portal's connection and booster go; the game registers the handler.</summary>
public interface IKitAnalytics
{
    /// <summary>The portal's session began (<paramref name="onOrOff"/> 1, at its first battery report) or its link was lost (0).</summary>
    void PostPortalConnectEvent(string uid, int onOrOff, float batteryStatus, int boosterConnected);

    void PostBoosterEvent(string portalUID);
}
