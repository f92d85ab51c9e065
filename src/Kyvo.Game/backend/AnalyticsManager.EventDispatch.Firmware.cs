using System.Globalization;
using PhysicalPlay;
using Zerv.Kyvo;

namespace Quasmir.Services;

public sealed partial class AnalyticsManager
{
    public sealed partial class EventDispatch
    {
        /// <summary>A firmware check or update of one device failed: the release it aimed at, how far it got and the version on the device.</summary>
        public void PostOTAUpdateEvent(Service.Device device, OTAInfo info, string error)
        {
            var record = new OTAUpdateEvent
            {
                targetversion = info.ReleaseInfo?.Version ?? "",
                percentagereached = (int)info.percentageUpdated,
                upgradecategory = device.ToString(),
                errorcode = error,
                currentfirmwareversion = device == Service.Device.Portal
                    ? info.currentPortalDeviceInfo?.SemanticFirmwareVersion ?? ""
                    : info.currentLowestFWOnDevice.ToString(CultureInfo.InvariantCulture),
            };
            Record(record);
        }
    }
}
