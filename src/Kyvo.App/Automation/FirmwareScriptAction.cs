/*
 * Turns a device name into a release-channel query and, when the answer carries a payload URL,
 * into an update of that device. The step does not hold: it ends once the query is under way, and
 * the rest runs in the completion handler. There a watch subscribes to the kit's static update
 * events, traces progress, and removes itself at success or at an error that ends the update.
 */
using Kyvo.App.Automation;
using Quasmir;
using Velmora;
using Zerv;
using Zerv.Kyvo;
using Zerv.Update;

namespace Kyvo.App.Automation;

/// <summary>
/// "firmware": asks the release channel for the next release after the device's version and, when
/// there is one, starts its update; the outcome goes to the trace as "firmware" records.
/// </summary>
public static class FirmwareScriptAction
{
    private static readonly Dictionary<string, (Service.Device Device, string Channel)> Devices = new(StringComparer.Ordinal)
    {
        [FirmwareTrace.Portal] = (Service.Device.Portal, ReleaseChannels.PortalFirmware),
        ["booster"] = (Service.Device.Booster, ReleaseChannels.BoosterFirmware),
        ["track"] = (Service.Device.Track, ReleaseChannels.TrackFirmware),
    };

    public static void Register(ScriptActions actions) => actions.Add("firmware", Start, ScriptField.Text("device"));

    private static void Start(ScriptStep step)
    {
        var name = step.Text("device");
        if (!Devices.TryGetValue(name, out var target))
        {
            step.Fail($"device '{name}' is not portal, booster or track");
            return;
        }
        if (Ota.Shared is not { } ota)
        {
            step.Fail("the release-channel client is not running (the portal kit has not started)");
            return;
        }
        // The portal falls back to "0.0.0" when its version is not known. The other two versions
        // are formatted with the invariant culture, so the machine's locale cannot change the text
        // sent in the query.
        var current = target.Device switch
        {
            Service.Device.Portal => Service.PortalInfo?.SemanticFirmwareVersion ?? "0.0.0",
            Service.Device.Booster => Service.boosterFwVersion.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => Service.trackFwVersion.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        ota.GetNextReleaseInfo(target.Channel, current).Completed += query =>
        {
            // Fails to match both a missing release and one whose payload is not a URL; either way
            // the query's error is traced if there is one, otherwise "no update".
            if (query.Release is not { PayloadCase: ReleaseInfo.PayloadOneofCase.PayloadUrl } release)
            {
                FirmwareTrace.Result(name, query.Error is { } error ? error.ToString() : "no update");
                return;
            }
            FirmwareTrace.Update(name, current, release.Version);
            // Subscribed before the update starts, so events raised during the StartOTA call are
            // seen too.
            new Watch(name).Begin();
            Service.StartOTA(target.Device, release);
        };
    }

    /// <summary>Traces one update's progress and its end.</summary>
    private sealed class Watch(string device)
    {
        /// <summary>
        /// The static events hold the only lasting references to the watch, so it lives until End
        /// unsubscribes it. A handler added here must also be removed there.
        /// </summary>
        public void Begin()
        {
            VelmoraSDKCallbacks.OnOTAUpdateProgress += OnProgress;
            VelmoraSDKCallbacks.OnOTAUpdateDidSucceed += OnSucceeded;
            VelmoraSDKCallbacks.OnSDKError += OnError;
        }

        private void OnProgress(float percent) => FirmwareTrace.Progress(device, percent);

        private void OnSucceeded() => End("succeeded");

        private void OnError(Error code, Exception? _)
        {
            // Other SDK errors leave the watch subscribed, still waiting for the update's end.
            if (code is Error.FAILED_OTA or Error.INVALID_SIGNATURE_RECEIVED)
                End(code.ToString());
        }

        private void End(string result)
        {
            VelmoraSDKCallbacks.OnOTAUpdateProgress -= OnProgress;
            VelmoraSDKCallbacks.OnOTAUpdateDidSucceed -= OnSucceeded;
            VelmoraSDKCallbacks.OnSDKError -= OnError;
            FirmwareTrace.Result(device, result);
        }
    }
}
