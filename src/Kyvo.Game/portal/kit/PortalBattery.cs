using Zerv.Kyvo;

namespace Velmora;

/// <summary>The paired portal's battery as its device info reports it, told to listeners on every report.</summary>
public sealed class PortalBattery
{
    public PortalBattery() => VelmoraSDKCallbacks.OnSDKReceivedDeviceInfo += OnDeviceInfo;

    public event Action<float> OnBatteryLevelChanged = delegate { };

    public float BatteryLevel { get; private set; }

    public DeviceInfo.Types.BatteryStatus BatteryStatus { get; private set; }

    public void Cleanup() => VelmoraSDKCallbacks.OnSDKReceivedDeviceInfo -= OnDeviceInfo;

    private void OnDeviceInfo(DeviceInfo info)
    {
        BatteryLevel = info.BatteryLevel;
        BatteryStatus = info.BatteryStatus;
        OnBatteryLevelChanged(BatteryLevel);
    }
}
