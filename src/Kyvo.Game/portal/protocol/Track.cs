/*
 * Holds one piece of track as TrackTable decodes it from a table payload, along with the command
 * codes that TrackUpdater sends.
 */
namespace Zerv.Kyvo;

/// <summary>One connected piece of the portal's connected-track table.</summary>
public sealed class Track
{
    /// <summary>Commands of the accessory packet protocol.</summary>
    public enum CommandType : ushort
    {
        TableRequest = 0x0005,
        TableResponse = 0x0006,
        SetUpstreamBase = 0x0010,
        RequestBoosterBirthCert = 0x0020,
        ResponseBoosterBirthCert = 0x0021,
        RequestTrackBirthCert = 0x0022,
        ResponseTrackBirthCert = 0x0023,
        TestLED = 0x0030,
        FirmwareOtaStart = 0xAAAA,
        FirmwareOtaManifest = 0xAAAB,
        FirmwareOtaPackage = 0xAAAC,
        FirmwareOtaDone = 0xAAAD,
        Acknowledge = 0xACAC,
        FinishLineEvent = 0xBBBB,
        BoosterRpmEvent = 0xBBBC,
    }

    /// <summary>
    /// TrackTable casts entry bytes 0xF0 to 0xF7 straight to these values, so 0xF2 becomes
    /// FinishLine and renumbering would misread pieces.
    /// </summary>
    public enum Type
    {
        VelmoraBooster = 0,
        Track12Inch = 1,
        FinishLine = 2,
        Track6Inch = 3,
        JumpLaunch = 4,
        JumpLanding = 5,
        BankedCurve = 6,
        Loop = 7,
        /// <summary>
        /// Beyond the cast range; marks an unlisted part number.
        /// </summary>
        Unknown = 8,
    }

    public Type type;

    /// <summary>Address on the track bus; its lowest bit orients reversible pieces.</summary>
    public ushort address;

    /// <summary>
    /// Last byte of the four-byte table token, so 0 to 255 from TrackTable.
    /// </summary>
    public ushort connectedType;

    /// <summary>
    /// Part number, 0 for Unknown, or the 0xF0 to 0xF7 byte shifted left 32 bits, which exceeds
    /// every 32-bit part number.
    /// </summary>
    public long apn;

    public Track(Type type, ushort address, ushort connectedType, long apn)
    {
        this.type = type;
        this.address = address;
        this.connectedType = connectedType;
        this.apn = apn;
    }

    public override string ToString() => $"{type} @{address} ({apn})";
}
