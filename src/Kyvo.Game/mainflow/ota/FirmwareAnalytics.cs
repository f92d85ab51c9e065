using System.Globalization;
using Quasmir.Services;
using Zerv.Kyvo;

namespace PhysicalPlay;

/// <summary>The record of a failed firmware check or update: "otaupdate".</summary>
public static class FirmwareAnalytics
{
    extension(AnalyticsManager.EventDispatch dispatch)
    {
        /// <summary>The release the device aimed at, how far the update got and the version on the device.</summary>
        public void PostOTAUpdateEvent(Service.Device device, OTAInfo info, string error)
            => dispatch.Record(new OTAUpdateEvent
            {
                targetversion = info.ReleaseInfo?.Version ?? "",
                percentagereached = (int)info.percentageUpdated,
                upgradecategory = device.ToString(),
                errorcode = error,
                currentfirmwareversion = device == Service.Device.Portal
                    ? info.currentPortalDeviceInfo?.SemanticFirmwareVersion ?? ""
                    : info.currentLowestFWOnDevice.ToString(CultureInfo.InvariantCulture),
            });
    }
}
