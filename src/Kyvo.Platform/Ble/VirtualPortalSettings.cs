namespace Kyvo.Platform.Ble;

/// <summary>
/// What the virtual portal is: its advertised name and address, the identity written into its
/// factory token, its status, and the private test keys it signs with (PEM).
/// </summary>
public sealed class VirtualPortalSettings
{
    public string Name { get; set; } = "Kyvo Portal";

    public string Address { get; set; } = "D4:CA:6E:00:4B:01";

    public int Rssi { get; set; } = -55;

    /// <summary>The 24 serial characters: day (3), year (1), location (2), product number (10), revision (2), item (6).</summary>
    public string Serial { get; set; } = "3606DK630700000101000042";

    public int MachineNumber { get; set; } = 7;

    /// <summary>6 is the first hardware the app offers firmware updates to.</summary>
    public int HardwareVersion { get; set; } = 6;

    /// <summary>The factory firmware, run when no kept version is read.</summary>
    public string FirmwareVersion { get; set; } = "1.4.0";

    /// <summary>Where the installed firmware version is kept between runs; null keeps nothing.</summary>
    public string? FirmwareFile { get; set; }

    /// <summary>Where the booster's and track's installed firmware versions are kept between runs; null keeps nothing.</summary>
    public string? AccessoryFirmwareFile { get; set; }

    /// <summary>Start on the factory firmware (portal and accessories) even when a later version was kept (the kept one is replaced at the next update).</summary>
    public bool StartOnFactoryFirmware { get; set; }

    public float BatteryLevel { get; set; } = 0.8f;

    /// <summary>Where the portal's millisecond clock starts; a value just below 2³² lets laps run across its wrap.</summary>
    public uint ClockStartMs { get; set; }

    public int ManufacturingKeyId { get; set; } = PortalKeySettings.ManufacturingKeyId;

    public string ManufacturingPrivateKey { get; set; } = VirtualPortalTestKeys.ManufacturingPrivateKeyPem;

    public Dictionary<int, string> TagPrivateKeys { get; set; } = new()
    {
        [1] = VirtualPortalTestKeys.Tag1PrivateKeyPem,
        [5] = VirtualPortalTestKeys.Tag5PrivateKeyPem,
        [9] = VirtualPortalTestKeys.Tag9PrivateKeyPem,
        [10] = VirtualPortalTestKeys.Tag10PrivateKeyPem,
    };

    /// <summary>The key id a placed car's tag is signed with unless the script names another.</summary>
    public int DefaultTagKeyId { get; set; } = 1;
}
