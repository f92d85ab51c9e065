/*
 * Tests the static Util helpers for component searches, scene lookup by name, recursive layer and
 * hide flags, and reading text files. Most tests build a small object tree with Child and compare
 * what a helper returns with the objects they kept. The host is needed only where a scene load has
 * to finish, and the test folder holds the files of the reading test until Dispose clears it.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.core.runtime;

public class UtilTests : IDisposable
{
    /// <summary>
    /// An empty component of the tests' own, so a search can find only the instances a test has
    /// added.
    /// </summary>
    private sealed class Marker : Behaviour;

    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly TestFolder _folder = new();

    public UtilTests() => _host = new HeadlessHost(_world);

    public void Dispose()
    {
        _folder.Dispose();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go;
    }

    [Fact]
    public void GetFirstComponentSearchesDepthFirstDownToTheDepthAndHonoursTheTag()
    {
        var root = new GameObject("root");
        var a = Child(root, "a");
        var a1 = Child(a, "a1");
        var b = Child(root, "b");
        // The two markers sit at different depths on purpose: deep is two levels down in the first
        // branch, shallow one level down in the second. Depth 1 stops above a1 and so finds
        // shallow, while depth 2 follows the first branch to its end and meets deep before it ever
        // looks at b.
        var deep = a1.AddComponent<Marker>();
        var shallow = b.AddComponent<Marker>();
        shallow.Tag = "Car";

        Assert.Null(Util.GetFirstComponent<Marker>(root.Transform, 0));
        Assert.Same(shallow, Util.GetFirstComponent<Marker>(root.Transform, 1));
        Assert.Same(deep, Util.GetFirstComponent<Marker>(root.Transform, 2));
        Assert.Same(deep, Util.GetFirstComponent<Marker>(root.Transform, 2, ""));
        // The tag makes the search pass over deep, which comes first in order, and go on to b.
        Assert.Same(shallow, Util.GetFirstComponent<Marker>(root.Transform, 2, "Car"));
        Assert.Null(Util.GetFirstComponent<Marker>(root.Transform, 5, "Wheel"));
    }

    [Fact]
    public void SceneSearchesAndActiveSceneGoByLoadedSceneName()
    {
        Marker? inGarage = null;
        _world.Scenes.Code.Register("Garage", _ =>
        {
            // A first root without a marker, so the search has to go on to the next root of the
            // scene.
            new GameObject("empty");
            inGarage = Child(new GameObject("rig"), "car").AddComponent<Marker>();
        });
        SceneManager.LoadScene("Garage", LoadSceneMode.Additive);
        // LoadScene only queues the load, so nothing is found until the host has run a frame.
        Assert.Null(Util.GetFirstComponentInSceneByName<Marker>("Garage", 1));
        _host.RunFrame();

        Assert.Same(inGarage, Util.GetFirstComponentInSceneByName<Marker>("Garage", 1));
        // The rig is a scene root at depth 0 and the car lies at depth 1, so depth 0 misses the
        // marker.
        Assert.Null(Util.GetFirstComponentInSceneByName<Marker>("Garage", 0));
        Assert.Null(Util.GetFirstComponentInScene<Marker>(null, 3));

        var before = SceneManager.GetActiveScene();
        // An unknown name is ignored and the active scene stays as it was.
        Util.SetActiveSceneByName("Nowhere");
        Assert.Same(before, SceneManager.GetActiveScene());
        Util.SetActiveSceneByName("Garage");
        Assert.Equal("Garage", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void LayerAndHideFlagsReachEveryDescendant()
    {
        var root = new GameObject("root");
        // The leaf is two levels below the root, so a helper that reached only direct children
        // would fail here.
        var leaf = Child(Child(root, "mid"), "leaf");
        var outside = new GameObject("outside");

        Util.SetObjectAndChildrensLayer(root, 5);
        Util.SetHideFlagsRecursive(root, HideFlags.DontSave);

        Assert.Equal(5, leaf.Layer);
        Assert.Equal(HideFlags.DontSave, leaf.HideFlags);
        Assert.Equal(0, outside.Layer);
        Assert.Equal(HideFlags.None, outside.HideFlags);
    }

    [Fact]
    public void AStreamingAssetReadsWholeAndAMissingOneGivesEmptyText()
    {
        var path = Path.Combine(_folder.Root, "QualitySettings.cfg");
        File.WriteAllText(path, "[Level]\nName=High\n");

        Assert.Equal("[Level]\nName=High\n", Util.LoadStreamingAssetsTextFile(path));
        Assert.False(Util.LoadStreamingAssetsTextFile(Path.Combine(_folder.Root, "absent.cfg"), out var missing));
        Assert.Equal("", missing);
        // A folder cannot be read as a file, and the failure comes back as empty text instead of
        // an exception.
        Assert.Equal("", Util.LoadStreamingAssetsTextFile(_folder.Root));
    }
}
