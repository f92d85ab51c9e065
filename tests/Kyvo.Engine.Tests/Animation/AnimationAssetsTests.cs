/*
 * Checks how animators load controllers named by a path under the resources folder. The test
 * writes JSON files into a temporary folder, points a world at it and runs one frame: two
 * animators with one path must share a controller, while the file with no states leaves its
 * animator with null and raises an error. Dispose deletes the folder afterwards.
 */
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Animation;

public sealed class AnimationAssetsTests : IDisposable
{
    private readonly string _resources = Directory.CreateTempSubdirectory("kyvo-anim-").FullName;

    public void Dispose() => Directory.Delete(_resources, recursive: true);

    [Fact]
    public void AnAnimatorReadsItsControllerFromResourcesOnceAndABadFileLeavesItWithout()
    {
        Directory.CreateDirectory(Path.Combine(_resources, "Anim"));
        // The default is On although Off is listed first, so reading On shows that the file's
        // default was followed.
        File.WriteAllText(Path.Combine(_resources, "Anim", "Blink.json"), """{ "layers": [ { "default": "On", "states": [ { "name": "Off" }, { "name": "On" } ] } ] }""");
        File.WriteAllText(Path.Combine(_resources, "Anim", "Broken.json"), """{ "layers": [ { "states": [] } ] }""");
        var world = new World(new WorldOptions { ResourcesPath = _resources });
        var errors = new List<string>();
        Debug.ErrorRaised += Record;
        try
        {
            var a = new GameObject("A").AddComponent<Animator>();
            a.ControllerPath = "Anim/Blink";
            var b = new GameObject("B").AddComponent<Animator>();
            b.ControllerPath = "Anim/Blink";
            var broken = new GameObject("C").AddComponent<Animator>();
            broken.ControllerPath = "Anim/Broken";
            new HeadlessHost(world).RunFrame();
            Assert.Equal("On", a.GetCurrentAnimatorStateInfo(0).Name);
            Assert.Same(a.Controller, b.Controller);
            Assert.Null(broken.Controller);
            Assert.Contains(errors, e => e.Contains("Anim/Broken") && e.Contains("at least one state"));
        }
        finally
        {
            Debug.ErrorRaised -= Record;
        }

        void Record(string where, string message) => errors.Add(message);
    }
}
