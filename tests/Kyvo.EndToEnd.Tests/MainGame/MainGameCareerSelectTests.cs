/*
 * Reaches the city and track event lists from the home screen by tapping real buttons, then checks
 * which screens and scenes follow. Run plays a script and stops the test with the program's errors
 * if it did not end well, so the tests go straight to the trace. ScreensAfter then gives the layer
 * 1 screens from a named one onwards, with that screen itself at index 0.
 */
using System.Text.Json;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The careers' event lists reached from the home screen, driven by taps on the chapter grid's event cards.</summary>
public sealed class MainGameCareerSelectTests
{
    /// <summary>
    /// Ends with a slash, unlike a plain object path, so that scripts can append a child's name
    /// directly.
    /// </summary>
    private const string Screens = "UIRoot(Clone)/Canvas/Screens/Layer1/";
    private const string CityEvents = Screens + "EventSelect/Scroller/Content/ChapterCard(Clone)/Layout/Chapter_City(Clone)/";
    private const string TrackEvents = Screens + "PhysicalEventSelect/Scroller/Content/ChapterCard(Clone)/Layout/Chapter_Track(Clone)/";

    /// <summary>
    /// The caller owns the returned run and must dispose it, and should do so only after reading
    /// the trace.
    /// </summary>
    private static KyvoRun Run(int frames, string script)
    {
        var run = new KyvoRun();
        run.Headless(frames, script, MainGameRunSettings.WithoutFirmwareChecks(run));
        Assert.True(run.ExitCode == 0, run.Errors);
        return run;
    }

    // A screen the build does not hold yet is traced as missing; either way the screen was asked for.
    private static string[] ScreensAfter(KyvoRun run, string screen)
        => run.TraceOf("screen").Where(r => r.GetProperty("layer").GetInt32() == 1 && r.GetProperty("action").GetString() is "push" or "missing")
            .Select(r => r.GetProperty("id").GetString()!).SkipWhile(id => id != screen).ToArray();

    [Fact]
    public void The_city_button_lists_the_campaign_and_only_the_open_event_goes_on_to_its_races()
    {
        // The card in Column1 is tapped first and must lead nowhere; the one in Column0 is the
        // open event.
        using var run = Run(600, $$"""
            [ {"at": 1.0, "do": "tap", "path": "{{Screens}}HomeScreen/DigitalPlayButton", "wait": true},
              {"at": 1.1, "do": "tap", "path": "{{Screens}}EventSelect/Scroller", "wait": true},
              {"at": 1.1, "do": "wait", "seconds": 0.5},
              {"at": 1.2, "do": "tap", "path": "{{CityEvents}}Column1/Item0/Card"},
              {"at": 1.3, "do": "tap", "path": "{{CityEvents}}Column0/Item0/Card", "wait": true} ]
            """);
        Assert.Equal(["EVENT_SELECT", "RACE_SELECT"], ScreensAfter(run, "EVENT_SELECT").Take(2));
        // If the closed event had opened its races too, RACE_SELECT would appear twice.
        Assert.Single(ScreensAfter(run, "EVENT_SELECT"), id => id == "RACE_SELECT");
    }

    /// <summary>
    /// Each row gives a card's slot, the screen expected after Play, and whether the track's scene
    /// loads. A null screen leaves that step unchecked, because the second row goes straight to the
    /// track.
    /// </summary>
    [Theory]
    [InlineData("Column0/Item0", "PHYSICAL_CAR_SELECT", false)]
    [InlineData("Column2/Item1", null, true)]
    public void A_track_event_shows_its_challenges_and_play_picks_cars_or_for_the_first_time_goes_straight_to_the_track(string slot, string? next, bool toTrack)
    {
        using var run = Run(900, $$"""
            [ {"at": 0.5, "do": "connect"},
              {"at": 1.0, "do": "tap", "path": "{{Screens}}HomeScreen/PhysicalPlayButton", "wait": true},
              {"at": 1.1, "do": "tap", "path": "{{Screens}}PhysicalPlaySelection/Modes/Velmora", "wait": true},
              {"at": 1.2, "do": "tap", "path": "{{TrackEvents}}{{slot}}/Card", "wait": true},
              {"at": 1.3, "do": "tap", "path": "{{Screens}}EventChallenges/Play", "wait": true} ]
            """);
        var after = ScreensAfter(run, "PHYSICAL_EVENT_SELECT");
        // Index 0 is the event list, so 1 is the screen its card opened and 2 the one Play led to.
        Assert.Equal("PHYSICAL_EVENT_CHALLENGES", after[1]);
        if (next is not null)
            Assert.Equal(next, after[2]);
        var scenes = run.TraceOf("scene").Where(r => r.GetProperty("action").GetString() == "loaded").Select(r => r.GetProperty("name").GetString());
        // Compares both ways: the first row also fails if the track's scene loads when cars should
        // be picked.
        Assert.Equal(toTrack, scenes.Contains("MetaState_VelmoraWorld"));
    }
}
