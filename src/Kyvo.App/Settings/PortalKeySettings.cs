namespace Kyvo.App.Settings;

/// <summary>Public keys the portal link checks signatures with, as the text their readers parse.</summary>
public sealed class PortalKeySettings
{
    /// <summary>NFC-tag signing public keys by key id.</summary>
    public Dictionary<string, string> TagPublicKeys { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The key that signs portals' factory tokens.</summary>
    public string ManufacturingPublicKey { get; set; } = "";

    /// <summary>Keys a firmware image may be signed with.</summary>
    public List<string> TrustedFirmwareKeys { get; set; } = new();
}
