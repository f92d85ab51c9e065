using Kyvo.Engine;
using Zerv.Kyvo;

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

    /// <summary>
    /// Makes these the keys the run's portal link checks with, whichever plug-in is in place: set
    /// keys replace the defaults, the trusted firmware keys replace the list.
    /// </summary>
    public void ApplyTo(RunSettings run)
    {
        var current = run.Get<Kyvo.Platform.Ble.PortalKeySettings>();
        if (ManufacturingPublicKey.Length > 0)
            current.ManufacturingPublicKey = ManufacturingPublicKey;
        foreach (var (id, key) in TagPublicKeys)
            if (int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var keyId))
                current.TagPublicKeys[keyId] = key;
            else
                Debug.LogError($"NFC-tag key id '{id}' in the settings is not a number; the key is left out.", "settings");
        run.Set(new FirmwareTrustSettings { TrustedSigningKeys = TrustedFirmwareKeys.ToArray() });
    }
}
