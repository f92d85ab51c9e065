/*
 * Plays scripted sessions on the virtual portal and checks the events the kit reports: their
 * order, the data they carry and which fields they leave out. The long Session script covers cars,
 * gates, track, booster and a lost link in one run, while the other tests look at drive-by uids,
 * the on-screen panel and steps that must stop the script. Type reads a kit record's event name,
 * by which the tests pick their records.
 */
using System.Text.Json;

namespace Kyvo.EndToEnd.Tests.Portal;

public sealed class PortalSessionTests
{
    /// <summary>
    /// The car is placed at 0.5 s and the session begins at 1.0 s, so the script covers a car that
    /// is already there. It is placed again at 2.5 s with key "none" to give a signature that does
    /// not validate, and the second drive-by has no car at all.
    /// </summary>
    private const string Session = """
        [
          {"at": 0.5, "do": "place", "car": 1000000007, "uid": "04A1B2C3D4E5F6"},
          {"at": 1.0, "do": "connect"},
          {"at": 2.0, "do": "remove"},
          {"at": 2.5, "do": "place", "car": 1000000007, "uid": "04A1B2C3D4E5F6", "key": "none"},
          {"at": 3.0, "do": "drive-by", "speed": 2.5, "car": 1000000007},
          {"at": 3.2, "do": "drive-by", "speed": 1.5, "car": null},
          {"at": 3.5, "do": "gate", "gate": "A", "blocked": true},
          {"at": 3.6, "do": "gate", "gate": "A", "blocked": false},
          {"at": 3.7, "do": "gate", "gate": "B", "blocked": true},
          {"at": 3.8, "do": "gate", "gate": "B", "blocked": false},
          {"at": 4.0, "do": "track", "ahead": ["LongStraight", "Corner Reversed"], "behind": ["ShortStraight"]},
          {"at": 4.5, "do": "booster", "attached": true, "rpm": 3200},
          {"at": 5.0, "do": "battery", "level": 0.3},
          {"at": 5.5, "do": "link", "up": false}
        ]
        """;

    private static string Type(JsonElement record) => record.GetProperty("type").GetString()!;

    [Fact]
    public void A_scripted_session_gives_the_kit_events_in_order()
    {
        // The script connects at a time of its own, so the shell's own connecting stays off.
        using var run = new KyvoRun().Headless(420, Session, "--set", "App:PortalAutoConnect=false");
        Assert.True(run.ExitCode == 0, run.Errors);
        var kit = run.TraceOf("kit").ToArray();

        // The whole list must match, so an extra event fails as well. The battery step has no
        // entry of its own here, and the link going down ends the list with "disconnect".
        Assert.Equal(
            ["startScanning", "foundPeripheral", "connect", "carOnPortal", "carOffPortal", "carOnPortal", "carDriveBy", "carDriveBy",
             "InfraredGateABlocked", "InfraredGateAUnblocked", "InfraredGateBBlocked", "InfraredGateBUnblocked",
             "trackChange", "boosterAttached", "trackChange", "boosterRPM", "disconnect"],
            kit.Select(Type));

        // The car placed before the session is told once the session is up, and not before.
        var connect = Array.FindIndex(kit, r => Type(r) == "connect");
        var on = kit[connect + 1];
        Assert.Equal("04A1B2C3D4E5F6", on.GetProperty("id").GetString());
        Assert.StartsWith("https://www.kyvotoy.io/", on.GetProperty("url").GetString());
        Assert.Equal(1000000007, on.GetProperty("apn").GetInt64());
        Assert.True(on.GetProperty("signatureValid").GetBoolean());
        Assert.Equal("TKKIT_SCANNED_CAR_ID", on.GetProperty("dataStore").GetString());
        // Leaving the portal is told without the car's url; the last arrival is the one placed
        // with key "none", so its signature must be invalid.
        Assert.False(kit.Single(r => Type(r) == "carOffPortal").TryGetProperty("url", out _));
        Assert.False(kit.Where(r => Type(r) == "carOnPortal").Last().GetProperty("signatureValid").GetBoolean());

        var drives = kit.Where(r => Type(r) == "carDriveBy").ToArray();
        Assert.Equal([2.5, 1.5], drives.Select(d => d.GetProperty("speed").GetDouble()));
        // With no car named, the drive-by has its speed but no id property, rather than an empty
        // one.
        Assert.False(drives[1].TryGetProperty("id", out _));

        // The booster joins the bus ahead of the portal, so its attach reports the table again; the
        // layout leaves the booster out and keeps each piece's orientation.
        var tracks = kit.Where(r => Type(r) == "trackChange").ToArray();
        // One report comes from the track step and one from the booster's attach. Both must give
        // the same pieces, with "Corner Reversed" still reversed.
        Assert.Equal(2, tracks.Length);
        foreach (var track in tracks)
        {
            Assert.Equal(["LongStraight", "Corner Reversed"], track.GetProperty("aheadPortal").EnumerateArray().Select(p => p.GetString()));
            Assert.Equal(["ShortStraight"], track.GetProperty("behindPortal").EnumerateArray().Select(p => p.GetString()));
        }
        Assert.Equal(3200, kit.Single(r => Type(r) == "boosterRPM").GetProperty("boosterRpm").GetInt32());
        Assert.Contains(run.TraceOf("accessory-rx"), r => r.GetProperty("command").GetString() == "BoosterRpmEvent");
    }

    /// <summary>
    /// Four drive-bys cover where the uid comes from: a car on the portal, the same car after
    /// removal, a uid given in the step, and no uid at all. The speeds differ, so they also prove
    /// which drive-by is which.
    /// </summary>
    [Fact]
    public void A_drive_by_of_a_car_placed_before_carries_its_tag_uid_and_a_script_may_name_one()
    {
        const string script = """
            [
              {"at": 0.5, "do": "connect"},
              {"at": 1.5, "do": "place", "car": 1000000007, "uid": "04A1B2C3D4E5F6"},
              {"at": 2.0, "do": "drive-by", "speed": 2.5, "car": 1000000007},
              {"at": 2.5, "do": "remove"},
              {"at": 3.0, "do": "drive-by", "speed": 3.0, "car": 1000000007},
              {"at": 3.5, "do": "drive-by", "speed": 3.5, "car": 1000000012, "uid": "04000000000A0B"},
              {"at": 4.0, "do": "drive-by", "speed": 4.0, "car": 1000000012}
            ]
            """;
        using var run = new KyvoRun().Headless(300, script);
        Assert.True(run.ExitCode == 0, run.Errors);

        var drives = run.TraceOf("kit").Where(r => Type(r) == "carDriveBy").ToArray();
        Assert.Equal([2.5, 3.0, 3.5, 4.0], drives.Select(d => d.GetProperty("speed").GetDouble()));
        var ids = drives.Select(d => d.GetProperty("id").GetString()).ToArray();
        // On the portal, then taken off: still the car that was placed.
        Assert.Equal("04A1B2C3D4E5F6", ids[0]);
        Assert.Equal("04A1B2C3D4E5F6", ids[1]);
        Assert.Equal("04000000000A0B", ids[2]);
        // A car never placed gets a uid of its own.
        Assert.NotEqual("04000000000A0B", ids[3]);
        Assert.Equal(14, ids[3]!.Length);
    }

    /// <summary>
    /// A uid belongs to a car, so a step that gives one with a null car is refused and the program
    /// exits with 1.
    /// </summary>
    [Fact]
    public void A_drive_by_uid_without_a_car_stops_the_script()
    {
        using var run = new KyvoRun().Headless(120, """[{"at": 0.5, "do": "drive-by", "speed": 2.0, "car": null, "uid": "04000000000A0B"}]""");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("a drive-by uid needs the car's product number", run.Errors);
    }

    /// <summary>
    /// The connect step comes first, because the kit tells of a car once a session is up. The
    /// panel's button is pressed without naming a car, and the kit must report product number
    /// 1000000007.
    /// </summary>
    [Fact]
    public void The_panel_places_a_car_and_the_kit_tells_it()
    {
        const string script = """
            [
              {"at": 0.5, "do": "connect"},
              {"at": 1.5, "do": "portal-panel"},
              {"at": 1.7, "do": "overlay", "id": "virtual-portal", "button": "Place"}
            ]
            """;
        using var run = new KyvoRun().Headless(180, script);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains(run.TraceOf("panel"), r => r.GetProperty("id").GetString() == "virtual-portal");
        var on = run.TraceOf("kit").Single(r => Type(r) == "carOnPortal");
        Assert.Equal(1000000007, on.GetProperty("apn").GetInt64());
    }

    /// <summary>
    /// Each row breaks one rule: an unknown gate or track piece, or a number outside its range. The
    /// message must name the bad value, and 1e12 is written out in full as 1000000000000.
    /// </summary>
    [Theory]
    [InlineData("""[{"at": 0.1, "do": "gate", "gate": "C", "blocked": true}]""", "gate 'C'")]
    [InlineData("""[{"at": 0.1, "do": "track", "ahead": ["Wormhole"]}]""", "track piece 'Wormhole'")]
    [InlineData("""[{"at": 0.1, "do": "battery", "level": 1.5}]""", "level 1.5 is outside 0..1")]
    [InlineData("""[{"at": 0.1, "do": "booster", "attached": true, "rpm": 1e12}]""", "rpm 1000000000000 is outside 0..65535")]
    [InlineData("""[{"at": 0.1, "do": "drive-by", "speed": -2}]""", "speed -2 is outside 0..100")]
    public void A_portal_step_the_portal_cannot_take_fails_the_run(string script, string error)
    {
        using var run = new KyvoRun().Headless(30, script);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(error, run.Errors);
    }
}
