/*
 * Runs the screen stack demo as a headless program and compares its trace, in order, with the
 * expected sequence. The "screen" records tell what was pushed, flushed or popped on which layer,
 * and the "demo-screen" records tell the lifecycle steps each screen went through.
 */
namespace Kyvo.EndToEnd.Tests;

public class UIScreensDemoTests
{
    [Fact]
    public void FlushAndPushHidesTheLowerCardsFirstThenTheTopOneThenShowsTheNewCard()
    {
        using var run = new KyvoRun().Headless(260, """[ {"at": 0, "do": "scene", "name": "UIScreensDemo"} ]""");
        Assert.True(run.ExitCode == 0, run.Errors);
        var screens = run.TraceOf("screen").Select(r => $"{r.GetProperty("layer").GetInt32()} {r.GetProperty("action").GetString()} {r.GetProperty("id").GetString()}").ToArray();
        // Each entry is layer, action and id. The flush record's id formats as nothing, hence the
        // trailing space in "1 flush ".
        Assert.Equal(new[]
        {
            "0 push DEMO_BACKDROP", "1 push DEMO_CARD", "1 push DEMO_CARD", "1 push DEMO_CARD", "2 push DEMO_MODAL", "1 flush ", "1 push DEMO_CARD",
        }, screens);

        var flushFrame = run.TraceOf("screen").First(r => r.GetProperty("action").GetString() == "flush").GetProperty("frame").GetInt32();
        // Starting at the flush's own frame leaves out the steps of the earlier pushes.
        var after = run.TraceOf("demo-screen").Where(r => r.GetProperty("frame").GetInt32() >= flushFrame)
            .Select(r => r.GetProperty("step").GetString()).ToArray();
        // Three cards leave: the two lower ones go through each step as a pair, then the top one
        // alone, and only after its unload does the new card activate.
        Assert.Equal(new[]
        {
            "deactivation start", "deactivation start", "deactivation end", "deactivation end", "unload", "unload",
            "deactivation start", "deactivation end", "unload",
            "activation start", "activation end",
        }, after);
    }

    [Theory]
    [InlineData("""{"at": 2.2, "do": "back"}""")]
    [InlineData("""{"at": 2.2, "do": "tap", "path": "UIRoot/Canvas/Screens/Layer2/Modal/Box/Ok"}""")]
    public void TheModalsButtonAndEscape_DismissIt(string step)
    {
        // With two dollar signs, single braces stay JSON and only the doubled ones are filled in.
        using var run = new KyvoRun().Headless(200, $$"""[ {"at": 0, "do": "scene", "name": "UIScreensDemo"}, {{step}} ]""");
        Assert.True(run.ExitCode == 0, run.Errors);
        var modal = run.TraceOf("screen").Where(r => r.GetProperty("layer").GetInt32() == 2)
            .Select(r => $"{r.GetProperty("action").GetString()} {r.GetProperty("id").GetString()}").ToArray();
        Assert.Equal(new[] { "push DEMO_MODAL", "pop DEMO_MODAL" }, modal);
        Assert.Contains(run.TraceOf("demo-screen"), r => r.GetProperty("id").GetString() == "DEMO_MODAL" && r.GetProperty("step").GetString() == "unload");
    }
}
