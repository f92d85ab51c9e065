namespace Kyvo.EndToEnd.Tests;

public class PhysicsDemoTests
{
    [Fact]
    public void PhysicsDemoLoadsByScript_AndRunsItsLaunchWithoutAnError()
    {
        using var run = new KyvoRun().Headless(300, """
            [ {"at": 0, "do": "scene", "name": "PhysicsDemo"}, {"at": 0.5, "do": "collider-view"} ]
            """);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains(run.TraceOf("scene"), r => r.GetProperty("name").GetString() == "PhysicsDemo" && r.GetProperty("action").GetString() == "loaded");
        Assert.Empty(run.TraceOf("error"));
    }
}
