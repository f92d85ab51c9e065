/*
 * Drives the widget gallery scene through scripted taps in headless runs of the program and reads
 * the outcome from the trace. Each test loads the gallery at time 0, taps its way to the page it
 * is about, and requires exit code 0 and no "error" records. What the widgets did is then seen
 * through the tap, animation event and addressable records.
 */
namespace Kyvo.EndToEnd.Tests;

public class WidgetGalleryTests
{
    [Fact]
    public void TheGalleryLoadsByScript_AndRunsItsWidgetsWithoutErrors()
    {
        using var run = new KyvoRun().Headless(240, """[ {"at": 0, "do": "scene", "name": "WidgetGallery"}, {"at": 2.5, "do": "tap", "path": "WidgetGalleryCanvas/Carousel/Dots/Dot"} ]""");
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains(run.TraceOf("scene"), r => r.GetProperty("name").GetString() == "WidgetGallery" && r.GetProperty("action").GetString() == "loaded");
        Assert.Contains(run.TraceOf("tap"), r => r.GetProperty("path").GetString() == "WidgetGalleryCanvas/Carousel/Dots/Dot");
        Assert.Empty(run.TraceOf("error"));
        // The two catalogue pictures' authored animations call the relays on their objects.
        var events = run.TraceOf("anim-event").Select(r => $"{r.GetProperty("object").GetString()} {r.GetProperty("function").GetString()}").Distinct().ToArray();
        // Distinct makes the number of times an event fires irrelevant, and sorting removes the
        // order in which the two pictures fire.
        Assert.Equal(["WidgetGalleryCanvas/Events/BeatPicture _Trigger_AnimEventListener", "WidgetGalleryCanvas/Events/CuePicture PlayAnimationSound"], events.Order());
        // There is no Distinct here, so a key that is loaded twice fails the test.
        Assert.Equal(["Gallery/Icons[Bolt]", "Gallery/Star"],
            run.TraceOf("addressable").Where(r => r.GetProperty("action").GetString() == "loaded").Select(r => r.GetProperty("key").GetString()).Order());
    }

    [Fact]
    public void The_car_page_opens_from_its_tab_and_its_filters_and_sort_run_without_errors()
    {
        // The tab is tapped first because the filter and sort buttons belong to the page it opens.
        // The taps are half a second apart.
        using var run = new KyvoRun().Headless(240, """
            [ {"at": 0, "do": "scene", "name": "WidgetGallery"},
              {"at": 1.0, "do": "tap", "path": "WidgetGalleryCanvas/CarsTab"},
              {"at": 1.5, "do": "tap", "path": "WidgetGalleryCanvas/CarPage/Filters/CarFilterButtonSource"},
              {"at": 2.0, "do": "tap", "path": "WidgetGalleryCanvas/CarPage/Filters/CarFilterButtonRarity"},
              {"at": 2.5, "do": "tap", "path": "WidgetGalleryCanvas/CarPage/Sort/Dropdown"} ]
            """);
        Assert.True(run.ExitCode == 0, run.Errors);
        // One record for each scripted tap, so a tap that found no target would show up as a lower
        // count.
        Assert.Equal(4, run.TraceOf("tap").Count());
        Assert.Empty(run.TraceOf("error"));
    }

    [Fact]
    public void The_reward_page_opens_and_its_banner_play_ends_with_the_completion_event()
    {
        using var run = new KyvoRun().Headless(420, """
            [ {"at": 0, "do": "scene", "name": "WidgetGallery"},
              {"at": 1.0, "do": "tap", "path": "WidgetGalleryCanvas/RewardsTab"},
              {"at": 2.0, "do": "tap", "path": "WidgetGalleryCanvas/RewardPage/PlayBanner"} ]
            """);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        var banner = run.TraceOf("anim-event").Where(r => r.GetProperty("object").GetString() == "WidgetGalleryCanvas/RewardPage/InterstitialBanner(Clone)").ToArray();
        // The array is compared whole: a second completion event, or any other animation event on
        // the banner, fails the test.
        Assert.Equal(["EventComplete _Trigger_AnimEventListener"], banner.Select(r => $"{r.GetProperty("clip").GetString()} {r.GetProperty("function").GetString()}"));
    }
}
