/*
 * Runs the whole program headless on a script that builds a free-play track and drives an
 * unscanned car round it, then reads the trace. Each row answers the message box in another way,
 * and the test checks the box's records, the timed lap and whether the track scene was unloaded.
 * The script's steps run in order, so the answer comes after the drive that raises the box.
 */
using System.Text.Json;
using Kyvo.App;

using Kyvo.EndToEnd.Tests.MainGame;

namespace Kyvo.EndToEnd.Tests.ConnectedTrack;

/// <summary>A car the player has not scanned, driven round the free-play track in the main game.</summary>
public sealed class VelmoraFreePlayCarCheckTests
{
    /// <summary>
    /// A constant, so that the raw strings in the attributes below can insert it; Yes and No are
    /// added there.
    /// </summary>
    private const string Box = "UIRoot(Clone)/Canvas/MessageBox/Box/GroupYesNo";

    /// <summary>
    /// A record without the property reads as an empty string, so records of different shapes can
    /// go through one filter.
    /// </summary>
    private static string Text(JsonElement r, string name) => r.TryGetProperty(name, out var v) ? v.ToString() : "";

    private static string[] Settings(KyvoRun run) => MainGameRunSettings.WithoutFirmwareChecks(run);

    /// <summary>
    /// A row holds the script step that answers, the button the trace must name and whether the
    /// track is left. Going back counts as No.
    /// </summary>
    [Theory]
    [InlineData($$"""{"at": 6, "do": "tap", "path": "{{Box}}/Yes", "wait": true}""", "Yes", true)]
    [InlineData($$"""{"at": 6, "do": "tap", "path": "{{Box}}/No", "wait": true}""", "No", false)]
    [InlineData("""{"at": 6.5, "do": "back"}""", "No", false)]
    public void An_unscanned_car_brings_the_car_not_owned_box_and_yes_leaves_the_track(string answer, string button, bool left)
    {
        using var run = new KyvoRun();
        // Corner, LongStraight, Corner closes with the portal, which gives the car a lap to start.
        // The last step keeps the run going for two seconds after the answer, so that an unload it
        // causes still reaches the trace.
        run.Headless(720, $$"""
            [ {"at": 0.5, "do": "connect"},
              {"at": 2, "do": "scene", "name": "VelmoraFreePlay", "additive": true},
              {"at": 2.5, "do": "booster", "attached": true, "rpm": 0},
              {"at": 3, "do": "track", "ahead": ["Corner", "LongStraight", "Corner"]},
              {"at": 6, "do": "drive-by", "speed": 2.0, "car": 1000000101, "uid": "04FFEEDDCCBBAA"},
              {{answer}},
              {"at": 6, "do": "wait", "seconds": 2} ]
            """, Settings(run));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Only the answer's record is expected to add a button, so Yes gives "answered:This Car Is
        // Not in Your GarageYes". Comparing the whole array also shows that the box came up once
        // and was answered once.
        var boxes = run.TraceOf("messagebox").Select(r => Text(r, "action") + ":" + Text(r, "title") + Text(r, "button")).ToArray();
        Assert.Equal(["shown:This Car Is Not in Your Garage", "answered:This Car Is Not in Your Garage" + button], boxes);
        // Free play times the car's lap all the same.
        Assert.Contains(run.TraceOf("velmora"), r => Text(r, "event") == "lap-started" && Text(r, "uid") == "04FFEEDDCCBBAA");
        // Checked in both directions: after No, an unload of the track scene fails the test.
        Assert.Equal(left, run.TraceOf("scene").Any(r => Text(r, "name") == "VelmoraFreePlay" && Text(r, "action") == "unloaded"));
        Assert.Empty(run.TraceOf("error"));
    }
}
