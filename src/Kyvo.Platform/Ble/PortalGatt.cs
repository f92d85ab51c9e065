namespace Kyvo.Platform.Ble;

/// <summary>The portal's GATT service and characteristics, as the device carries them.</summary>
public static class PortalGatt
{
    public const string Service = "af0a6ec7-0001-000a-84a0-91559fc6f0de";

    /// <summary>Protocol messages both ways: the app writes to it and the portal notifies on it.</summary>
    public const string Data = "af0a6ec7-0002-000a-84a0-91559fc6f0de";

    public const string Factory = "af0a6ec7-0003-000a-84a0-91559fc6f0de";

    public const string Session = "af0a6ec7-0004-000a-84a0-91559fc6f0de";

    public const string OtaCommand = "af0a6ec7-0002-000b-84a0-91559fc6f0de";

    public const string OtaData = "af0a6ec7-0003-000b-84a0-91559fc6f0de";

    public static readonly IReadOnlyList<string> Characteristics = [Data, Factory, Session, OtaCommand, OtaData];
}
