/*
 * Each value doubles as a position in the saved don't-show bits and times-seen counts, so
 * renumbering a member would attach players' stored progress to another screen; new values must
 * stay below MaxFTUEScreenCount.
 */
namespace Quasmir;

public sealed partial class FTUEManager
{
    /// <summary>The first-time screens; the value indexes the record's per-screen arrays.</summary>
    public enum FTUE_Screen
    {
        /// <summary>
        /// Not an array position: FTUEManager tests for it before it indexes.
        /// </summary>
        None = -1,
        PortalConnectToClassicTrack = 0,
        PortalConnectToDevice = 1,
        PortalConnectToVelmora = 2,
        PortalScanCar = 3,
        Legals = 4,
        PrologueRace = 5,
        NfcCarScan = 6,
        HowToBoost = 7,
        HowToSlingshot = 8,
        PortalPlaySelection = 9,
        NfcBuyPortal = 10,
        ShowdownEvent = 11,
        Slingshot = 12,
        Hoops = 13,
        Reactor = 14,
        Fennac = 15,
        PortalConnectToClassicTrackSlingshot = 16,
        PortalConnectToClassicTrackHoops = 17,
        PortalConnectToClassicTrackReactor = 18,
    }
}
