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
    }
}
