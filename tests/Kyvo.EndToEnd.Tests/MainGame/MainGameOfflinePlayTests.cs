/*
 * Runs the app headless on a JSON script of timed steps, then reads its trace to check how races
 * driven while the portal was away are presented. The script makes one car the player's by placing
 * it and going through its ceremony, hands over histories for that car and for a strange uid, and
 * reconnects. Later it leaves home and returns, delivers another stranger's history and reconnects
 * again, so a summary shown twice would be caught. Settings must write its file before the app
 * starts, which holds because it is evaluated as an argument of Headless.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;
using Kyvo.GameBackend;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>Races the portal recorded while no app was connected, shown once by the home screen.</summary>
public sealed class MainGameOfflinePlayTests
{
    private const string OwnedUid = "04A1B2C3D4E5F6";
    private const string Layer1 = "UIRoot(Clone)/Canvas/Screens/Layer1";
    private const string TopBar = "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar";

    /// <summary>
    /// A missing property gives an empty string, so trace records of different shapes can be
    /// filtered together without throwing.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    /// <summary>The game's settings with firmware checks off, so no update screen comes between.</summary>
    private static string[] Settings(KyvoRun run)
    {
        // The default settings are only read; the changed copy goes to the run's own folder, and
        // the last override points the app at it.
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        settings["settings"]!["FirmwareUpdatesEnabled"] = "False";
        // Writing the file would throw if the run's folder did not exist yet; creating one that
        // exists does nothing.
        Directory.CreateDirectory(run.Folder);
        var file = Path.Combine(run.Folder, "GameSettings.json");
        File.WriteAllText(file, settings.ToJsonString());
        return ["--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", "MainGame:AnnouncementsDisabled=true", "--set", $"GameBackend:GameSettings={file}"];
    }

    /// <summary>The portal goes out of range and comes back, and the kit connects again.</summary>
    private const string Reconnect = """
          {"at": 6, "do": "link", "up": false},
          {"at": 6, "do": "wait", "seconds": 1},
          {"at": 6, "do": "link", "up": true},
          {"at": 6, "do": "connect"},
        """;

    [Fact]
    public void An_owned_cars_sessions_open_the_summary_once_with_a_card_each_and_a_strangers_open_nothing_and_stay_cached()
    {
        using var run = new KyvoRun();
        run.Headless(2100, $$"""
            [ {"at": 0.5, "do": "connect"},
              {"at": 6, "do": "place", "car": 1000000007, "uid": "{{OwnedUid}}"},
              {"at": 6, "do": "wait", "seconds": 1.2},
              {"at": 6, "do": "tap", "path": "{{Layer1}}/CarCeremony"},
              {"at": 6, "do": "tap", "path": "{{Layer1}}/CarCeremony/Information/Next", "wait": true},
              {"at": 6, "do": "wait", "seconds": 2},
              {"at": 6, "do": "remove"},
              {"at": 6, "do": "car-history", "uid": "{{OwnedUid}}", "sessions": [{"time": 3725, "speed": 2.5, "scans": 4}, {"time": 90000, "speed": 3.1, "scans": 12}, {"time": 61, "speed": 1.25, "scans": 1}]},
              {"at": 6, "do": "car-history", "uid": "04FFEEDDCCBBAA", "sessions": [{"time": 30, "speed": 1, "scans": 2}]},
              {{Reconnect}}
              {"at": 6, "do": "tap", "path": "{{Layer1}}/OfflinePlay/Close", "wait": true},
              {"at": 6, "do": "wait", "seconds": 1},
              {"at": 6, "do": "tap", "path": "{{TopBar}}/SettingsButton", "wait": true},
              {"at": 6, "do": "wait", "seconds": 1},
              {"at": 6, "do": "tap", "path": "{{TopBar}}/BackRoot/BackButton", "wait": true},
              {"at": 6, "do": "wait", "seconds": 1},
              {"at": 6, "do": "car-history", "uid": "04123456789ABC", "sessions": [{"time": 40, "speed": 1, "scans": 3}]},
              {{Reconnect}}
              {"at": 6, "do": "wait", "seconds": 3} ]
            """, Settings(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var trace = run.Trace();
        var pushes = trace.Where(r => Text(r, "kind") == "screen" && Text(r, "action") == "push").Select(r => Text(r, "id")).ToArray();
        // Skipping to the first offline screen drops the startup pushes. The first HOME follows
        // closing the summary and the second follows leaving the settings, so a repeated summary
        // would show up as an extra entry.
        Assert.Equal(["OFFLINE_PLAY_SCREEN", "HOME", "SETTINGS", "HOME"], pushes.SkipWhile(id => id != "OFFLINE_PLAY_SCREEN"));
        var shown = Assert.Single(run.TraceOf("offline-play"));
        // The owned car's three sessions give three cards but one entry in the car list, while the
        // stranger's single-session history is the one counted as kept.
        Assert.Equal(3, shown.GetProperty("cards").GetInt32());
        Assert.Equal([OwnedUid], shown.GetProperty("cars").EnumerateArray().Select(u => u.GetString()));
        Assert.Equal(1, shown.GetProperty("kept").GetInt32());
        // The stranger's history that came last was received, and opened nothing.
        var lastHistory = trace.Last(r => Text(r, "kind") == "kit" && Text(r, "type") == "offlineDataReceived");
        // The last history must arrive after the last screen push; otherwise the missing second
        // summary would prove nothing about it.
        Assert.True(lastHistory.GetProperty("frame").GetInt32() > trace.Last(r => Text(r, "kind") == "screen" && Text(r, "action") == "push").GetProperty("frame").GetInt32());
        Assert.Empty(run.TraceOf("error"));
    }
}
