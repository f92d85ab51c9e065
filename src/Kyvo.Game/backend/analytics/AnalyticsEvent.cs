using System.Globalization;
using Kyvo.Engine;

namespace Quasmir.Services;

/// <summary>
/// A main-game analytics record: the columns every event carries, then the record's own, in the
/// order the collector table stores them. Column names are the field names.
/// </summary>
public abstract class AnalyticsEvent
{
    /// <summary>What an account or language column reads before the backend's boot has given it a value.</summary>
    public const string FallbackValue = "BOOT";

    public static string DeviceOs => SystemInfo.OperatingSystem;
    public static string DeviceType => SystemInfo.DeviceModel;
    public static string DeviceId => ApplicationBehaviour.DeviceId;
    public static string DeviceBuildTime => BuildInfo.BuildTime;
    public static string DeviceBuildNumber => BuildInfo.BuildNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>The id of the last first-time-flow stage posted; empty until one is.</summary>
    private static State S => WorldServices.Current.Get<State>();

    public static string LastFTUEStageID { get => S.LastFTUEStageID; set => S.LastFTUEStageID = value; }

    public string version = "";
    public string region = "";
    public string os = "";
    public string devicetype = "";
    public string deviceid = "";
    public string server = "";
    public string zuid = "";
    public string sessionid = "";
    public string abteststatus = "";
    public string servertime = "";
    public string clienttime = "";
    public string eventname = "";
    public string credential = "";
    public int telemeventorder;
    public string buildno = "";
    public string buildtime = "";

    /// <summary>Stamps the columns known when the event happens; a record made outside a running program (a table of columns) has none to stamp.</summary>
    protected AnalyticsEvent()
    {
        if (!World.HasCurrent || World.Current.IsShutDown)
            return;
        version = Application.Version;
        var language = LocalisationManager.Instance.CurrentLanguage;
        region = language.Length > 0 ? language : FallbackValue;
        os = DeviceOs;
        devicetype = DeviceType;
        deviceid = DeviceId;
        buildno = DeviceBuildNumber;
        buildtime = DeviceBuildTime;
    }

    public abstract string GetTableName();

    /// <summary>The sixteen common columns followed by the record's own, in table order.</summary>
    public IReadOnlyList<KeyValuePair<string, object?>> Columns()
    {
        var columns = new List<KeyValuePair<string, object?>>
        {
            new("version", version),
            new("region", region),
            new("os", os),
            new("devicetype", devicetype),
            new("deviceid", deviceid),
            new("server", server),
            new("zuid", zuid),
            new("sessionid", sessionid),
            new("abteststatus", abteststatus),
            new("servertime", servertime),
            new("clienttime", clienttime),
            new("eventname", eventname),
            new("credential", credential),
            new("telemeventorder", telemeventorder),
            new("buildno", buildno),
            new("buildtime", buildtime),
        };
        AddOwnColumns(columns);
        return columns;
    }

    protected abstract void AddOwnColumns(List<KeyValuePair<string, object?>> columns);

    private sealed class State
    {
        public string LastFTUEStageID = "";
    }
}
