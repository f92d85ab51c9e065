using Kyvo.App.Settings;
using Kyvo.Engine;
using Kyvo.Platform.Ble;
using Zerv;
using Zerv.Kyvo;

namespace Kyvo.App.Portal;

/// <summary>
/// Puts the virtual portal in place of the BLE plug-in for this run, on the world's clock, and
/// hands the portal link its keys from the settings. The portal itself comes to life when the kit
/// configures the plug-in.
/// </summary>
public sealed class VirtualPortalHost : IDisposable
{
    private readonly World _world;
    private VirtualPortalClockSync? _sync;

    public VirtualPortalHost(World world, Settings.PortalKeySettings keys)
    {
        _world = world;
        ApplyKeys(keys);
        AndroidPlugin.Release();
        AndroidPlugin.UseBridge(callback =>
        {
            _sync?.Dispose();
            Portal = new VirtualPortal(callback);
            _sync = new VirtualPortalClockSync(_world, Portal);
            return Portal;
        });
    }

    /// <summary>The portal, once the kit has configured the plug-in; null before.</summary>
    public VirtualPortal? Portal { get; private set; }

    private static void ApplyKeys(Settings.PortalKeySettings keys)
    {
        var current = Kyvo.Platform.Ble.PortalKeySettings.Current;
        if (keys.ManufacturingPublicKey.Length > 0)
            current.ManufacturingPublicKey = keys.ManufacturingPublicKey;
        foreach (var (id, key) in keys.TagPublicKeys)
            if (int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var keyId))
                current.TagPublicKeys[keyId] = key;
            else
                Debug.LogError($"NFC-tag key id '{id}' in the settings is not a number; the key is left out.", "settings");
        FirmwareTrust.TrustedSigningKeys = keys.TrustedFirmwareKeys.ToArray();
    }

    public void Dispose()
    {
        _sync?.Dispose();
        AndroidPlugin.Release();
        AndroidPlugin.UseBridge(null);
    }
}
