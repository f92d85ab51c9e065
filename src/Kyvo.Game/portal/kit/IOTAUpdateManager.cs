namespace PhysicalPlay;

/// <summary>
/// What the rest of the game asks of the firmware-update manager the kit object holds: whether a
/// device needs an update, and switching on and off the reaction to a device that turns out to need one.
/// </summary>
public interface IOTAUpdateManager
{
    bool IsUpdateRequired(Zerv.Kyvo.Service.Device device);

    void StartListenToOTAUpdates();

    void StopListeningToOTAUpdates();

    /// <summary>Lets go of every kit and SDK event it follows; the kit object calls it when it goes. A manager that follows none has nothing to do.</summary>
    void DeInit()
    {
    }
}
