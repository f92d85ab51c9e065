using System.Text.Json.Nodes;
using Kyvo.GameBackend;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The main game's arguments for runs that play past the home screen against the local backend.</summary>
public static class MainGameRunSettings
{
    public const string RequestLogFile = "requests.jsonl";

    /// <summary>
    /// Holds the server-synced features' first syncs back for an hour of the machine's clock, for runs
    /// that check every request the boot sends: a loaded machine can take longer than their few seconds' start delay.
    /// </summary>
    public static readonly string[] SyncsHeldBack =
        ["--set", "MainGame:SyncStartDelayMinSeconds=3600", "--set", "MainGame:SyncStartDelayMaxSeconds=3600"];

    /// <summary>
    /// The game's settings with firmware checks off, so no update screen comes between, the first-time
    /// flow and the announcements skipped, and the server's requests logged to the run's folder.
    /// </summary>
    public static string[] WithoutFirmwareChecks(KyvoRun run)
    {
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        settings["settings"]!["FirmwareUpdatesEnabled"] = "False";
        Directory.CreateDirectory(run.Folder);
        var file = Path.Combine(run.Folder, "GameSettings.json");
        File.WriteAllText(file, settings.ToJsonString());
        return ["--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", "MainGame:AnnouncementsDisabled=true", "--set", $"GameBackend:GameSettings={file}",
            "--set", $"GameBackend:RequestLog={Path.Combine(run.Folder, RequestLogFile)}"];
    }

    /// <summary>The local backend's settings written by <see cref="WithoutFirmwareChecks"/> list the given races (by default both of the first city event's) as won.</summary>
    public static void WinTheFirstCityEvent(KyvoRun run, params string[] races)
    {
        if (races.Length == 0)
            races = ["D_C1_E1_R1", "D_C1_E1_R2"];
        var file = Path.Combine(run.Folder, "GameSettings.json");
        var settings = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        settings["startingCampaign"] = new JsonArray([.. races.Select(race => JsonValue.Create(race))]);
        File.WriteAllText(file, settings.ToJsonString());
    }
}
