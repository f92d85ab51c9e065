using Zerv.Kyvo;

namespace Velmora;

/// <summary>One portal event as game code sees it. Fields its type does not fill stay zero, false or none.</summary>
public struct TKKitEvent
{
    public enum Type
    {
        none = 0,
        carOnPortal = 1,
        carOffPortal = 2,
        carDriveBy = 3,
        connect = 4,
        disconnect = 5,
        trackChange = 6,
        boosterAttached = 7,
        boosterDetached = 8,
        boosterRPM = 9,
        finishLine = 10,
        startScanning = 11,
        foundPeripheral = 12,
        PortalUpdateRequired = 13,
        PortalUpdateNotRequired = 14,
        BoosterUpdateRequired = 15,
        BoosterUpdateNotRequired = 16,
        TrackUpdateRequired = 17,
        TrackUpdateNotRequired = 18,
        PortalOTASucceeded = 19,
        BoosterOTASucceeded = 20,
        TrackOTASucceeded = 21,
        PortalOTAFailed = 22,
        BoosterOTAFailed = 23,
        TrackOTAFailed = 24,
        offlineDataReceived = 25,
        InfraredGateABlocked = 26,
        InfraredGateAUnblocked = 27,
        InfraredGateBBlocked = 28,
        InfraredGateBUnblocked = 29,
        COUNT = 30,
    }

    public Type type;

    /// <summary>The car's tag uid: upper-case hex without the "0x" the protocol puts in front.</summary>
    public string? id;

    /// <summary>The tag's URI text; "" when the portal sent no tag record.</summary>
    public string? url;

    public ScannedCarData? scannedCarData;

    /// <summary>Whether the tag's signature verified with one of the NFC-tag keys (car on the portal with a tag record).</summary>
    public bool signatureValid;

    public float speed;

    public long apn;

    public int boosterRpm;

    /// <summary>Portal time in milliseconds; 0 where the event has none.</summary>
    public uint timeStamp;

    public string? portalName;

    public string? portalAddress;

    /// <summary>Never filled by the kit layer.</summary>
    public object? _configuration;

    public List<VelmoraPieceConfiguration>? aheadPortal;

    public List<VelmoraPieceConfiguration>? behindPortal;

    public TKKitEvent(Type type) : this() => this.type = type;
}
