using Kyvo.Engine;
using Kyvo.Platform.Ble;
using Zerv;

namespace Kyvo.App.Portal;

/// <summary>
/// Puts the virtual portal in place of the BLE plug-in for this run, on the world's clock. The
/// portal itself comes to life when the kit configures the plug-in.
/// </summary>
public sealed class VirtualPortalHost : IDisposable
{
    private readonly World _world;
    private VirtualPortalClockSync? _sync;

    public VirtualPortalHost(World world, VirtualPortalSettings? settings = null)
    {
        _world = world;
        AndroidPlugin.Release();
        AndroidPlugin.UseBridge(callback =>
        {
            _sync?.Dispose();
            Portal = new VirtualPortal(callback, settings);
            _sync = new VirtualPortalClockSync(_world, Portal);
            return Portal.Bridge;
        });
    }

    /// <summary>The portal, once the kit has configured the plug-in; null before.</summary>
    public VirtualPortal? Portal { get; private set; }

    public void Dispose()
    {
        _sync?.Dispose();
        AndroidPlugin.Release();
        AndroidPlugin.UseBridge(null);
    }
}
