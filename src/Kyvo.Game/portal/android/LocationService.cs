/*
 * Holds the platform's location service between Init and DeInit; inited makes repeated calls of
 * either do nothing and keeps the query from touching a missing service.
 */
using Kyvo.Platform.Android;

namespace Quasmir;

/// <summary>Whether the device's location services are on; answers false until initialised.</summary>
public sealed class LocationService
{
    private ILocationService? _locationServiceClass;

    public bool inited { get; private set; }

    public void Init(string callbackObjectName)
    {
        if (inited)
            return;
        _locationServiceClass = AndroidJava.LocationService;
        _locationServiceClass.SetCallbackObjectName(callbackObjectName);
        _locationServiceClass.SetContext(AndroidJava.CurrentActivity);
        inited = true;
    }

    public void DeInit()
    {
        if (!inited)
            return;
        // Undoes Init in reverse order while the reference is still held; a later Init fetches the
        // service again.
        _locationServiceClass!.SetContext(null);
        _locationServiceClass.SetCallbackObjectName(null);
        _locationServiceClass = null;
        inited = false;
    }

    public bool IsLocationServicesEnabled() => inited && _locationServiceClass!.IsLocationEnabled();
}
