/*
 * Checks the physics demo scene in two ways: as a script step of the whole program, where a clean
 * exit and an empty error trace count, and in a world made by the test, where the shell's flight
 * and the boxes' movement are measured frame by frame.
 */
using System.Numerics;
using Kyvo.App.Boot;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;

namespace Kyvo.EndToEnd.Tests;

public class PhysicsDemoTests
{
    [Fact]
    public void PhysicsDemoLoadsByScript_AndRunsWithoutAnError()
    {
        using var run = new KyvoRun().Headless(300, """
            [ {"at": 0, "do": "scene", "name": "PhysicsDemo"}, {"at": 0.5, "do": "collider-view"} ]
            """);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains(run.TraceOf("scene"), r => r.GetProperty("name").GetString() == "PhysicsDemo" && r.GetProperty("action").GetString() == "loaded");
        Assert.Empty(run.TraceOf("error"));
    }

    [Fact]
    public void TheShellIsLaunchedThroughTheHoop_AndKnocksBoxesOffThePile()
    {
        // Component types are registered before the scene that uses them is loaded.
        StartScenes.RegisterComponentTypes();
        var world = new World(new WorldOptions { ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources") });
        try
        {
            SceneManager.LoadScene("PhysicsDemo");
            var host = new HeadlessHost(world);
            host.RunFrame();
            var boxes = Enumerable.Range(1, 10).Select(i => GameObject.Find($"Box {i}")!.Transform).ToArray();
            // Start positions are taken after one frame, so movement in that first frame does not
            // count as a knock.
            var start = boxes.Select(b => b.Position).ToArray();
            var hoop = GameObject.Find("Hoop")!.GetComponent<BoxCollider>()!;
            var shell = GameObject.Find("Shell")!.Transform;
            var throughHoop = false;
            for (var frame = 0; frame < 360; frame++)
            {
                host.RunFrame();
                // The shell is inside the hoop for part of its flight, so the check runs after
                // each frame and remembers a hit.
                throughHoop |= hoop.Bounds.Contains(shell.Position);
            }

            Assert.True(Physics.AutoSimulation);
            Assert.True(throughHoop, "the shell never passed through the hoop");
            // A box counts as knocked when it ends more than 0.5 from its start, which ignores
            // small settling of the pile.
            var knocked = boxes.Where((b, i) => Vector3.Distance(b.Position, start[i]) > 0.5f).Count();
            Assert.InRange(knocked, 2, 10);
        }
        finally
        {
            world.Shutdown();
        }
    }
}
