/*
 * Each method here asks the manager for the record of its event name through Template, fills in
 * that event's own columns and hands it to Post, which stamps the time and order and queues it
 * when a collector is configured. Template returns the same dictionary for every event of one name
 * within a session, so a column that a call leaves out would go out with the value of the call
 * before. Template throws until the manager's Init has run, so nothing can be posted earlier.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>The shell's records of the app itself: its session's start with the device's description, its load time, settings changes, opened links, first-time steps, permission answers and the boot-up flow's game-data download.</summary>
public static class TazuAppAnalytics
{
    private static readonly string _deviceOs = SystemInfo.OperatingSystem;
    /// <summary>
    /// Formatted with the invariant culture so that the text sent doesn't vary with the device's
    /// regional settings.
    /// </summary>
    private static readonly string _deviceBuildNumber = Quasmir.BuildInfo.BuildNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    private static readonly string _appVersion = Application.Version;

    extension(TazuAnalyticsManager analytics)
    {
        // The caller passes the three values that are not read here. The rest comes from the
        // static fields, which are read once per process, or from the engine at the time of the
        // call.
        public void PostSessionStartEvent(int qualitySetting, int nativeResolutionWidth, int nativeResolutionHeight)
        {
            var e = analytics.Template("sessionstart");
            var graphics = SystemInfo.Graphics;
            e["os"] = _deviceOs;
            e["version"] = _appVersion;
            e["buildnumber"] = _deviceBuildNumber;
            e["systemlanguage"] = Kyvo.Platform.Android.AndroidJava.SystemLanguage;
            e["devicemodel"] = SystemInfo.DeviceModel;
            e["systemmemory"] = SystemInfo.SystemMemorySize;
            e["sandboxType"] = Application.SandboxType;
            e["cpuname"] = SystemInfo.ProcessorType;
            e["cpucorecount"] = SystemInfo.ProcessorCount;
            e["gpudevicename"] = SystemInfo.GraphicsDeviceName;
            e["gpuvendor"] = graphics.Vendor;
            e["gpuvendorid"] = graphics.VendorId;
            e["gpudevicetype"] = graphics.DeviceType;
            e["gpudeviceversion"] = graphics.DeviceVersion;
            e["gpudeviceid"] = graphics.DeviceId;
            e["gpumemory"] = graphics.MemoryMB;
            e["gpushaderlevel"] = graphics.ShaderLevel;
            e["gpumaxtexturesize"] = graphics.MaxTextureSize;
            e["qualitysettingapplied"] = qualitySetting;
            e["nativeresolutionwidth"] = nativeResolutionWidth;
            e["nativeresolutionheight"] = nativeResolutionHeight;
            analytics.Post(e);
        }

        public void PostAppLoadEvent(float seconds)
        {
            var e = analytics.Template("appload");
            e["timetofirstinteractable"] = seconds;
            analytics.Post(e);
        }

        // Posts on every call, even when the values on entering and leaving are equal; a caller
        // that wants only real changes must compare them first.
        public void PostSettingsUpdatedEvent(string languageOnEnter, string languageOnExit, bool muteAudioOnEnter, bool muteAudioOnExit)
        {
            var e = analytics.Template("settingsupdated");
            e["languageonenter"] = languageOnEnter;
            e["languageonexit"] = languageOnExit;
            e["muteaudioonenter"] = muteAudioOnEnter;
            e["muteaudioonexit"] = muteAudioOnExit;
            analytics.Post(e);
        }

        public void PostWebLinkEvent(string name, string url)
        {
            var e = analytics.Template("weblink");
            // A column apart from "eventname", which Post reads to choose the table; writing this
            // text there would send the record to another table.
            e["name"] = name;
            e["url"] = url;
            analytics.Post(e);
        }

        public void PostFTUEProgressEvent(string name)
        {
            var e = analytics.Template("ftueprogress");
            e["name"] = name;
            analytics.Post(e);
        }

        // The result goes out as the caller's plain number, with no check or mapping here.
        public void PostPermissionsEvent(string type, int result)
        {
            var e = analytics.Template("permissions");
            e["type"] = type;
            e["result"] = result;
            analytics.Post(e);
        }

        public void PostBootupGameDataEvent(float timeToDownloadSeconds, int result)
        {
            var e = analytics.Template("bootupgamedata");
            e["timetodownloadseconds"] = timeToDownloadSeconds;
            e["result"] = result;
            analytics.Post(e);
        }
    }
}
